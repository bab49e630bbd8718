namespace Rigmarsh.Engine.Core;

/// <summary>
/// Named animations on an object, played on scaled game time. A clip is a length and a sampler that poses the
/// object for a time within it; playing moves the time by frame time × speed and stops at either end (a
/// negative speed plays it backwards). Setting <see cref="AnimationState.Time"/> poses the object at once.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the clip <paramref name="name"/>; it is posed at time 0.</summary>
    public AnimationState AddClip(string name, float length, Action<float> sample)
    {
        var s = new AnimationState(name, MathF.Max(length, 1e-4f), sample);
        _states[name] = s;
        s.Time = 0f;
        return s;
    }

    /// <summary>The state of clip <paramref name="name"/>; a name that is not there is a set-up error.</summary>
    public AnimationState this[string name] =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"{Owner.Name} has no animation '{name}'");

    public bool Has(string name) => _states.ContainsKey(name);

    /// <summary>Starts clip <paramref name="name"/> from where its time stands, at its speed.</summary>
    public void Play(string name) => this[name].IsPlaying = true;

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.IsPlaying;

    protected internal override void Update()
    {
        foreach (var s in _states.Values)
        {
            if (!s.IsPlaying) continue;
            float t = s.Time + Time.DeltaTime * s.Speed;
            if (t >= s.Length || t <= 0f)
            {
                s.Time = Math.Clamp(t, 0f, s.Length);
                s.IsPlaying = false;
            }
            else
            {
                s.Time = t;
            }
        }
    }
}

/// <summary>One named clip of an <see cref="Animation"/>: its time (seconds), speed and whether it plays.</summary>
public sealed class AnimationState
{
    private readonly Action<float> _sample;
    private float _time;

    internal AnimationState(string name, float length, Action<float> sample)
    {
        Name = name;
        Length = length;
        _sample = sample;
    }

    public string Name { get; }

    public float Length { get; }

    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; internal set; }

    /// <summary>Where the clip stands, 0..<see cref="Length"/>; setting it poses the object there.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, Length) : 0f;
            _sample(_time);
        }
    }
}
