using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests;

/// <summary>
/// Main's shared state is static, so tests that touch it run one at a time in this collection
/// (<c>[Collection("SharedState")]</c>) and start from <see cref="Reset"/>.
/// </summary>
[CollectionDefinition("SharedState", DisableParallelization = true)]
public sealed class SharedStateFixture
{
    /// <summary>Puts every field of Main back to its first-use default and installs a fresh in-memory store.</summary>
    public static SettingsStore Reset()
    {
        Main.firstPlay = 0;
        LoadAdmob.testMode = false;
        Main.Level = 22;
        Main.totalLevels = 30;
        Main.accSteering = 0;
        Main.timeOver = false;
        Main.restarting = true;
        Main.skana = true;
        Main.fonaSkana = true;
        Main.autoSkana = true;
        Main.wheelAngle = 0f;
        Main.point1 = false;
        Main.point2 = false;
        Main.point3 = false;
        Main.frontGear = true;
        Main.Finished = false;
        Main.Speed = 0f;
        Main.crash = false;
        Main.crashCause = CrashCause.Obstacle;
        Main.showLevelPage = 1;
        Main.timer = 0f;
        Main.timerStarted = false;
        Main.currentStars = 1;
        Main.levelBonus = 0f;
        Main.levelScore = 0f;
        Main.showLevelScreen = false;
        Main.steer = 0f;
        Main.brake = 0f;
        Main.throttle = 0f;
        Main.playServicesLoggedIn = false;
        Main.betterScore = false;
        Main.lastPlayedLevel = 0;
        Main.runLost = false;
        Main.levelScoreArray = new int[30];
        Array.Clear(Main.defaultScoreArray);
        Main.levelPointArray = LockedExceptFirst();
        LockedExceptFirst().CopyTo(Main.defaultPointArray, 0);
        Rigmarsh.Game.Levels.StarLimits.Restore(Main.timeBonusArray);

        Rigmarsh.Game.Replays.ReplaySession.Forget();
        var store = SettingsStore.CreateInMemory();
        Main.Store = store;
        Log.EchoToConsole = false;
        return store;
    }

    private static int[] LockedExceptFirst()
    {
        var table = Enumerable.Repeat(-1, 30).ToArray();
        table[0] = 0;
        return table;
    }
}
