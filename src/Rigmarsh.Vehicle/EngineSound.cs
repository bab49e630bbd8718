using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Vehicle;

/// <summary>
/// The vehicle's running sound: a looping source on a child object named "audio", tagged "soundEffects", started
/// at once and created muted when a controller on the vehicle says so (the game's truck-sound switch). Pitch
/// follows the engine speed over idle and volume and modulation follow the load.
/// </summary>
public sealed class EngineSound : Component
{
    public const string ObjectName = "audio";
    public const string SourceTag = "soundEffects";

    /// <summary>The engine loop; when unset, the clip registered under <see cref="clipName"/> is used.</summary>
    public AudioClip? clip;
    public string clipName = "engine";
    public float idleVolume = 0.35f;
    public float fullLoadVolume = 0.8f;
    public float minPitch = 0.25f;
    public float maxPitch = 5f;

    private AudioSource? source;
    private Drivetrain? drivetrain;
    private float load;

    public AudioSource? Source => source;

    protected override void Start()
    {
        drivetrain = GetComponent<Drivetrain>();
        var obj = Runtime.CreateObject(ObjectName, Owner);
        obj.Tag = SourceTag;
        obj.Layer = Owner.Layer;
        bool muted = false;
        foreach (var c in Owner.GetComponents<VehicleController>()) muted |= c.SoundsStartMuted;
        var chosen = clip;
        if (chosen is null && Runtime.Audio.TryGetClip(clipName, out var registered)) chosen = registered;
        source = obj.Add(new AudioSource
        {
            Clip = chosen,
            Loop = true,
            Mute = muted,
            Volume = idleVolume,
            PlayOnAwake = false,
        });
        if (chosen is not null) source.Play();
    }

    protected override void Update()
    {
        if (source is null || drivetrain is null) return;
        float rpm = drivetrain.EngineRunning ? drivetrain.EngineRpm : 0f;
        load += (drivetrain.EngineLoad - load) * Math.Min(1f, Time.DeltaTime * 6f);
        float idle = Math.Max(drivetrain.IdleRpm, 1f);
        source.Pitch = Math.Clamp(rpm / idle, minPitch, maxPitch);
        source.Modulation = load;
        source.Volume = drivetrain.EngineRunning ? idleVolume + (fullLoadVolume - idleVolume) * load : 0f;
    }
}
