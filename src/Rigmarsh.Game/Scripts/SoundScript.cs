using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The one music player of the game and the gateway every other component plays its short sounds through.
/// It lives on an object kept across scene loads, so the music carries on from menu to loading screen to
/// level; a copy that comes with a reloaded scene removes itself. It applies the three sound switches of
/// <see cref="Main"/>: <c>skana</c> (all sound: the global audio pause), <c>fonaSkana</c> (music and clicks)
/// and <c>autoSkana</c> (the truck's sounds).
/// </summary>
public class SoundScript : Component
{
    /// <summary>The tag of the truck's running sound objects.</summary>
    public const string SoundEffectsTag = "soundEffects";

    /// <summary>The start music (menus and result screens).</summary>
    public AudioSource? sakumaMuzons;

    /// <summary>The background music of a level.</summary>
    public AudioSource? fonaMuzons;

    // The registered instance of each runtime; the static gateway plays through the one of the runtime that is
    // running (Runtime.Current), so a runtime an earlier start or test left behind is never reached.
    private static readonly ConditionalWeakTable<Runtime, SoundScript> _instance = new();
    private bool _warnedNoCamera;

    /// <summary>
    /// The running runtime's registered instance; when none is registered yet, its loaded scene's sound manager
    /// becomes it (and is kept across scene loads). Null with no runtime running or no sound manager in it.
    /// </summary>
    public static SoundScript? instance => Runtime.Current is { } rt ? FindInstance(rt) : null;

    /// <summary>
    /// The registered instance of <paramref name="runtime"/>; when none is registered yet, the loaded scene's sound
    /// manager becomes it and is kept across scene loads.
    /// </summary>
    public static SoundScript? FindInstance(Runtime runtime)
    {
        if (Registered(runtime) is { } registered) return registered;
        var found = runtime.FindObjectOfType<SoundScript>();
        if (found is null) return null;
        _instance.AddOrUpdate(runtime, found);
        found.Owner.KeepAcrossLoads();
        return found;
    }

    private static SoundScript? Registered(Runtime runtime) =>
        _instance.TryGetValue(runtime, out var s) && !s.IsDestroyed && !s.Owner.IsDestroyed ? s : null;

    protected override void Awake()
    {
        var registered = Registered(Runtime);
        if (registered is null)
        {
            _instance.AddOrUpdate(Runtime, this);
            Owner.KeepAcrossLoads();
            fonaMuzons?.Stop();
            muteSound();
        }
        else if (registered != this)
        {
            // A copy that came with a reloaded scene: the registered player and its music carry on. Switched
            // off at once so its own music cannot start for the rest of the frame.
            Owner.SetActive(false);
            Runtime.Destroy(Owner);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance.TryGetValue(Runtime, out var s) && s == this) _instance.Remove(Runtime);
    }

    /// <summary>An interface click: heard when music and interface sounds are on.</summary>
    public static void Play(AudioClip? sound)
    {
        if (Main.fonaSkana) PlayAtCamera(sound, 1f, null);
    }

    /// <summary>A truck one-shot (gear, parked) at volume <paramref name="skalums"/>: heard when truck sounds are on.</summary>
    public static void PlayTruckSounds(AudioClip? sound, float skalums)
    {
        if (Main.autoSkana) PlayAtCamera(sound, skalums, SoundEffectsTag);
    }

    private static void PlayAtCamera(AudioClip? sound, float volume, string? tag)
    {
        if (sound is null || instance is not { } manager) return;
        // While the game is paused nothing is heard; a click made then would wait and sound with all the others
        // on resume, so it is not played at all.
        if (manager.Runtime.Audio.Paused) return;
        var camera = manager.Runtime.MainCamera;
        if (camera is null)
        {
            if (!manager._warnedNoCamera) Log.Warning("SoundScript: no main camera to play a sound at");
            manager._warnedNoCamera = true;
            return;
        }
        manager.Runtime.Audio.PlayClipAtPoint(sound, camera.Transform.Position, volume, tag);
    }

    /// <summary>Mutes both music sources while music is off; their play state stays as it is.</summary>
    public void muteSound()
    {
        bool mute = !Main.fonaSkana;
        if (sakumaMuzons is not null) sakumaMuzons.Mute = mute;
        if (fonaMuzons is not null) fonaMuzons.Mute = mute;
    }

    /// <summary>Mutes or unmutes every running truck sound (the sources tagged "soundEffects").</summary>
    public void muteTruckSound()
    {
        bool mute = !Main.autoSkana;
        foreach (var obj in Runtime.FindObjectsWithTag(SoundEffectsTag))
            if (obj.GetComponent<AudioSource>() is { } source) source.Mute = mute;
    }

    /// <summary>
    /// 1 selects the level music; 0 selects the start music if the level music was running and the level
    /// music if the start music was. While the global pause is on the switch is made silently behind it, so
    /// the right music is ready when sound comes back.
    /// </summary>
    public void switchBackgroundSound(int fonaMuz)
    {
        var audio = Runtime.Audio;
        if (audio.Paused)
        {
            audio.Volume = 0f;
            audio.Paused = false;
            Choose(fonaMuz);
            audio.Paused = true;
            audio.Volume = 1f;
        }
        else
        {
            Choose(fonaMuz);
        }
    }

    private void Choose(int fonaMuz)
    {
        if (fonaMuz == 1 || (sakumaMuzons?.IsPlaying ?? false))
        {
            sakumaMuzons?.Stop();
            fonaMuzons?.Play();
        }
        else
        {
            sakumaMuzons?.Play();
            fonaMuzons?.Stop();
        }
    }

    /// <summary>Either way: with all sound off the pause stays on, also after the system resumes the game.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!Main.skana) Runtime.Audio.Paused = true;
    }
}
