/*
 * Runs level 1 headless with small edits and checks that every way of leaving the road in these
 * tests ends in a crash with the right cause and the right words. Start writes an edited copy of
 * the level to a temporary folder and opens the level scene on it; a test then drives by autopilot
 * or by a held key until the static Main.crash is set. It compares Main.crashCause first and calls
 * CrashText last, because CrashText runs the game on. Main's fields are shared by the whole
 * process, so Start resets them before each run.
 */
using System.Text.Json.Nodes;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// The world is solid and has edges: scenery stops the truck as a crash that names what was hit, the fence round
/// every level is solid, and a truck that still gets outside, falls or overturns ends the run at once, saying so.
/// </summary>
[Collection("SharedState")]
public sealed class SolidWorldTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row edits its own copy of the
    /// level.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("rigmarsh-world-");

    public void Dispose()
    {
        _dir.Delete(true);
    }

    /// <summary>Level 1 changed by <paramref name="edit"/>, in the level scene.</summary>
    private HeadlessHost Start(Action<JsonObject> edit, bool autopilot)
    {
        // The reset has to come before Main.Level is set and Main.Store is read, or the run would
        // start from what an earlier test left in those statics.
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        var json = JsonNode.Parse(File.ReadAllText(new LevelLibrary().PathOf(1)))!.AsObject();
        edit(json);
        // The scene's library reads this folder instead of the real levels, so the edit never
        // touches the shipped file. Only level 1 exists here.
        File.WriteAllText(Path.Combine(_dir.FullName, "level01.json"), json.ToJsonString());
        Main.Level = 1;
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store,
            options: new SceneOptions { Library = new LevelLibrary(_dir.FullName), AutopilotDemo = autopilot });
        // A scene that failed to build shows up here, not later as a truck that never crashed.
        Assert.NotNull(host.Runtime.FindObjectOfType<Main>());
        return host;
    }

    /// <summary>Nothing on the grass north of the start: held throttle runs the truck straight to the level's edge.</summary>
    private static void ClearField(JsonObject json)
    {
        // The lists are emptied, not removed, so the level keeps both keys as arrays.
        json["decorations"] = new JsonArray();
        json["obstacles"] = new JsonArray();
    }

    /// <summary>
    /// Call this only after a crash, and read positions or times before it: it steps the game
    /// another 6.5 s (325 steps) so that the window has time to show.
    /// </summary>
    private static string CrashText(HeadlessHost host)
    {
        host.RunSeconds(6.5f, Dt);
        var window = LevelInterface.In(host.Runtime)!.Hud.CrashWindow;
        Assert.True(window.ActiveSelf, "the crash window shows");
        return window.GetComponentsInChildren<Text>(true).Single(t => t.Owner.Name == "Text").Value;
    }

    [Theory]
    [InlineData("house", CrashCause.Building)]
    [InlineData("shed", CrashCause.Building)]
    [InlineData("tree", CrashCause.Tree)]
    [InlineData("pine", CrashCause.Tree)]
    [InlineData("lamp", CrashCause.Post)]
    public void Driving_into_scenery_is_a_crash_that_names_it(string kind, CrashCause cause)
    {
        var host = Start(json =>
        {
            // The autopilot follows the route, so an object on its seventh point stands in the
            // way. The clone is needed because a JsonNode can have only one parent; adding the
            // route's own node would throw.
            var at = json["route"]![6]!["position"]!.DeepClone();
            json["decorations"]!.AsArray().Add(new JsonObject { ["kind"] = kind, ["position"] = at, ["yaw"] = 0, ["scale"] = 1 });
        }, autopilot: true);

        // Finishing ends the wait too, so a truck that gets through is judged by the cause check
        // below without using up the 20 s.
        Assert.True(host.RunUntil(() => Main.crash || Main.Finished, 20f, Dt), $"the truck drove through the {kind}");
        Assert.Equal(cause, Main.crashCause);
        Assert.Equal(HudCrashMessage.Describe(cause), CrashText(host));
    }

    [Fact]
    public void A_parked_truck_in_the_way_is_a_crash_with_a_vehicle()
    {
        var host = Start(json =>
        {
            var at = json["route"]![6]!["position"]!.DeepClone();
            json["obstacles"]!.AsArray().Add(new JsonObject { ["kind"] = "parkedTruck", ["position"] = at, ["yaw"] = 90 });
        }, autopilot: true);
        Assert.True(host.RunUntil(() => Main.crash || Main.Finished, 20f, Dt));
        Assert.Equal(CrashCause.Vehicle, Main.crashCause);
    }

    [Fact]
    public void The_fence_round_the_level_is_solid()
    {
        var host = Start(ClearField, autopilot: false);
        host.Input.Press(Key.W);
        Assert.True(host.RunUntil(() => Main.crash, 40f, Dt), "the truck never met the fence");
        Assert.Equal(CrashCause.Fence, Main.crashCause);
        // Taken before CrashText, which would let the truck move on. The ground is flat in X and
        // Z, so Z becomes the second coordinate.
        var tractor = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform.Position;
        var data = SceneOptions.Of(host.Runtime).Library.Load(1).Level!;
        Assert.True(data.Ground.Contains(new System.Numerics.Vector2(tractor.X, tractor.Z)), "it stopped at the fence, on the ground");
        Assert.Equal(HudCrashMessage.Describe(CrashCause.Fence), CrashText(host));
    }

    [Fact]
    public void A_truck_that_gets_past_the_edge_crashes_at_once_as_out_of_bounds()
    {
        var host = Start(ClearField, autopilot: false);
        // As if the fence had a gap.
        host.Runtime.Find("Fence")!.SetActive(false);
        var data = SceneOptions.Of(host.Runtime).Library.Load(1).Level!;
        // The Transform is kept, not its position, so the condition below sees where the tractor
        // is at each step.
        var tractor = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform;
        host.Input.Press(Key.W);
        Assert.True(host.RunUntil(() => !data.Ground.Contains(new System.Numerics.Vector2(tractor.Position.X, tractor.Position.Z)), 40f, Dt),
            "the truck never reached the edge");
        // The clock starts at the first step outside the ground, so the limit covers only the
        // delay in noticing, not the drive to the edge.
        float crossed = host.Runtime.Time.Time;
        Assert.True(host.RunUntil(() => Main.crash, 1f, Dt), "no crash within 1 s of leaving the ground");
        Assert.True(host.Runtime.Time.Time - crossed <= 1f);
        Assert.Equal(CrashCause.OutOfBounds, Main.crashCause);
        Assert.Equal(HudCrashMessage.Describe(CrashCause.OutOfBounds), CrashText(host));
    }

    [Fact]
    public void A_truck_with_nothing_under_it_falls_and_the_run_ends_within_a_second()
    {
        var host = Start(ClearField, autopilot: false);
        // The truck first stands for 25 steps on solid ground, so the fall comes from what is
        // switched off next.
        host.RunSeconds(0.5f, Dt);
        host.Runtime.Find("Ground")!.SetActive(false);
        host.Runtime.Find("Land")!.SetActive(false);
        Assert.True(host.RunUntil(() => Main.crash, 1f, Dt), "no crash within 1 s of the ground going");
        Assert.Equal(CrashCause.Fell, Main.crashCause);
        Assert.Equal(HudCrashMessage.Describe(CrashCause.Fell), CrashText(host));
    }

    [Fact]
    public void A_truck_knocked_onto_its_side_is_an_overturn_crash_within_a_second()
    {
        var host = Start(ClearField, autopilot: false);
        host.Input.Press(Key.W);
        host.RunSeconds(3f, Dt);
        host.Input.Release(Key.W);
        // Rules out an earlier crash, which would satisfy the wait below without any overturning.
        Assert.False(Main.crash);
        // A shove that rolls both units over to the right.
        var bodies = host.Runtime.FindObjectsOfType<Rigidbody>().Where(b => b.Owner.Name == PlayerTruckName).ToArray();
        // Tractor and trailer carry the same name. Without this count, a changed name would leave
        // the loop with nothing to shove.
        Assert.Equal(2, bodies.Length);
        foreach (var b in bodies) b.AngularVelocity = b.Transform.Forward * -5f;
        Assert.True(host.RunUntil(() => Main.crash, 1f, Dt), "no crash within 1 s of the truck going over");
        // Up.Y is the cosine of the tilt, so below 0.95 means at least one unit leans more than
        // about 18°.
        Assert.Contains(bodies, b => b.Transform.Up.Y < 0.95f);
        Assert.Equal(CrashCause.Overturned, Main.crashCause);
        Assert.Equal(HudCrashMessage.Describe(CrashCause.Overturned), CrashText(host));
    }

    private const string PlayerTruckName = Rigmarsh.Game.Scenes.Prefabs.PlayerTruckPrefab.TruckColliderName;
}
