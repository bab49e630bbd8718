namespace Rigmarsh.Engine.Animations;

/// <summary>
/// One clip as an <see cref="Animation"/> plays it: where it is (<see cref="Time"/>), how fast and which way it
/// runs (<see cref="Speed"/>; below 0 it plays backwards) and whether it plays at all (<see cref="Enabled"/>).
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    public float Length => Clip.Length;

    /// <summary>Seconds from the clip's start. Setting it moves there without calling the events in between.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            JumpedTo = true;
        }
    }

    private float _time;

    /// <summary>The time set from outside since the last step: the next step starts there and calls events at it.</summary>
    internal bool JumpedTo;

    /// <summary>1 plays forward at its own pace, 2 twice as fast, −1 backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Time as a share of the length.</summary>
    public float NormalizedTime
    {
        get => _time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    /// <summary>True while the clip plays (it is sampled and advanced every frame).</summary>
    public bool Enabled { get; set; }

    public AnimationWrap Wrap => Clip.Wrap;

    internal void Advance(float seconds) => _time += seconds;

    internal void SetTimeQuietly(float time) => _time = time;
}
