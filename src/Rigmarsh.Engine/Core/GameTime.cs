namespace Rigmarsh.Engine.Core;

/// <summary>
/// Frame and fixed-step clocks. Game logic reads scaled time, so a time scale of 0 (the pause screen)
/// freezes motion, fades, countdowns and delayed calls alike.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest stretch of game time one frame may cover; a stalled frame never spirals.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame, whatever the phase.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since start (at the start of this frame).</summary>
    public float Time => (float)TimeExact;

    public double TimeExact { get; internal set; }

    /// <summary>Real (unscaled) seconds since start.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    public double UnscaledTimeExact { get; internal set; }

    /// <summary>Scaled time of the fixed-step clock.</summary>
    public float FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
