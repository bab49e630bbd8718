namespace Rigmarsh.Engine.Core;

/// <summary>Scenes registered by build number and built by code.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private readonly Runtime _runtime;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Build number of the scene on screen, −1 before the first load.</summary>
    public int ActiveSceneIndex { get; internal set; } = -1;

    public string ActiveSceneName { get; internal set; } = "";

    /// <summary>The scene requested for the next frame, if any.</summary>
    public int? PendingSceneIndex { get; internal set; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<int>? SceneLoaded;

    public IReadOnlyCollection<int> RegisteredIndices => _scenes.Keys;

    public void Register(int buildIndex, string name, Action<Runtime> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _scenes[buildIndex] = new SceneDefinition(buildIndex, name, build);
    }

    public bool IsRegistered(int buildIndex) => _scenes.ContainsKey(buildIndex);

    public string? NameOf(int buildIndex) => _scenes.TryGetValue(buildIndex, out var d) ? d.Name : null;

    /// <summary>
    /// Asks for a scene to replace the current one at the start of the next frame.
    /// Asking again before then is harmless; the last request wins. Unknown numbers are logged and ignored.
    /// </summary>
    public bool LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not registered; staying in scene {ActiveSceneIndex}");
            return false;
        }
        PendingSceneIndex = buildIndex;
        return true;
    }

    internal SceneDefinition Get(int buildIndex) => _scenes[buildIndex];

    internal void RaiseLoaded(int index) => SceneLoaded?.Invoke(index);

    internal sealed record SceneDefinition(int Index, string Name, Action<Runtime> Build);
}
