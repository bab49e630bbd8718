using System.Numerics;

namespace Rigmarsh.Engine.Animations;

/// <summary>
/// A named piece of motion: tracks that move, turn, scale or switch objects under the animated one, and events that
/// call its components' methods at set moments. Build it once and share it; playing it keeps its state elsewhere.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, AnimationWrap wrap = AnimationWrap.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length must be above 0");
        Name = name;
        Length = length;
        Wrap = wrap;
    }

    public string Name { get; }

    /// <summary>Seconds from the first moment to the last.</summary>
    public float Length { get; }

    public AnimationWrap Wrap { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Position(string path, params Keyframe<Vector3>[] keys) => Add(new AnimationTrack(path, TrackProperty.LocalPosition, keys, smooth: true));

    public AnimationClip Rotation(string path, params Keyframe<Vector3>[] keys) => Add(new AnimationTrack(path, TrackProperty.LocalEulerAngles, keys, smooth: true));

    public AnimationClip Scale(string path, params Keyframe<Vector3>[] keys) => Add(new AnimationTrack(path, TrackProperty.LocalScale, keys, smooth: true));

    /// <summary>Switches the object at <paramref name="path"/> on or off at <paramref name="time"/> (and keeps the state it had before that).</summary>
    public AnimationClip Active(string path, float time, bool active, bool before = false)
    {
        var on = Vector3.UnitX;
        var off = Vector3.Zero;
        return Add(new AnimationTrack(path, TrackProperty.Active, [new(0f, before ? on : off), new(MathF.Max(0f, time), active ? on : off)]));
    }

    public AnimationClip Event(float time, string functionName)
    {
        if (time < 0f || time > Length) throw new ArgumentOutOfRangeException(nameof(time), time, $"an event must lie within the clip's 0..{Length} s");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, functionName));
        return this;
    }
}
