using System.Diagnostics;
using System.Numerics;
using System.Text;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Editor;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Editor;

/// <summary>
/// The editor end to end without a window: a level built with the editor's own operations, test-driven (the
/// autopilot at the wheel) until it parks, saved, read back identical, passing the checks, with its proof run
/// replaying to a park; and its operations (undo, redo, the live checks) on their own.
/// </summary>
[Collection("SharedState")]
public sealed class EditorTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"rigmarsh-editor-{Guid.NewGuid():N}");

    public EditorTests()
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        EditorSession.Folder = _folder;
        EditorSession.New();
    }

    public void Dispose()
    {
        EditorSession.Folder = null;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_level_built_in_the_editor_is_driven_saved_reloaded_identical_and_its_proof_replays_to_a_park()
    {
        var host = GameStart.Headless(GameScenes.Editor, store: Main.Store);
        var rt = host.Runtime;
        host.Step(0.02f);
        var editor = EditorScene.Last!;
        var doc = EditorSession.Document;

        // Cones along the yard's sides, a barrier, a container and a tree; the bay turned and put back.
        editor.ChooseTool(EditorTool.Cone);
        editor.PressMap(new Vector2(-8f, 10f));
        editor.PressMap(new Vector2(8f, 10f));
        editor.ChooseTool(EditorTool.Barrier);
        editor.PressMap(new Vector2(14f, 20f));
        editor.ChooseTool(EditorTool.Container);
        editor.PressMap(new Vector2(-14f, 20f));
        editor.ChooseTool(EditorTool.Tree);
        editor.PressMap(new Vector2(30f, -30f));
        editor.ChooseTool(EditorTool.Cargo);
        editor.PressMap(Vector2.Zero);
        editor.ChooseTool(EditorTool.Select);
        editor.PressMap(new Vector2(0f, 15f));
        Assert.Equal(EditorPart.Bay, doc.Selected.Part);
        doc.RotateSelected(15f);
        doc.RotateSelected(-15f);
        host.Step(0.02f);
        Assert.Empty(editor.CheckLines);
        Assert.Equal(2, doc.Level.Obstacles.Count(o => o.Kind == ObstacleKind.Cone));

        // Test drive: the drive opens the level scene; once parked, Escape's way out brings the editor back.
        SceneOptions.Of(rt).AutopilotDemo = true;
        Assert.Null(EditorSession.TestDrive(rt));
        host.Step(0.02f);
        // A draft has no star times yet, nor level 30's best run to offer.
        Assert.StartsWith("Park it to set the star times", rt.Find("Start card")!.Transform.Find("Stars")!.Owner.GetComponent<Rigmarsh.Engine.UI.Text>()!.Value);
        Assert.False(LevelInterface.In(rt)!.Hud.Buttons["Watch best run"].Owner.ActiveSelf);
        for (int i = 0; i < 60 * 200 && EditorSession.CurrentProof is null && !Main.crash; i++) host.Step(1f / 60f);
        var proof = EditorSession.CurrentProof;
        Assert.NotNull(proof);
        Assert.Equal(GameScenes.LevelScene, rt.Scenes.ActiveSceneIndex);
        Assert.Equal("OWN LEVEL", EditorSession.LevelTitle(EditorDocument.Slot));
        // Try again goes through the loading screen and stays in the drive.
        rt.Scenes.LoadScene(GameScenes.Loading);
        host.Step(0.02f);
        Assert.Equal(GameScenes.Loading, rt.Scenes.ActiveSceneIndex);
        // The loading screen shows the own level's overview and its own map.
        Assert.Equal(doc.Level.Overview, rt.Find("Own overview")!.GetComponent<Rigmarsh.Engine.UI.Text>()!.Value);
        Assert.NotNull(rt.Find("Own map")!.GetComponent<Rigmarsh.Engine.UI.Image>()!.Sprite);
        Assert.True(EditorSession.Driving);
        EditorSession.EndDrive(rt);
        Assert.Equal("LEVEL 30", EditorSession.LevelTitle(EditorDocument.Slot));
        SceneOptions.Of(rt).AutopilotDemo = false;
        host.Step(0.02f);
        Assert.Equal(GameScenes.Editor, rt.Scenes.ActiveSceneIndex);
        Assert.Same(doc, EditorSession.Document); // back where it was
        Assert.Equal(22, Main.Level); // the player's own level is back too

        Assert.Equal("PARKED IN", EditorScene.Last!.state!.Value[..9]);
        EditorScene.Last.Save(); // the editor as it came back from the drive
        host.Step(0.02f);
        Assert.StartsWith("PROVEN IN", EditorScene.Last!.state!.Value);
        var read = OwnLevelFile.ReadFile(EditorSession.FilePath!);
        Assert.True(read.Playable, read.ToString());
        Assert.Equal(EditorDocument.Text(doc.Level), EditorDocument.Text(read.Level!.Level));
        Assert.Empty(LevelValidator.Validate(read.Level.Level, "reloaded", EditorDocument.Slot));
        var stars = read.Level.StarTimes!.Value;
        Assert.Equal(MathF.Ceiling(proof!.Result.Time), stars.Three);

        // The proof replays to a park on the level as read back from the file.
        var driveFolder = Path.Combine(_folder, "replay-check");
        Directory.CreateDirectory(driveFolder);
        File.WriteAllBytes(Path.Combine(driveFolder, LevelLoader.FileNameOf(EditorDocument.Slot)), OwnLevel.DriveFileBytes(read.Level.Level));
        var replayed = ReplayRunner.Run(read.Level.Proof!, new LevelLibrary(driveFolder));
        Assert.True(replayed.Finish is not null, replayed.Error);
        Assert.True(replayed.Finish!.Value.Stars >= 1);

        // The own-levels page lists it, ready to play.
        rt.Scenes.LoadScene(GameScenes.OwnLevels);
        host.Step(0.02f);
        Assert.Contains(OwnLevelsScene.Listed, r => r.Playable);
        Assert.True(OwnLevelsScene.Buttons.ContainsKey("Play 1"));

        // Played from there, its stars go by the proof's times: the same drive again takes three.
        int twoBefore = Main.timeBonusArray[EditorDocument.Slot - 1, 0], threeBefore = Main.timeBonusArray[EditorDocument.Slot - 1, 1];
        // Level 30's own progress, stored, which the own level's run must leave alone.
        Main.levelPointArray[EditorDocument.Slot - 1] = 2;
        Main.levelScoreArray[EditorDocument.Slot - 1] = 1234;
        Main.writeMemory();
        var store = Main.Store;
        string pointsBefore = store.GetString("levelPoints"), scoresBefore = store.GetString("levelScores");
        SceneOptions.Of(rt).AutopilotDemo = true;
        OwnLevelsScene.Buttons["Play 1"].Press();
        host.Step(0.02f);
        Assert.Equal(GameScenes.Loading, rt.Scenes.ActiveSceneIndex); // picked to play: the loading screen first
        // In the run the finish weighs against the own level's best (none yet), not level 30's 1234.
        Assert.Equal(0, Main.levelScoreArray[EditorDocument.Slot - 1]);
        for (int i = 0; i < 60 * 200 && !Main.Finished && !Main.crash; i++) host.Step(1f / 60f);
        Assert.True(Main.Finished);
        Assert.Equal(3, Main.currentStars);
        Assert.Equal((int)stars.Three, Main.timeBonusArray[EditorDocument.Slot - 1, 1]);
        bool sounds = !Main.autoSkana; // the pause screen's truck-sound switch, flipped during the run
        Main.autoSkana = sounds;
        Main.writeMemory();
        for (int i = 0; i < 30; i++) host.Step(0.02f); // the recorder hands the parked run over in the next steps
        var best = OwnLevelScores.Open(_folder).BestOf(read.File, OwnLevel.HashOf(read.Level.Level));
        Assert.NotNull(best);
        Assert.Equal((3, (int)Main.levelScore), (best!.Stars, best.Score));
        EditorSession.EndDrive(rt);
        host.Step(0.02f);
        Assert.Equal(GameScenes.OwnLevels, rt.Scenes.ActiveSceneIndex);
        Assert.Equal((twoBefore, threeBefore), (Main.timeBonusArray[EditorDocument.Slot - 1, 0], Main.timeBonusArray[EditorDocument.Slot - 1, 1]));
        // The thirty levels' progress is as it was, in the tables, in the store and among the best runs.
        Assert.Same(store, Main.Store);
        Assert.Equal((2, 1234), (Main.levelPointArray[EditorDocument.Slot - 1], Main.levelScoreArray[EditorDocument.Slot - 1]));
        Assert.Equal((pointsBefore, scoresBefore), (store.GetString("levelPoints"), store.GetString("levelScores")));
        Assert.False(ReplayStore.For(store).Has(EditorDocument.Slot));
        Assert.Equal(sounds ? 1 : 0, store.GetInt("autoMuz")); // while the setting chosen in the run is kept
        // The page shows the own level's best.
        var status = rt.Find("Row 1")!.Transform.Find("Status")!.Owner.GetComponent<Rigmarsh.Engine.UI.Text>()!;
        Assert.Contains($"YOUR BEST: 3 stars, {best.Score} points", status.Value);
        Assert.Equal("A new best for this level.", rt.Find("Notice")!.GetComponent<Rigmarsh.Engine.UI.Text>()!.Value);

        // WATCH plays the proof run in the replay scene, on the own level; leaving it comes back here, with the
        // game's own levels in place again and the progress as it was.
        var gameLevels = SceneOptions.Of(rt).Library;
        OwnLevelsScene.Buttons["Watch 1"].Press();
        host.Step(0.02f);
        Assert.Equal(GameScenes.Replay, rt.Scenes.ActiveSceneIndex);
        Assert.NotNull(ReplayScene.Last);
        Assert.Equal("OWN LEVEL", EditorSession.LevelTitle(EditorDocument.Slot));
        for (int i = 0; i < 60 * 200 && !Main.Finished && !Main.crash; i++) host.Step(1f / 60f);
        Assert.True(Main.Finished, "the proof run parks when watched");
        ReplaySession.Exit(rt);
        host.Step(0.02f);
        Assert.Equal(GameScenes.OwnLevels, rt.Scenes.ActiveSceneIndex);
        Assert.Same(gameLevels, SceneOptions.Of(rt).Library);
        Assert.False(EditorSession.WatchingProof);
        Assert.Equal((2, 1234), (Main.levelPointArray[EditorDocument.Slot - 1], Main.levelScoreArray[EditorDocument.Slot - 1]));
    }

    [Fact]
    public void An_own_levels_best_keeps_the_better_run_forgets_a_changed_level_and_survives_a_damaged_file()
    {
        byte[] level = OwnLevel.HashOf(new EditorDocument().Level);
        var edited = new EditorDocument();
        edited.Place(EditorTool.Cone, new Vector2(30f, 30f));
        byte[] changed = OwnLevel.HashOf(edited.Level);
        var scores = OwnLevelScores.Open(_folder);
        Assert.True(scores.Offer("a.rmlevel", level, 2, 1500, 40f, out var fault));
        Assert.Null(fault);
        Assert.False(scores.Offer("a.rmlevel", level, 1, 1900, 30f, out _)); // fewer stars
        Assert.False(scores.Offer("a.rmlevel", level, 2, 1400, 30f, out _)); // a lower score
        Assert.True(scores.Offer("a.rmlevel", level, 3, 1200, 50f, out _));
        Assert.False(scores.Offer("b.rmlevel", level, 0, 2000, 10f, out _)); // not parked
        var reopened = OwnLevelScores.Open(_folder);
        Assert.Equal(new OwnLevelBest(Convert.ToHexString(level), 3, 1200, 50f), reopened.BestOf("a.rmlevel", level));
        Assert.Null(reopened.BestOf("b.rmlevel", level));
        // Changed and proven again, the level starts without a best; the next park sets one.
        Assert.Null(reopened.BestOf("a.rmlevel", changed));
        Assert.True(reopened.Offer("a.rmlevel", changed, 1, 300, 90f, out _));

        string path = Path.Combine(_folder, OwnLevelScores.FileName);
        foreach (var damage in new[] { "", "{{{", "[1,2]", "{\"format\":1,\"levels\":{\"a.rmlevel\":{\"hash\":\"x\",\"stars\":9}}}", new string('[', 5000) })
        {
            File.WriteAllText(path, damage);
            Assert.Equal(0, OwnLevelScores.Open(_folder).Count);
        }
    }

    [Fact]
    public void A_change_after_the_drive_makes_the_level_a_draft_again_and_a_draft_saves_as_one()
    {
        var doc = EditorSession.Document;
        doc.Place(EditorTool.Cone, new Vector2(20f, 0f));
        Assert.Null(EditorSession.Save());
        var read = OwnLevelFile.ReadFile(EditorSession.FilePath!);
        Assert.True(read.Ok, read.ToString());
        Assert.True(read.Level!.IsDraft);
        Assert.False(read.Playable);
        Assert.Contains("\"draft\": true", File.ReadAllText(EditorSession.FilePath!));
    }

    [Fact]
    public void Closing_the_game_keeps_unsaved_changes_in_a_draft_of_their_own_and_leaves_the_saved_file_as_it_was()
    {
        var host = GameStart.Headless(scene: GameScenes.MainMenu);
        var doc = EditorSession.Document;
        doc.Place(EditorTool.Cone, new Vector2(20f, 0f));
        Assert.Null(EditorSession.Save());
        string saved = EditorSession.FilePath!, before = File.ReadAllText(saved);
        doc.Place(EditorTool.Cone, new Vector2(24f, 3f));
        Assert.True(EditorSession.Unsaved);

        host.Runtime.Shutdown();

        Assert.Equal(before, File.ReadAllText(saved));
        var kept = Directory.GetFiles(_folder, "*" + OwnLevelFile.Extension).Single(f => f != saved);
        var read = OwnLevelFile.ReadFile(kept);
        Assert.True(read.Ok, read.ToString());
        Assert.True(read.Level!.IsDraft);
        Assert.Equal($"{doc.Level.Name} (unsaved)", read.Level.Level.Name);
        Assert.Equal(doc.Level.Obstacles.Count, read.Level.Level.Obstacles.Count);

        // Nothing unsaved, nothing written; nor when the editor was left (its changes let go on purpose) or never
        // opened: a game that only drove levels writes no level files at the end.
        int Files() => Directory.GetFiles(_folder, "*" + OwnLevelFile.Extension).Length;
        Assert.Null(EditorSession.Save());
        int files = Files();
        GameStart.Headless(scene: GameScenes.MainMenu).Runtime.Shutdown();
        Assert.Equal(files, Files());
        doc.Place(EditorTool.Cone, new Vector2(28f, 6f));
        EditorSession.Close();
        Assert.False(EditorSession.Unsaved);
        GameStart.Headless(scene: GameScenes.MainMenu).Runtime.Shutdown();
        Assert.Equal(files, Files());
    }

    [Fact]
    public void Undo_and_redo_walk_back_and_forth_through_the_changes_and_a_drag_is_one_step()
    {
        var doc = new EditorDocument();
        string start = EditorDocument.Text(doc.Level);
        doc.Place(EditorTool.Wall, new Vector2(30f, 30f));
        string placed = EditorDocument.Text(doc.Level);
        doc.MoveSelectedTo(new Vector2(31f, 30f));
        doc.MoveSelectedTo(new Vector2(32f, 30f), merge: true);
        doc.MoveSelectedTo(new Vector2(33f, 31f), merge: true);
        Assert.Equal(new Vector2(33f, 31f), doc.Level.Obstacles[0].Position);
        doc.RotateSelected(15f);
        doc.DeleteSelected();
        Assert.Empty(doc.Level.Obstacles);

        Assert.True(doc.Undo()); // the delete
        Assert.Equal(15f, doc.Level.Obstacles[0].Yaw);
        Assert.True(doc.Undo()); // the turn
        Assert.True(doc.Undo()); // the whole drag
        Assert.Equal(placed, EditorDocument.Text(doc.Level));
        Assert.True(doc.Undo());
        Assert.Equal(start, EditorDocument.Text(doc.Level));
        Assert.False(doc.Undo());
        Assert.True(doc.Redo());
        Assert.Equal(placed, EditorDocument.Text(doc.Level));
        doc.Place(EditorTool.Cone, new Vector2(-30f, 30f));
        Assert.False(doc.Redo()); // a new change drops what was undone
    }

    /// <summary>Faults a builder makes, each with the level checks' own message.</summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "bay too small", "parking.length", "the truck is 17 m long" },
        { "cone in the bay", "obstacles[0].position", "stands inside the parking place" },
        { "start off the ground", "truck.position", "puts the truck (partly) off the ground" },
        { "wall on the truck", "obstacles[0].position", "stands on the truck at its start" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_live_checks_name_what_is_wrong(string fault, string field, string words)
    {
        var doc = new EditorDocument();
        switch (fault)
        {
            case "bay too small":
                doc.Place(EditorTool.Select, new Vector2(0f, 15f));
                doc.StretchSelected(-4f);
                break;
            case "cone in the bay":
                doc.Place(EditorTool.Cone, new Vector2(0f, 15f));
                break;
            case "start off the ground":
                doc.Place(EditorTool.TruckStart, new Vector2(65f, -30f));
                break;
            case "wall on the truck":
                doc.Place(EditorTool.Wall, new Vector2(0f, -30f));
                break;
        }
        var errors = doc.Check();
        Assert.Contains(errors, e => e.Field == field && e.Reason.Contains(words));
    }

    /// <summary>Files a player might be sent: each is refused (or read as a draft) with a reason, quickly, without a throw.</summary>
    public static TheoryData<string, string> Hostile()
    {
        string good = Encoding.UTF8.GetString(OwnLevelFile.Write(new OwnLevel { Level = new EditorDocument().Level }));
        string many = "[" + string.Join(",", Enumerable.Repeat("{\"kind\":\"cone\",\"position\":[40,40]}", 5000)) + "]";
        return new TheoryData<string, string>
        {
            { "empty", "" },
            { "not json", "this is not a level {{{" },
            { "deep nesting", new string('[', 100000) + new string(']', 100000) },
            { "deep level", good.Replace("\"level\": {", "\"level\": {\"x\":" + new string('[', 500) + new string(']', 500) + ",") },
            { "huge number", good.Replace("\"size\": [\n      120,", "\"size\": [\n      1e300,") },
            { "infinite-ish", good.Replace("\"heading\": 0", "\"heading\": 1e39") },
            { "thousands of obstacles", good.Replace("\"obstacles\": []", "\"obstacles\": " + many) },
            { "wrong kind", good.Replace("rigmarsh-level", "something-else") },
            { "future format", good.Replace("\"format\": 1,", "\"format\": 99,") },
            { "bad proof", good.Replace("\"level\": {", "\"proof\": \"AAAA////\", \"level\": {") },
            { "proof not base64", good.Replace("\"level\": {", "\"proof\": 12, \"level\": {") },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_or_hostile_level_file_is_refused_with_reasons_quickly(string name, string text)
    {
        var watch = Stopwatch.StartNew();
        var read = OwnLevelFile.Read(Encoding.UTF8.GetBytes(text), name + ".rmlevel");
        watch.Stop();
        Assert.False(read.Playable, name);
        Assert.NotEmpty(read.Problems);
        Assert.All(read.Problems, p => Assert.False(string.IsNullOrWhiteSpace(p)));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"{name} took {watch.Elapsed}");
    }

    [Fact]
    public void A_folder_of_files_lists_good_drafts_and_refused_ones_and_a_huge_file_is_not_read()
    {
        Directory.CreateDirectory(_folder);
        OwnLevelFile.Save(Path.Combine(_folder, "a-good.rmlevel"), new OwnLevel { Level = new EditorDocument().Level });
        File.WriteAllText(Path.Combine(_folder, "b-broken.rmlevel"), "{\"kind\":\"rigmarsh-level\",\"format\":1,\"level\":{\"format\":1}}");
        using (var f = File.Create(Path.Combine(_folder, "c-huge.rmlevel"))) f.SetLength(OwnLevelFile.MaxFileBytes + 1);
        Directory.CreateDirectory(Path.Combine(_folder, "d-folder.rmlevel"));
        var listed = OwnLevelsScene.ReadFolder(_folder, out _);
        Assert.Equal(3, listed.Count);
        Assert.True(listed[0].Ok);
        Assert.False(listed[1].Ok);
        Assert.Contains(listed[1].Problems, p => p.Contains("missing"));
        Assert.False(listed[2].Ok);
    }
}
