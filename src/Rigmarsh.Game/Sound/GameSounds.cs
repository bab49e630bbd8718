using Rigmarsh.Engine.Audio;

namespace Rigmarsh.Game.Sound;

/// <summary>
/// Every sound of the game, synthesised in code. The clips are made once per process and shared; the PCM clips
/// are deferred, so a clip costs nothing until its samples are first needed (a silent host never renders them),
/// and <see cref="WarmUp"/> renders them all ahead of time on a worker thread.
/// </summary>
public static class GameSounds
{
    public const string ClickName = "click";
    public const string GearName = "gear";
    public const string ParkedName = "parked";
    public const string CrashName = "crash";
    public const string StartMusicName = "startMusic";
    public const string LevelMusicName = "levelMusic";
    public const string EngineName = "engine";

    private const int Rate = SongCanvas.SampleRate;

    public static AudioClip Click { get; } =
        AudioClip.Deferred(ClickName, SoundEffects.FramesOf(SoundEffects.ClickSeconds), 1, Rate, SoundEffects.Click);

    public static AudioClip Gear { get; } =
        AudioClip.Deferred(GearName, SoundEffects.FramesOf(SoundEffects.GearSeconds), 1, Rate, SoundEffects.GearClunk);

    public static AudioClip Parked { get; } =
        AudioClip.Deferred(ParkedName, SoundEffects.FramesOf(SoundEffects.ChimeSeconds), 1, Rate, SoundEffects.ParkedChime);

    public static AudioClip Crash { get; } =
        AudioClip.Deferred(CrashName, SoundEffects.FramesOf(SoundEffects.CrashSeconds), 1, Rate, SoundEffects.Crash);

    /// <summary>The menus' music loop (stereo).</summary>
    public static AudioClip StartMusic { get; } =
        AudioClip.Deferred(StartMusicName, MenuMusic.Frames, 2, Rate, MenuMusic.Render);

    /// <summary>The levels' music loop (stereo).</summary>
    public static AudioClip LevelMusic { get; } =
        AudioClip.Deferred(LevelMusicName, Sound.LevelMusic.Frames, 2, Rate, Sound.LevelMusic.Render);

    /// <summary>
    /// The diesel engine loop: a stream, so each source that plays it gets its own engine. Set the source's pitch
    /// to the engine speed over idle (<see cref="DieselEngineSound.PitchForRpm"/>) and its modulation to the load.
    /// </summary>
    public static AudioClip Engine { get; } =
        AudioClip.Stream(EngineName, 1, DieselEngineSound.SampleRate, () => new DieselEngineSound());

    public static IReadOnlyList<AudioClip> All { get; } = [Click, Gear, Parked, Crash, StartMusic, LevelMusic, Engine];

    /// <summary>Puts every clip into the audio system's registry under its name (for code that cannot see this class).</summary>
    public static void RegisterAll(AudioSystem audio)
    {
        foreach (var clip in All) audio.RegisterClip(clip);
    }

    /// <summary>
    /// Renders every PCM clip now, the effects and the start music first. Safe from any thread and any number of
    /// times; a clip asked for while it is being rendered waits for that one render.
    /// </summary>
    public static void WarmUp()
    {
        foreach (var clip in All)
            if (!clip.IsStream) _ = clip.Pcm;
    }

    /// <summary>Renders a fresh copy of a PCM clip's samples (for measuring the cost; the game uses the clips).</summary>
    public static float[] RenderAgain(string name) => name switch
    {
        ClickName => SoundEffects.Click(),
        GearName => SoundEffects.GearClunk(),
        ParkedName => SoundEffects.ParkedChime(),
        CrashName => SoundEffects.Crash(),
        StartMusicName => MenuMusic.Render(),
        LevelMusicName => Sound.LevelMusic.Render(),
        _ => throw new ArgumentException($"'{name}' is not a PCM clip of the game", nameof(name)),
    };

    /// <summary>Starts <see cref="WarmUp"/> on a worker thread so the first menu does not wait for the level music.</summary>
    public static Task WarmUpInBackground() => Task.Run(WarmUp);
}
