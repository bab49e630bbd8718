/*
 * Plays the replay scenes through a headless host, using touches and key presses on the real
 * widgets. Host registers the scenes, a test loads one, and Click and Key each advance the game by
 * two steps, so input also costs simulated time. Main's static fields and ReplayScene.Last are
 * shared state: tests reset first, and Last has to be read again whenever the replay scene is
 * rebuilt. Changing scene takes effect in a later step, which is why a click that leaves a scene
 * is followed by one more Step.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Replays;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Replays;

/// <summary>
/// The replay as a player meets it: parked, the finish window's "Watch best run" opens the replay in the level, the
/// timeline scrubs back and on with the keys, the finish is the recorded one, and leaving it leaves the progress as
/// it was. Driving the level again brings the ghost of that run along, which the controls page switches off.
/// </summary>
[Collection("SharedState")]
public sealed class ReplaySceneTests
{
    /// <summary>
    /// Equal to the recorded step length, so five seconds on the timeline are 250 steps.
    /// </summary>
    private const float Dt = 0.02f;

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        GameScenes.RegisterAll(host.Runtime);
        return host;
    }

    private static void Click(HeadlessHost host, Button button) => Click(host, button.Owner);

    /// <summary>
    /// Touches the middle of the widget's bounds on screen. Press and release fall in separate
    /// steps so that the interface sees both; the widget must have a RectTransform.
    /// </summary>
    private static void Click(HeadlessHost host, SceneObject widget)
    {
        var c = widget.GetComponent<RectTransform>()!.ScreenBounds.Center;
        host.Input.TouchDown(0, c.X, c.Y);
        host.Step(Dt);
        host.Input.TouchUp(0);
        host.Step(Dt);
    }

    private static void Key(HeadlessHost host, Key key)
    {
        // Held for one full step and released in the next, for the same reason as in Click.
        host.Input.Press(key);
        host.Step(Dt);
        host.Input.Release(key);
        host.Step(Dt);
    }

    [Fact]
    public void Watch_best_run_from_the_finish_window_replays_the_run_scrubs_and_leaves_the_progress_as_it_was()
    {
        int level = ReplayFixture.CargoLevel();
        var store = SharedStateFixture.Reset();
        Main.Level = level;
        Main.levelPointArray[level - 1] = 0;
        var host = Host();
        // Set before the scene is loaded, so the level starts with the autopilot at the wheel.
        SceneOptions.Of(host.Runtime).AutopilotDemo = true;
        try
        {
            host.Runtime.LoadSceneNow(GameScenes.LevelScene);
            var main = host.Runtime.FindObjectOfType<Main>()!;
            // The interstitial advertisement comes before the window and holds the game until it is closed.
            Assert.True(host.RunUntil(() => host.Runtime.Find("Close ad") is not null, 200f, Dt), "no interstitial");
            Click(host, host.Runtime.Find("Close ad")!.GetComponent<Button>()!);
            Assert.True(host.RunUntil(() => main.finishLogs!.ActiveInHierarchy, 1f, Dt), "no finish window");
        }
        finally
        {
            // Switched off even when an assertion above fails, and before the replay scene opens,
            // so the autopilot has no part in what follows.
            SceneOptions.Of(host.Runtime).AutopilotDemo = false;
        }
        var recorded = ReplayStore.For(store).Load(level)!.Replay!;
        // Copies, because the arrays are live static state; a kept reference would only be
        // compared with itself at the end.
        var points = (int[])Main.levelPointArray.Clone();
        var scores = (int[])Main.levelScoreArray.Clone();
        // A picture of the whole store as text. Keys are sorted so their order does not matter,
        // and a value not held as a string is read through the integer fallback.
        string storedText = string.Join(",", store.Keys.Order().Select(k => k + "=" + store.GetString(k, store.GetInt(k).ToString())));
        // Read after the finish, so it is the level the finish left selected, which leaving the
        // replay must bring back.
        int nextLevel = Main.Level;

        Click(host, LevelInterface.In(host.Runtime)!.Hud.Buttons["Watch best run"]);
        host.Step(Dt);
        var view = ReplayScene.Last!;
        Assert.Equal(ReplaySession.SceneIndex, host.Runtime.Scenes.ActiveSceneIndex);
        // With no recorder in the scene, watching a run cannot record over it.
        Assert.Null(host.Runtime.FindObjectOfType<ReplayRecorder>());

        // Half way, pause, then five seconds back (a fresh run from the start) and five on again.
        host.RunUntil(() => view.Player.Step >= recorded.Steps.Length / 2, 120f, Dt);
        Click(host, view.Timeline.Buttons["Play pause"]);
        Assert.True(view.Director.Paused);
        // Taken once the replay is paused, so the step and the pose belong together and stay put
        // for the comparison below.
        int at = view.Player.Step;
        var poseThere = view.World.Truck.Parts.Tractor.Transform.Position;
        Key(host, Engine.Input.Key.LeftArrow);
        host.Step(Dt);
        // Going back builds the scene anew, so the earlier view is stale and the new one has to be
        // fetched. Going forward, further down, keeps the same view.
        var back = ReplayScene.Last!;
        Assert.NotSame(view, back);
        host.RunUntil(() => !back.Director.CatchingUp, 5f, Dt);
        // Five seconds at 0.02 s are 250 steps: a replay paused at step 1500 lands on 1250.
        Assert.Equal(at - 250, back.Player.Step);
        Assert.True(back.Director.Paused, "the timeline stays paused across a scrub");
        Key(host, Engine.Input.Key.RightArrow);
        host.RunUntil(() => !back.Director.CatchingUp, 5f, Dt);
        Assert.Equal(at, back.Player.Step);
        // Compared without a tolerance: the same inputs run from the start must bring the truck to
        // exactly the same place.
        Assert.Equal(poseThere, back.World.Truck.Parts.Tractor.Transform.Position);

        // Four times as fast to the end: the replay parks as the run did.
        Click(host, back.Timeline.Buttons["Speed 4"]);
        // The speed is chosen while still paused; this second click on the button sets the replay
        // going again.
        Click(host, back.Timeline.Buttons["Play pause"]);
        Assert.Equal(4f, host.Runtime.Time.TimeScale);
        Assert.True(host.RunUntil(() => back.Timeline.endCard!.ActiveSelf, 60f, Dt), "the replay did not park");
        // The replay writes its stars and score into the same static fields as a real run, which
        // is why the progress is compared with the copies after leaving.
        Assert.Equal(recorded.Result.Stars, Main.currentStars);
        Assert.Equal(recorded.Result.Score, (int)Main.levelScore);
        Assert.Contains($"SCORE {recorded.Result.Score}", back.Timeline.endText!.Value);

        Click(host, back.Timeline.Buttons["Exit replay"]);
        host.Step(Dt);
        Assert.Equal(GameScenes.LevelSelection, host.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(nextLevel, Main.Level);
        Assert.Equal(points, Main.levelPointArray);
        Assert.Equal(scores, Main.levelScoreArray);
        // It has to be the very same store object, not one with equal content, so that later saves
        // reach the player's own progress.
        Assert.Same(store, Main.Store);
        Assert.Equal(storedText, string.Join(",", store.Keys.Order().Select(k => k + "=" + store.GetString(k, store.GetInt(k).ToString()))));
    }

    [Fact]
    public void A_refused_best_run_says_why_on_the_finish_window()
    {
        SharedStateFixture.Reset();
        Main.Level = 2;
        var host = Host();
        host.Runtime.LoadSceneNow(GameScenes.LevelScene);
        host.RunSeconds(2f, Dt); // the scene has faded in
        var hud = LevelInterface.In(host.Runtime)!.Hud;
        // The window is opened by hand, so no run has been parked and no best run exists for the
        // button to play.
        hud.FinishWindow.SetActive(true);

        Click(host, hud.Buttons["Watch best run"]);

        Assert.Equal(GameScenes.LevelScene, host.Runtime.Scenes.ActiveSceneIndex);
        // Hidden children are included in the search, so a notice that failed to appear is caught
        // by the ActiveSelf check and not by the lookup.
        var notice = hud.FinishWindow.GetComponentsInChildren<Text>(true).Single(t => t.Owner.Name == "Watch notice");
        Assert.True(notice.Owner.ActiveSelf);
        Assert.Contains("no best run of level 2 yet", notice.Value);
    }

    [Fact]
    public void The_ghost_of_the_best_run_drives_it_untouchable_and_the_controls_page_switches_it_off()
    {
        // Fetched before the reset, because the first use of CargoRun drives a whole level and
        // leaves its traces in the shared state.
        var (replay, _) = ReplayFixture.CargoRun;
        var store = SharedStateFixture.Reset();
        // Saved before the level loads, so the ghost has a run to follow when the scene is built.
        ReplayStore.For(store).Save(replay);
        Main.Level = replay.Level;
        var host = Host();
        host.Runtime.LoadSceneNow(GameScenes.LevelScene);

        var ghost = host.Runtime.FindObjectOfType<GhostTruck>()!;
        Assert.NotNull(ghost);
        // Inactive children are searched too, so a collider or body that is merely switched off
        // would also fail.
        Assert.Empty(ghost.Owner.GetComponentsInChildren<Collider>(true));
        Assert.Empty(ghost.Owner.GetComponentsInChildren<Rigidbody>(true));
        Assert.NotEmpty(ghost.Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>());
        host.Step(Dt);
        Assert.Equal(0f, ghost.Shown); // on the start it stands inside the player's truck: out of the way

        // Frames of 1/60 s do not line up with the 0.02 s steps, so the ghost is checked under an
        // uneven rhythm of frames and steps.
        host.RunSeconds(12f, 1f / 60f);
        Assert.Equal(1f, ghost.Shown);
        Assert.All(ghost.Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), m => Assert.InRange(m.Color.A, 0.2f, 0.5f));
        var expected = replay.PoseAt(ghost.Step);
        Assert.True(Vector3.Distance(expected.TractorPosition, ghost.tractor!.Position) < 1e-3f);
        // Without this, a ghost stuck at the start with its step at 0 would pass the comparison
        // above.
        Assert.True(Vector3.Distance(replay.Poses[0].TractorPosition, ghost.tractor.Position) > 5f, "the ghost left the start");
        var split = host.Runtime.FindObjectOfType<GhostSplit>()!;
        Assert.Equal($"BEST {replay.Result.TimeText}", split.text!.Value);

        var hud = LevelInterface.In(host.Runtime)!.Hud;
        Click(host, hud.Buttons["Pause button"]);
        Click(host, hud.Buttons["Controls"]);
        var toggle = hud.Toggles["Ghost toggle"];
        Assert.True(toggle.IsOn);
        Click(host, toggle.Owner);
        Assert.False(ghost.Owner.ActiveSelf);
        // The fallback is 1, so a 0 can only have been written by the toggle.
        Assert.Equal(0, store.GetInt(ReplaySettings.GhostKey, 1));
    }

    [Fact]
    public void Level_selection_offers_the_best_run_of_a_level_that_has_one_and_leaving_the_replay_comes_back_there()
    {
        var (replay, _) = ReplayFixture.CargoRun;
        var store = SharedStateFixture.Reset();
        ReplayStore.For(store).Save(replay);
        // Gives three stars to each level up to and including the recorded one, so that it is open
        // in the selection.
        for (int i = 0; i < replay.Level; i++) Main.levelPointArray[i] = 3;
        var host = Host();
        host.Runtime.LoadSceneNow(GameScenes.LevelSelection);
        host.RunSeconds(2f, Dt);

        var buttons = LevelSelectionScene.Buttons;
        Assert.True(buttons[$"Watch level {replay.Level}"].Owner.ActiveInHierarchy);
        // Needs a level without a saved run: level 1, or level 2 when the recorded run is itself
        // of level 1.
        Assert.False(buttons[$"Watch level {(replay.Level == 1 ? 2 : 1)}"].Owner.ActiveInHierarchy);
        Click(host, buttons[$"Watch level {replay.Level}"]);
        host.Step(Dt);
        Assert.Equal(GameScenes.Replay, host.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(replay.Level, ReplayScene.Last!.World.Level.Level);

        Key(host, Engine.Input.Key.Escape);
        host.Step(Dt);
        Assert.Equal(GameScenes.LevelSelection, host.Runtime.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// The shown value is the run's time minus the best, so a faster run is negative: 41.00 - 42.24
    /// = -1.24. An equal time still carries a plus sign.
    /// </summary>
    [Theory]
    [InlineData(41.0f, 42.24f, "-1.24 s")]
    [InlineData(45.5f, 42.24f, "+3.26 s")]
    [InlineData(42.24f, 42.24f, "+0.00 s")]
    public void The_split_says_how_far_the_run_was_from_the_best(float time, float best, string shown)
        => Assert.Equal(shown, GhostSplit.Difference(time, best));
}
