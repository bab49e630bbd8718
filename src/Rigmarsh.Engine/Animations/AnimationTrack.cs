using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Animations;

/// <summary>What a track drives on its object.</summary>
public enum TrackProperty
{
    LocalPosition,
    /// <summary>Local Euler angles (pitch, yaw, roll), degrees: a turn of more than 180° between keys turns the long way, as keyed.</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>The object's active flag: keys at or above 0.5 (in X) switch it on, below switch it off; no blending.</summary>
    Active,
}

/// <summary>
/// Keys for one property of one object, found by its path of child names from the animated object ("" is the
/// object itself). Values between keys blend linearly, or with an ease in and out when <see cref="Smooth"/> is set.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property, Keyframe<Vector3>[] keys, bool smooth = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys is null || keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"key {i} of '{path}' comes before the key ahead of it", nameof(keys));
        }
        Path = path;
        Property = property;
        Keys = keys;
        Smooth = smooth;
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    public Keyframe<Vector3>[] Keys { get; }

    public bool Smooth { get; }

    /// <summary>The value at <paramref name="time"/>: the first key before the first, the last after the last.</summary>
    public Vector3 Sample(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        if (Property == TrackProperty.Active) return a.Value;
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        if (Smooth) t = t * t * (3f - 2f * t);
        return Vector3.Lerp(a.Value, b.Value, Mathx.Clamp01(t));
    }
}
