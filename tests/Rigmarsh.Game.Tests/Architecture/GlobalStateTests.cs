using System.Reflection;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Architecture;

/// <summary>
/// Static state in the game layer outlives a runtime and leaks between tests, so it is held to a list. Main's
/// fields are the game's shared state by design; the rest below are the ones still waiting to move into their
/// runtime. A new static field (or settable static property) fails here: give it to the runtime instead (as
/// <c>SceneOptions</c>, <c>GameServices</c> and the sound gateway do), or add it here with a reason.
/// </summary>
public class GlobalStateTests
{
    private static readonly HashSet<string> Waiting =
    [
        // The editor's session lives across its scenes and the test drive's level scene.
        "Editor.EditorScene.Buttons", "Editor.EditorScene.Last", "Editor.EditorSession.Document", "Editor.EditorSession.Driving",
        "Editor.EditorSession.FilePath", "Editor.EditorSession.Folder", "Editor.EditorSession.LastPlayNote", "Editor.EditorSession.Notice",
        "Editor.EditorSession.Proof", "Editor.EditorSession.Tool", "Editor.EditorSession.ViewCentre", "Editor.EditorSession.ViewSpan",
        "Editor.EditorSession.WatchingProof", "Editor.EditorSession.DriveHasStarTimes", "Editor.EditorSession._aside", "Editor.EditorSession._drivenVersion", "Editor.EditorSession._hooked",
        "Editor.EditorSession._libraryBeforeWatching", "Editor.EditorSession._playing", "Editor.EditorSession._proofVersion",
        "Editor.EditorSession._returnToEditor", "Editor.EditorSession._savedVersion", "Editor.OwnLevelsScene.Buttons", "Editor.OwnLevelsScene.Listed", "Editor.OwnLevelsScene.Page",
        // A replay swaps the progress aside while it plays and puts it back.
        "Replays.ReplayRecorder.Parked", "Replays.ReplayScene.Last", "Replays.ReplaySession.Current", "Replays.ReplaySession.Paused",
        "Replays.ReplaySession.SeekTo", "Replays.ReplaySession.Speed", "Replays.ReplaySession.View", "Replays.ReplaySession._saved",
        // The screens' buttons by name, of the screen built last (the tests press them).
        "Scenes.ConsentScene.Buttons", "Scenes.LevelSelectionScene.Buttons", "Scenes.LoadingScene.Buttons", "Scenes.MenuScene.Buttons",
        "Scenes.MenuScene.Toggles", "Scenes.KeyFocus._shownCounter",
        // The advertising's test-mode switch, a field of the game's design.
        "Scripts.LoadAdmob.testMode",
    ];

    [Fact]
    public void The_game_layer_keeps_no_static_state_beyond_Mains_shared_fields_and_the_known_list()
    {
        var found = new List<string>();
        foreach (var type in typeof(Main).Assembly.GetTypes())
        {
            if (type.Name.StartsWith('<') || type == typeof(Main)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                string member = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name; // an auto-property's backing field
                found.Add($"{type.FullName!["Rigmarsh.Game.".Length..]}.{member}");
            }
        }
        var strays = found.Where(n => !Waiting.Contains(n)).Order().ToList();
        Assert.True(strays.Count == 0, "static state outside its runtime: " + string.Join(", ", strays));
        // The list shrinks as state moves into its runtime: an entry that is gone must leave the list too.
        var gone = Waiting.Where(n => !found.Contains(n)).Order().ToList();
        Assert.True(gone.Count == 0, "listed but no longer static (take it off the list): " + string.Join(", ", gone));
    }
}
