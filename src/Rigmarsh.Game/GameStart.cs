using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game;

/// <summary>
/// How every host starts the game: the desktop program, the headless host of the tests and the benchmarks.
/// It opens the settings store, puts the scenes in, and opens the first one: the consent screen and
/// preloader (which read the saved progress), unless a scene or a level was asked for, in which case the
/// progress is read here, since the preloader that would have read it is skipped.
/// </summary>
public static class GameStart
{
    /// <summary>The settings store in <paramref name="paths"/>'s data folder; kept in memory when there is none.</summary>
    public static SettingsStore OpenStore(DataPaths? paths) => paths is null ? SettingsStore.CreateInMemory() : SettingsStore.Open(paths);

    /// <summary>The scene a start opens: the asked-for scene, the level scene for a level alone, else the consent screen.</summary>
    public static int FirstScene(int? scene, int? level) => scene ?? (level is null ? GameScenes.Consent : GameScenes.LevelScene);

    /// <summary>
    /// Puts the game into <paramref name="runtime"/> and opens its first scene now. A scene number that does not
    /// exist is refused before anything is read (<see cref="ArgumentOutOfRangeException"/>, with the known ones).
    /// The scenes are built with <paramref name="options"/>; without any, with what the environment asks for
    /// (<see cref="SceneOptions.FromEnvironment"/>).
    /// </summary>
    public static int Begin(Runtime runtime, int? scene = null, int? level = null, SceneOptions? options = null)
    {
        GameScenes.RegisterAll(runtime, options ?? SceneOptions.FromEnvironment());
        int first = FirstScene(scene, level);
        if (!runtime.Scenes.IsRegistered(first))
        {
            var known = string.Join(", ", runtime.Scenes.RegisteredIndices.Order());
            throw new ArgumentOutOfRangeException(nameof(scene), first, $"there is no scene {first} (scenes: {known})");
        }
        if (level is < 1 or > 30) throw new ArgumentOutOfRangeException(nameof(level), level, "levels are numbered 1..30");

        Main.Store = runtime.Settings;
        Config.OptionsApplier.Attach(runtime);
        GameServices.Begin(runtime);
        // A level being built and not saved is not lost when the window closes.
        runtime.Quitting += () => Editor.EditorSession.KeepUnsaved();
        if (first != GameScenes.Consent)
        {
            Main.readMemory();
            // The preloader that wakes the games service is skipped too.
            GameServices.For(runtime).Games.Activate();
        }
        if (level is int l) Main.Level = l;
        runtime.LoadSceneNow(first);
        return first;
    }

    /// <summary>A headless game started the same way: in-memory settings unless a store is given.</summary>
    public static HeadlessHost Headless(int? scene = null, int? level = null, SettingsStore? store = null, bool rethrow = true, SceneOptions? options = null)
    {
        var host = new HeadlessHost(new RuntimeConfig { Settings = store, RethrowExceptions = rethrow });
        Begin(host.Runtime, scene, level, options);
        return host;
    }
}
