using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Audio;

/// <summary>
/// The game's sound: the enabled <see cref="AudioSource"/>s, one-shots played at a point, the global pause and
/// volume (the listener's), and a registry of named clips. The play state lives here, in game code, advanced by
/// real (unscaled) frame time at the end of every frame, so a headless run behaves exactly like the desktop;
/// the <see cref="IAudioBackend"/> only makes it heard.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The name of the temporary objects that carry one-shots.</summary>
    public const string OneShotObjectName = "One shot audio";

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _oneShots = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private Runtime? _runtime;
    private bool _paused;
    private float _volume = 1f;
    private bool _shutDown;

    public AudioSystem(IAudioBackend? backend) : this(backend, null) { }

    public AudioSystem(IAudioBackend? backend, Runtime? runtime)
    {
        Backend = backend ?? new SilentAudioBackend();
        Backend.SetMasterVolume(_volume);
        if (runtime is not null) Attach(runtime);
    }

    public IAudioBackend Backend { get; }

    /// <summary>True when a real device plays the sound.</summary>
    public bool IsDeviceReady => Backend.IsAvailable;

    /// <summary>
    /// The global pause: while on, nothing is heard and no source moves on, but every source keeps its play
    /// state, and sources started meanwhile wait too.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyPause();
        }
    }

    /// <summary>The global volume, 0..1, over every source.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _volume) return;
            _volume = v;
            Backend.SetMasterVolume(v);
        }
    }

    /// <summary>The tag of the sources (and one-shots) that are effects rather than music.</summary>
    public const string EffectsTag = "soundEffects";

    private float _music = 1f, _effects = 1f;

    /// <summary>The music's volume, 0..1: every source not tagged as an effect (music and interface clicks).</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The effects' volume, 0..1: the sources tagged <see cref="EffectsTag"/>.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    internal float GroupVolume(string? tag) => tag == EffectsTag ? _effects : _music;

    /// <summary>Enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> on a temporary object that removes itself
    /// when the clip has ended (or goes with the scene). Returns the source, or null when there is nothing to play.
    /// </summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) => PlayClipAtPoint(clip, position, volume, null);

    /// <summary>A one-shot in a group: tagged <see cref="EffectsTag"/> it follows the effects' volume.</summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume, string? tag)
    {
        if (clip is null) return null;
        var runtime = _runtime ?? throw new InvalidOperationException("the audio system is not attached to a runtime");
        if (clip.IsStream)
        {
            Log.Warning($"audio: '{clip.Name}' is an endless stream and cannot be played as a one-shot");
            return null;
        }
        var owner = runtime.CreateObject(OneShotObjectName);
        if (tag is not null) owner.Tag = tag;
        owner.Transform.Position = position;
        // Started by its own waking: at once, or, if this call comes while a scene is being built, as the scene wakes.
        var source = owner.Add(new AudioSource { Clip = clip, PlayOnAwake = true, Volume = volume, SpatialBlend = 1f });
        _oneShots.Add(source);
        return source;
    }

    /// <summary>Puts a clip into the registry under its name (a later clip of the same name replaces it).</summary>
    public void RegisterClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public bool TryGetClip(string name, out AudioClip clip)
    {
        if (_clips.TryGetValue(name, out var found))
        {
            clip = found;
            return true;
        }
        clip = null!;
        return false;
    }

    public AudioClip GetClip(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no audio clip named '{name}' is registered");

    internal void Attach(Runtime runtime)
    {
        if (_runtime is not null) return;
        _runtime = runtime;
        runtime.FrameEnded += EndFrame;
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>The listener: the main camera's position, if there is one.</summary>
    internal Vector3? ListenerPosition => _runtime?.MainCamera?.Transform.Position;

    private void EndFrame()
    {
        if (_runtime is null || _shutDown) return;
        float dt = _runtime.Time.UnscaledDeltaTime;
        if (!_paused)
            for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
        var listener = ListenerPosition;
        for (int i = 0; i < _sources.Count; i++) _sources[i].UpdateLoudness(listener);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.Owner.IsDestroyed)
            {
                _oneShots.RemoveAt(i);
            }
            else if (!shot.IsPlaying && !shot.IsPausedByUser)
            {
                _oneShots.RemoveAt(i);
                _runtime.Destroy(shot.Owner);
            }
        }
        Backend.Update();
    }

    /// <summary>
    /// How long quitting waits for the sound device to close. A device whose sound server died while the game
    /// ran can wait for ever on a thread stuck in that server's poll loop; the game must still end, and the
    /// settings were saved before this.
    /// </summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>False when the device did not close within <see cref="CloseTimeout"/> and was left behind.</summary>
    internal bool Shutdown()
    {
        if (_shutDown) return true;
        _shutDown = true;
        if (!Backend.IsAvailable)
        {
            Close();
            return true;
        }
        // The main thread waits here, so nothing else touches the backend meanwhile; a close that does not
        // come back is left on its background thread, which does not keep the process alive.
        var closing = new Thread(Close) { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (closing.Join(CloseTimeout)) return true;
        Log.Warning($"audio: the {Backend.Name} device did not close within {CloseTimeout.TotalSeconds:0.#} s (has its sound server gone?); quitting without it");
        return false;
    }

    private void Close()
    {
        try
        {
            foreach (var source in _sources.ToArray()) source.ReleaseVoice();
            _sources.Clear();
            Backend.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"audio: closing the {Backend.Name} device failed: {e.Message}");
        }
    }
}
