using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>Every scene of the game by build number; the hosts call this once at start.</summary>
public static class GameScenes
{
    public const int MainMenu = 1;

    public const int LevelScene = 2;

    /// <summary>
    /// Where a start without options opens. The consent screen, menu and level selection are not built yet, so
    /// the game opens straight into the level scene at <see cref="NextLevelToPlay"/>.
    /// </summary>
    public const int StartScene = LevelScene;

    /// <summary>A developer check of the world's axes (red box at +X, blue at +Z); not part of the game's flow.</summary>
    public const int AxesCheck = 99;

    /// <summary>
    /// The level a player carries on with: the first open level not yet finished, else the highest one open
    /// (level 1 on a fresh start, level 30 once everything is done).
    /// </summary>
    public static int NextLevelToPlay()
    {
        var points = Scripts.Main.levelPointArray;
        int highestOpen = 1;
        for (int i = 0; i < points.Length && i < Scripts.Main.totalLevels; i++)
        {
            if (points[i] == 0) return i + 1;
            if (points[i] > 0) highestOpen = i + 1;
        }
        return highestOpen;
    }

    public static void RegisterAll(Runtime rt)
    {
        // The game's sounds by name, for code that cannot see them (the vehicle's engine sound).
        Sound.GameSounds.RegisterAll(rt.Audio);
        // Whatever scene is up, a save that fails is shown until one gets through.
        SaveFailureNotice.Install(rt);
        rt.Scenes.Register(0, "Demo", DemoScene.Build);
        rt.Scenes.Register(AxesCheck, "Axes check", AxesScene.Build);
        rt.Scenes.Register(LevelScene, "Level", global::Rigmarsh.Game.Scenes.LevelScene.Build);
        rt.Scenes.Register(DrivingTestGround.BuildIndex, "Driving test ground", DrivingTestGround.Build);
        rt.Scenes.Register(Replays.ReplaySession.SceneIndex, "Replay", Replays.ReplayScene.Build);
    }
}
