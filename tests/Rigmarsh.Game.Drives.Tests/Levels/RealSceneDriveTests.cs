using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Drivers;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// Every level driven in the real level scene, in one table of level × driver: the autopilot along the level's
/// reference route (the rules let it park, with the stars a good driver earns and every box kept), and the keyboard
/// driver with three seeds (a player's keys, deciding from what the screen shows, parks inside the countdown).
/// </summary>
[Collection("SharedState")]
public sealed class RealSceneDriveTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    public const string Autopilot = "autopilot";

    public static TheoryData<int, string> LevelsByDriver() => Cases.Cross(Cases.AllLevels, [Autopilot, "keys 1", "keys 2", "keys 3"]);

    [Theory]
    [MemberData(nameof(LevelsByDriver))]
    public void The_level_parks_in_the_real_scene_inside_its_countdown(int level, string driver)
    {
        bool autopilot = driver == Autopilot;
        var host = RealLevel.Start(level, autopilot);
        var main = host.Runtime.FindObjectOfType<Main>()!;
        var countdown = host.Runtime.FindObjectOfType<TimerScript>()!;
        bool Ended() => Main.Finished || Main.crash || main.levelFailed;
        KeyboardDriver? keys = null;
        float t;
        if (autopilot)
        {
            float start = host.Runtime.Time.Time;
            host.RunUntil(Ended, countdown.Remaining + 1f, Dt);
            t = host.Runtime.Time.Time - start;
        }
        else
        {
            keys = new KeyboardDriver(host, new LevelLibrary().Load(level).Level!, int.Parse(driver["keys ".Length..]));
            t = keys.Drive(Ended, countdown.Remaining + 1f, Dt);
        }
        output.WriteLine($"level {level}, {driver}: {(Main.Finished ? "parked" : "not parked")} after {Main.timer:0.0} s, {Main.currentStars} stars" +
            (keys is null ? "" : $", {keys.Decisions} decisions"));

        Assert.False(Main.crash, $"level {level}, {driver}: the truck crashed after {t:0.0} s");
        Assert.False(main.levelFailed, $"level {level}, {driver}: the run failed (time or cargo {main.CargoLeft}/{main.CargoTotal}) after {t:0.0} s");
        Assert.True(Main.Finished, $"level {level}, {driver}: not parked after {t:0.0} s");
        Assert.True(countdown.Remaining > 0f, "parked before the countdown ran out");
        if (keys is null)
        {
            // The reference route is a good driver's: every box kept, two stars at least.
            Assert.Equal(main.CargoTotal, main.CargoLeft);
            Assert.True(Main.currentStars >= 2, $"level {level}: {Main.currentStars} star(s) after {Main.timer:0.0} s");
        }
        else
        {
            Assert.True(keys.ShortestGap >= KeyboardDriver.DecisionInterval - 1e-4f, $"decided {keys.ShortestGap:0.000} s apart");
            Assert.Subset(KeyboardDriver.PlayerKeys.ToHashSet(), keys.Used);
        }
    }
}
