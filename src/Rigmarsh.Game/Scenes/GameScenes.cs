using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>Every scene of the game by build number; the hosts call this once at start.</summary>
public static class GameScenes
{
    public const int LevelScene = 2;

    /// <summary>A developer check of the world's axes (red box at +X, blue at +Z); not part of the game's flow.</summary>
    public const int AxesCheck = 99;

    public static void RegisterAll(Runtime rt)
    {
        // The game's sounds by name, for code that cannot see them (the vehicle's engine sound).
        Sound.GameSounds.RegisterAll(rt.Audio);
        rt.Scenes.Register(0, "Demo", DemoScene.Build);
        rt.Scenes.Register(AxesCheck, "Axes check", AxesScene.Build);
        rt.Scenes.Register(LevelScene, "Level", global::Rigmarsh.Game.Scenes.LevelScene.Build);
        rt.Scenes.Register(DrivingTestGround.BuildIndex, "Driving test ground", DrivingTestGround.Build);
    }
}
