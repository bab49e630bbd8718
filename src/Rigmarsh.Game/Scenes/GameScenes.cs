using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Every scene of the game by build number: the one table the components, the hosts and the tests name
/// scenes by. 0 to 4 are the game's own flow (consent and preloader → menu → level selection → loading →
/// level); the others are developer scenes outside that flow.
/// </summary>
public static class GameScenes
{
    /// <summary>The consent screen and the preloader; every start without options opens here.</summary>
    public const int Consent = 0;

    public const int MainMenu = 1;

    /// <summary>The level: one scene for all thirty levels, showing <c>Main.Level</c>.</summary>
    public const int LevelScene = 2;

    public const int LevelSelection = 3;

    /// <summary>The loading screen between level selection (or the end of a run) and the level.</summary>
    public const int Loading = 4;

    /// <summary>A flat yard with a bay, for trying the truck out.</summary>
    public const int TestGround = 5;

    /// <summary>A level's best run played back, with its timeline.</summary>
    public const int Replay = 6;

    /// <summary>The level editor: players build, test-drive and save their own levels.</summary>
    public const int Editor = 7;

    /// <summary>The player's own levels and those dropped into the levels folder.</summary>
    public const int OwnLevels = 8;

    /// <summary>A yard circled by the camera: a look at the renderer (the benchmarks draw it).</summary>
    public const int Demo = 98;

    /// <summary>A developer check of the world's axes (red box at +X, blue at +Z); not part of the game's flow.</summary>
    public const int AxesCheck = 99;

    /// <summary>Puts every scene into <paramref name="rt"/>, to be built with <paramref name="options"/> (the defaults when none).</summary>
    public static void RegisterAll(Runtime rt, SceneOptions? options = null)
    {
        SceneOptions.Give(rt, options ?? new SceneOptions());
        // The game's sounds by name, for code that cannot see them (the vehicle's engine sound).
        Sound.GameSounds.RegisterAll(rt.Audio);
        // Whatever scene is up, a save that fails is shown until one gets through.
        SaveFailureNotice.Install(rt);
        rt.Scenes.Register(Consent, "Consent and preloader", ConsentScene.Build);
        rt.Scenes.Register(MainMenu, "Main menu", MenuScene.Build);
        rt.Scenes.Register(LevelScene, "Level", global::Rigmarsh.Game.Scenes.LevelScene.Build);
        rt.Scenes.Register(LevelSelection, "Level selection", LevelSelectionScene.Build);
        rt.Scenes.Register(Loading, "Loading", LoadingScene.Build);
        rt.Scenes.Register(TestGround, "Driving test ground", DrivingTestGround.Build);
        rt.Scenes.Register(Demo, "Demo", DemoScene.Build);
        rt.Scenes.Register(AxesCheck, "Axes check", AxesScene.Build);
        rt.Scenes.Register(Replay, "Replay", Replays.ReplayScene.Build);
        rt.Scenes.Register(Editor, "Level editor", global::Rigmarsh.Game.Editor.EditorScene.Build);
        rt.Scenes.Register(OwnLevels, "Own levels", global::Rigmarsh.Game.Editor.OwnLevelsScene.Build);
    }
}
