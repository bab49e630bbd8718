using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Drivers;

/// <summary>
/// A person can park every level: the keyboard driver, limited to a player's keys, eyes and pace, parks each of
/// them inside its countdown (backing the trailer in where the level asks for it), whichever of several driving
/// styles (seeds) it takes.
/// </summary>
[Collection("SharedState")]
public sealed class KeyboardDriverTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 30; level++)
            foreach (int seed in new[] { 1, 2, 3 }) data.Add(level, seed);
        return data;
    }

    /// <summary>Opens the real level scene with nobody at the wheel.</summary>
    public static HeadlessHost StartLevel(int level)
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        Main.Level = level;
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store, options: new SceneOptions());
        host.Step(Dt);
        return host;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_keyboard_driver_parks_the_level_inside_its_countdown(int level, int seed)
    {
        var host = StartLevel(level);
        var data = new LevelLibrary().Load(level).Level!;
        var main = host.Runtime.FindObjectOfType<Main>()!;
        var countdown = host.Runtime.FindObjectOfType<TimerScript>()!;
        var driver = new KeyboardDriver(host, data, seed);

        float t = driver.Drive(() => Main.Finished || Main.crash || main.levelFailed, countdown.Remaining + 1f, Dt);
        output.WriteLine($"level {level}, seed {seed}: {(Main.Finished ? "parked" : "not parked")} after {Main.timer:0.0} s, {driver.Decisions} decisions");

        Assert.False(Main.crash, $"level {level}, seed {seed}: the truck crashed after {t:0.0} s");
        Assert.False(main.levelFailed, $"level {level}, seed {seed}: the run failed (time or cargo) after {t:0.0} s");
        Assert.True(Main.Finished, $"level {level}, seed {seed}: not parked after {t:0.0} s");
        Assert.True(countdown.Remaining > 0f, "parked before the countdown ran out");
        Assert.True(driver.ShortestGap >= KeyboardDriver.DecisionInterval - 1e-4f, $"decided {driver.ShortestGap:0.000} s apart");
        Assert.Subset(KeyboardDriver.PlayerKeys.ToHashSet(), driver.Used);
    }
}
