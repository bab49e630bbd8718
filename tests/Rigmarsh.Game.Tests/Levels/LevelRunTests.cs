/*
 * Plays levels in a headless host at fixed steps of 0.02 s and checks the state the game is left
 * in. StartLevel opens the scene, RunUntil or RunTo moves the clock, and the assertions read Main,
 * the cameras, the music, the store and the results panel. Progress and run state are static on
 * Main, so each test resets them first and the class belongs to the SharedState collection. Tests
 * that need a broken or altered level write it to a temporary folder and pass in a LevelLibrary
 * for that folder.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// Whole level runs in the real level scene: the autopilot drives from the start into the bay, the parking
/// sensors end the run, and the finish plays out on its timeline with the stars, score, unlock and save.
/// </summary>
[Collection("SharedState")]
public sealed class LevelRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Opens a level directly, or by way of the loading screen when asked. It hands over
    /// Main.Store, so the shared state must have been reset before the call. Without a library the
    /// shipped levels are used.
    /// </summary>
    private static HeadlessHost StartLevel(int level, bool autopilot = true, bool throughLoading = false, LevelLibrary? library = null)
    {
        var options = new SceneOptions { AutopilotDemo = autopilot, Library = library ?? new LevelLibrary() };
        if (!throughLoading) return GameStart.Headless(level: level, store: Main.Store, options: options);
        // The game's way in: the loading screen opens the level with the level music after its wait.
        var host = GameStart.Headless(GameScenes.Loading, level: level, store: Main.Store, options: options);
        // RunUntil returns false when the time runs out, so a loading screen that does not move on
        // within 6 s fails here and not later in the test.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneIndex == GameScenes.LevelScene, 6f, Dt));
        return host;
    }

    /// <summary>
    /// One run from start to results for each level. The checks follow the order of the game's own
    /// timeline, so they cannot be rearranged freely.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_autopilot_parks_the_level_and_the_finish_plays_out(int level)
    {
        // Keep the returned store: the saved progress is read back from it after the finish.
        var store = SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        var host = StartLevel(level, throughLoading: true);
        var rt = host.Runtime;
        var main = rt.FindObjectOfType<Main>()!;
        var cameras = rt.FindObjectOfType<CarCameras>()!;
        // The row is the level counted from 0. Column 0 holds the time limit for two stars and
        // column 1 the shorter one for three.
        int limit2 = Main.timeBonusArray[level - 1, 0], limit3 = Main.timeBonusArray[level - 1, 1];
        host.Step(Dt);
        var sound = SoundScript.FindInstance(rt)!;
        Assert.True(sound.fonaMuzons!.IsPlaying && !sound.sakumaMuzons!.IsPlaying, "the level music plays while driving");

        // Also stops on a crash or a failed level, so a bad run ends at once and the assertions
        // below say what happened. The 20 s on top of the limit let a slow run finish and be
        // reported with its time.
        Assert.True(host.RunUntil(() => Main.Finished || Main.crash || main.levelFailed, limit2 + 20f, Dt),
            $"level {level}: no finish after {limit2 + 20} s");
        Assert.False(Main.crash, $"level {level}: the truck crashed");
        Assert.True(Main.Finished);
        float t = Main.timer;
        Assert.True(t <= limit2, $"level {level}: parked after {t:0.0} s, over the two-star limit of {limit2} s");

        // Stars and score as the rules give them for this time; progress raised, the next level open, all saved.
        int stars = t <= limit3 ? 3 : 2;
        output.WriteLine($"level {level}: parked after {t:0.00} s ({stars} stars, score {Main.levelScore})");
        Assert.Equal(stars, Main.currentStars);
        // Each second under the three-star limit adds 30 points to a base of 1000 and each second
        // over it takes 30 away. Ten seconds under gives 1300 and ten over gives 700. The clamp
        // keeps the score between 100 and 2000.
        float expectedScore = MathF.Floor(Math.Clamp((limit3 - t) * 30f, -900f, 1000f) + 1000f);
        Assert.Equal(expectedScore, Main.levelScore);
        Assert.Equal(stars, Main.levelPointArray[level - 1]);
        // Slots count from 0, so index level belongs to the next level. It must be 0, open but
        // without stars.
        Assert.Equal(0, Main.levelPointArray[level]);
        Assert.Equal((int)expectedScore, Main.levelScoreArray[level - 1]);
        // Compares all thirty slots with what the store returns, so a save that damaged another
        // level's progress would show as well.
        Assert.Equal(Main.levelPointArray, SettingsArrayCodec.getIntArray(store, "levelPoints", -1, 30));
        Assert.Equal(Main.levelScoreArray, SettingsArrayCodec.getIntArray(store, "levelScores", 0, 30));
        Assert.Equal(main.CargoTotal, main.CargoLeft);

        // The finish sequence: the camera swings at once and the level number moves on.
        if (cameras.yawAngle != 45f) host.Step(Dt);
        // The times below count from here. This may be one step after the finish, when the camera
        // needed another step to swing; the margins of 0.05 s are more than two steps wide and
        // absorb that.
        float t0 = rt.Time.Time;
        Assert.Equal(Cameras.SmoothLookAt, cameras.mycamera);
        Assert.Equal(45f, cameras.yawAngle);
        Assert.Equal(0.1f, cameras.rotationDamping);
        // Main.Level has already moved on, so the test goes on using its own parameter for the
        // level just played.
        Assert.Equal(level + 1, Main.Level);
        Assert.False(main.pedali!.ActiveSelf);
        Assert.False(main.Pogas!.ActiveSelf);
        Assert.True(sound.sakumaMuzons.IsPlaying && !sound.fonaMuzons.IsPlaying, "the start music is back for the results");

        // The checks come in pairs just before and just after an event: the wait notice appears at
        // about 2 s, and the results replace it at about 6.2 s.
        RunTo(host, t0 + 1.95f);
        Assert.False(main.pleaseWait!.ActiveSelf);
        RunTo(host, t0 + 2.05f);
        Assert.True(main.pleaseWait.ActiveSelf);
        RunTo(host, t0 + 6.15f);
        Assert.False(main.finishLogs!.ActiveInHierarchy);
        RunTo(host, t0 + 6.25f);
        Assert.True(main.finishLogs.ActiveInHierarchy);
        Assert.False(main.pleaseWait.ActiveSelf);
        Assert.False(main.crashLogs!.ActiveSelf);

        // The results panel shows this run.
        var results = LevelInterface.In(host.Runtime)!.Hud.Results;
        // Seconds are cut off, not rounded: 83.7 s becomes 83 and is shown as "01:23".
        int whole = (int)t;
        Assert.Equal($"Time: {whole / 60:00}:{whole % 60:00}", results.timeText!.Value);
        Assert.Equal($"Level score: {expectedScore:0}", results.scoreText!.Value);
        // The best score equals this run's score because the reset left no earlier result to beat
        // it.
        Assert.Equal($"Best score: {expectedScore:0}", results.bestScoreText!.Value);

        // Parked is parked: the truck stands still in the bay and nothing fails the run afterwards.
        host.RunSeconds(3f, Dt);
        // Three more seconds have passed since the results appeared, so a countdown or sensor that
        // was still active would have had time to fail the run.
        Assert.False(main.levelFailed);
        Assert.True(Main.Speed < 0.05f);
    }

    /// <summary>
    /// All thirty level roots must exist, but only the chosen one may be active and have children.
    /// Single also fails on a duplicate name.
    /// </summary>
    [Fact]
    public void The_scene_holds_thirty_level_objects_and_only_the_chosen_one_is_built_and_shown()
    {
        SharedStateFixture.Reset();
        var host = StartLevel(7, autopilot: false);
        host.Step(Dt);
        var rt = host.Runtime;
        for (int n = 1; n <= 30; n++)
        {
            var o = rt.SceneRoots.Single(r => r.Name == $"level{n}");
            Assert.Equal(n == 7, o.ActiveSelf);
            Assert.Equal(n == 7, o.Transform.ChildCount > 0);
        }
        Assert.Single(rt.FindObjectsWithTag(LevelScenePlace));
        Assert.Single(rt.FindObjectsWithTag("CameraTarget"));
        Assert.NotNull(rt.FindObjectOfType<MobileCarController>());
        Assert.Null(rt.FindObjectOfType<Autopilot>());

        // The countdown carries every level's limit from its file.
        var countdown = rt.FindObjectOfType<TimerScript>()!;
        // Compares the countdown's table with the files themselves, so changing a limit in a level
        // file needs no change here.
        for (int n = 2; n <= 20; n++) Assert.Equal(SceneOptions.Of(rt).Library.Load(n).Level!.Countdown, countdown.GetLimit(n));
        // One step has been played since the start, so the time left is the limit less 0.02 s,
        // compared to three decimals.
        Assert.Equal(SceneOptions.Of(rt).Library.Load(7).Level!.Countdown!.Value - Dt, countdown.Remaining, 3);
    }

    [Fact]
    public void A_level_whose_file_is_broken_is_not_started_and_says_why()
    {
        SharedStateFixture.Reset();
        var dir = Directory.CreateTempSubdirectory("rigmarsh-broken-");
        try
        {
            var good = File.ReadAllText(new LevelLibrary().PathOf(4));
            // The replacement depends on the exact spelling and spacing in the shipped file. If
            // that changes, nothing is replaced, the level loads normally and the check for an
            // error object fails.
            File.WriteAllText(Path.Combine(dir.FullName, "level04.json"), good.Replace("\"format\": 1", "\"format\": 7"));
            var library = new LevelLibrary(dir.FullName);
            var host = StartLevel(4, autopilot: false, library: library);
            host.RunSeconds(1f, Dt);
            var rt = host.Runtime;

            var error = rt.FindObjectOfType<LevelSceneLoadError>();
            Assert.NotNull(error);
            Assert.Contains("level04.json: format:", error.details);
            // Neither Main nor a parking place may exist after the refusal, while the thirty empty
            // level roots are still there.
            Assert.Null(rt.FindObjectOfType<Main>());
            Assert.Empty(rt.FindObjectsWithTag(LevelScenePlace));
            Assert.Equal(30, rt.SceneRoots.Count(r => r.Name.StartsWith("level", StringComparison.Ordinal)));
            Assert.Contains(Log.RecentLines(), l => l.Contains("Level 4 cannot be played") && l.Contains("format"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_bad_file_among_the_countdown_levels_spoils_only_its_own_level()
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        var dir = Directory.CreateTempSubdirectory("rigmarsh-one-bad-");
        try
        {
            var shipped = new LevelLibrary();
            for (int n = 1; n <= 30; n++) File.Copy(shipped.PathOf(n), Path.Combine(dir.FullName, LevelLoader.FileNameOf(n)));
            // Level 5's countdown is read whenever any level starts; a null obstacle once took every level down.
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(shipped.PathOf(5)))!.AsObject();
            // The null goes in at index 0, which is why the error further down names obstacles[0].
            json["obstacles"]!.AsArray().Insert(0, null);
            File.WriteAllText(Path.Combine(dir.FullName, "level05.json"), json.ToJsonString());

            var library = new LevelLibrary(dir.FullName);
            var host = StartLevel(4, autopilot: false, library: library);
            host.RunSeconds(1f, Dt);
            Assert.Null(host.Runtime.FindObjectOfType<LevelSceneLoadError>());
            Assert.NotNull(host.Runtime.FindObjectOfType<Main>());
            // Level 4 starts normally, and the level whose file was refused gets the default limit
            // in the countdown's table.
            Assert.Equal(TimerScript.DefaultLimit, host.Runtime.FindObjectOfType<TimerScript>()!.GetLimit(5));

            // The same library is used again, now for the broken level itself, which must be
            // refused with the reason from its own file.
            host = StartLevel(5, autopilot: false, library: library);
            host.RunSeconds(1f, Dt);
            var error = host.Runtime.FindObjectOfType<LevelSceneLoadError>();
            Assert.NotNull(error);
            Assert.Contains("level05.json: obstacles[0]: is null", error.details);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The way out depends on whether a menu scene is registered, so both situations are built by
    /// hand here instead of through StartLevel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_error_screen_offers_the_way_out_that_exists_and_Esc_takes_it(bool withMenu)
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        var dir = Directory.CreateTempSubdirectory("rigmarsh-way-out-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "level04.json"), "{ not a level");
            // No start helper sets the level in this test, so it must be set before the scene is
            // built.
            Main.Level = 4;
            var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
            var rt = host.Runtime;
            SceneOptions.Of(rt).Library = new LevelLibrary(dir.FullName);
            rt.Scenes.Register(GameScenes.LevelScene, "Level", LevelScene.Build);
            bool menuShown = false;
            if (withMenu) rt.Scenes.Register(GameScenes.MainMenu, "Menu", _ => menuShown = true);
            rt.LoadSceneNow(GameScenes.LevelScene);
            host.RunSeconds(0.5f, Dt);

            Assert.NotNull(rt.FindObjectOfType<LevelSceneLoadError>());
            string hint = withMenu ? "Press Esc to return to the menu" : "Press Esc to quit";
            Assert.Contains(rt.Gui.DrawList.ToArray(), c => c.Text == hint);

            // Esc is held for one step and released for another, so the key press and the scene
            // change or quit request it causes are both handled before the checks.
            host.Input.Press(Engine.Input.Key.Escape);
            host.Step(Dt);
            host.Input.Release(Engine.Input.Key.Escape);
            host.Step(Dt);
            Assert.Equal(withMenu, menuShown);
            Assert.Equal(withMenu ? GameScenes.MainMenu : GameScenes.LevelScene, rt.Scenes.ActiveSceneIndex);
            Assert.Equal(!withMenu, rt.App.QuitRequested);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("cone")]
    [InlineData("barrier")]
    [InlineData("wall")]
    public void An_obstacle_on_the_drive_is_seen_by_the_body_sensors_as_a_crash(string kind)
    {
        SharedStateFixture.Reset();
        var dir = Directory.CreateTempSubdirectory("rigmarsh-crash-");
        try
        {
            // Level 1 with the obstacle standing on the drive before the bend (the lint would refuse it there).
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(new LevelLibrary().PathOf(1)))!.AsObject();
            // The obstacle takes the position of the seventh route point, which the autopilot has
            // to pass. The clone is needed because a JsonNode cannot belong to two parents.
            var at = json["route"]![6]!["position"]!.DeepClone();
            json["obstacles"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject { ["kind"] = kind, ["position"] = at, ["yaw"] = 90 });
            File.WriteAllText(Path.Combine(dir.FullName, "level01.json"), json.ToJsonString());
            var library = new LevelLibrary(dir.FullName);
            var host = StartLevel(1, library: library);

            // Reaching the bay ends the wait too, so an obstacle that goes unnoticed fails in the
            // next check instead of using up the full 30 s.
            Assert.True(host.RunUntil(() => Main.crash || Main.Finished, 30f, Dt), $"the truck drove through the {kind}");
            Assert.True(Main.crash);
            Assert.False(Main.Finished);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_drive_through_finish_ends_the_run_when_the_trailer_reaches_it_and_is_no_crash()
    {
        SharedStateFixture.Reset();
        var dir = Directory.CreateTempSubdirectory("rigmarsh-finish-");
        try
        {
            // Level 1 with a finish volume across the drive, 20 m before the bay.
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(new LevelLibrary().PathOf(1)))!.AsObject();
            var route = json["route"]!.AsArray();
            // The fifth point from the end of the route. The volume takes the bay's yaw.
            var at = route[route.Count - 5]!["position"]!.DeepClone();
            json["finish"] = new System.Text.Json.Nodes.JsonObject { ["position"] = at, ["yaw"] = json["parking"]!["yaw"]!.DeepClone(), ["size"] = new System.Text.Json.Nodes.JsonArray(8, 3) };
            File.WriteAllText(Path.Combine(dir.FullName, "level01.json"), json.ToJsonString());
            var library = new LevelLibrary(dir.FullName);
            var host = StartLevel(1, library: library);
            var main = host.Runtime.FindObjectOfType<Main>()!;

            // A change of Main.Level marks the end of this run. Main.Finished cannot be used for
            // it, since it stays false with this kind of finish, as checked below.
            Assert.True(host.RunUntil(() => Main.Level != 1 || Main.crash || main.levelFailed, 60f, Dt), "the finish volume never ended the run");
            Assert.Equal(2, Main.Level);
            Assert.False(Main.crash, "driving into the finish volume counted as a crash");
            Assert.False(Main.Finished);
            // The run moves on to level 2 without awarding stars for level 1.
            Assert.Equal(0, Main.levelPointArray[0]);
            Assert.True(main.fader!.ActiveSelf, "the fader starts to black");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private const string LevelScenePlace = LevelSceneParkingPlace.ParkingPlaceTag;

    /// <summary>
    /// Steps until the game clock reaches the given time, overshooting by less than one step. It
    /// does nothing when that time has already passed.
    /// </summary>
    private static void RunTo(HeadlessHost host, float time)
    {
        while (host.Runtime.Time.Time < time) host.Step(Dt);
    }
}
