using System.Reflection;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Animations;

/// <summary>
/// Plays named clips on its object: <c>Play("Intro")</c>, then <c>this["Intro"]</c> for its time and speed
/// (a negative speed plays it backwards, from where it stands, or from the end when it stands at the start).
/// Every frame, on scaled game time, each playing clip advances, calls the events it passed (in the order it passed
/// them) and poses its objects; a clip that plays once holds its last pose and stops. Event methods are found once
/// per clip and component, so a playing clip allocates nothing.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<AnimationState, Action[][]> _calls = new();
    private readonly Dictionary<AnimationState, Transform?[]> _targets = new();

    /// <summary>The clip <see cref="Play()"/> plays and the one started with the scene when <see cref="PlayAutomatically"/> is set.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The state of the clip named <paramref name="name"/>; null when there is none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in _states)
            {
                if (s.Name == name) return s;
            }
            return null;
        }
    }

    public IReadOnlyList<AnimationState> States => _states;

    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
            {
                if (s.Enabled) return true;
            }
            return false;
        }
    }

    public bool IsPlayingClip(string name) => this[name] is { Enabled: true };

    public AnimationState AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var existing = this[clip.Name];
        if (existing is not null)
        {
            if (existing.Clip == clip) return existing;
            throw new ArgumentException($"'{Owner.Name}' already has a clip named '{clip.Name}'", nameof(clip));
        }
        var state = new AnimationState(clip);
        _states.Add(state);
        return state;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>
    /// Plays the clip named <paramref name="name"/> (the default clip's name also works before it is added) and stops
    /// the others. A clip that had finished starts over; a backwards one standing at its start starts from its end.
    /// False when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null && Clip is not null && Clip.Name == name) state = AddClip(Clip);
        if (state is null)
        {
            Log.Warning($"{this}: there is no animation '{name}'");
            return false;
        }
        foreach (var s in _states)
        {
            if (s != state) s.Enabled = false;
        }
        if (!state.Enabled && state.Wrap == AnimationWrap.Once)
        {
            if (state.Speed >= 0f && state.Time >= state.Length) state.Time = 0f;
            else if (state.Speed < 0f && state.Time <= 0f) state.Time = state.Length;
        }
        if (!state.Enabled) state.JumpedTo = true;
        state.Enabled = true;
        return true;
    }

    /// <summary>Stops every clip where it stands.</summary>
    public void Stop()
    {
        foreach (var s in _states) s.Enabled = false;
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip is not null) Play(Clip.Name);
    }

    protected internal override void Update() => Step(Time.DeltaTime);

    /// <summary>Advances the playing clips by <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            Advance(s, float.IsFinite(dt) && dt > 0f ? dt * s.Speed : 0f);
            if (!IsActiveAndEnabled) return; // an event switched the object off or destroyed it
        }
    }

    private void Advance(AnimationState s, float delta)
    {
        float length = s.Length;
        float from = s.Time;
        // A time just set, or a fresh start, calls the events at that very moment too.
        bool inclusive = s.JumpedTo;
        s.JumpedTo = false;
        float to = from + delta;
        if (s.Wrap == AnimationWrap.Loop)
        {
            // Walk the passes one wrap at a time so every event passed is called once per pass.
            int guard = 0;
            while ((to > length || to < 0f) && guard++ < 8)
            {
                if (to > length)
                {
                    Fire(s, from, length, forward: true, inclusive);
                    from = 0f;
                    to -= length;
                }
                else
                {
                    Fire(s, from, 0f, forward: false, inclusive);
                    from = length;
                    to += length;
                }
                inclusive = true;
                if (!s.Enabled) return;
            }
            to = Math.Clamp(to, 0f, length);
            Fire(s, from, to, delta >= 0f, inclusive);
            s.SetTimeQuietly(to);
            Pose(s, to);
            return;
        }

        float end = Math.Clamp(to, 0f, length);
        s.SetTimeQuietly(end);
        Pose(s, end);
        Fire(s, from, end, delta >= 0f, inclusive);
        if ((delta > 0f && to >= length) || (delta < 0f && to <= 0f)) s.Enabled = false;
    }

    /// <summary>Calls the events between <paramref name="from"/> (excluded unless <paramref name="inclusive"/>) and <paramref name="to"/> (included).</summary>
    private void Fire(AnimationState s, float from, float to, bool forward, bool inclusive)
    {
        var events = s.Clip.Events;
        if (events.Count == 0) return;
        var calls = CallsFor(s);
        if (forward)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > from || (inclusive && t == from)) && t <= to) Call(calls[i], events[i]);
                if (!s.Enabled || !IsActiveAndEnabled) return;
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                float t = events[i].Time;
                if ((t < from || (inclusive && t == from)) && t >= to) Call(calls[i], events[i]);
                if (!s.Enabled || !IsActiveAndEnabled) return;
            }
        }
    }

    private void Call(Action[] calls, AnimationEvent e)
    {
        if (calls.Length == 0)
        {
            Log.Warning($"{this}: no component on '{Owner.Name}' has a method '{e.FunctionName}' for the animation event");
            return;
        }
        foreach (var call in calls)
        {
            try { call(); }
            catch (Exception ex) { Log.Error($"{this}: the animation event '{e.FunctionName}' threw: {ex}"); }
        }
    }

    private Action[][] CallsFor(AnimationState s)
    {
        if (_calls.TryGetValue(s, out var calls)) return calls;
        var events = s.Clip.Events;
        calls = new Action[events.Count][];
        for (int i = 0; i < events.Count; i++)
        {
            var list = new List<Action>();
            foreach (var c in Owner.Components)
            {
                var m = FindMethod(c.GetType(), events[i].FunctionName);
                if (m is not null) list.Add(m.CreateDelegate<Action>(c));
            }
            calls[i] = list.ToArray();
        }
        _calls[s] = calls;
        return calls;
    }

    private void Pose(AnimationState s, float time)
    {
        var tracks = s.Clip.Tracks;
        if (tracks.Count == 0) return;
        if (!_targets.TryGetValue(s, out var targets))
        {
            targets = new Transform?[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                string path = tracks[i].Path;
                targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
                if (targets[i] is null) Log.Warning($"{this}: the clip '{s.Name}' animates '{path}', which '{Owner.Name}' does not have");
            }
            _targets[s] = targets;
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = targets[i];
            if (t is null || t.Owner.IsDestroyed) continue;
            var track = tracks[i];
            var v = track.Sample(time);
            switch (track.Property)
            {
                case TrackProperty.LocalPosition: t.LocalPosition = v; break;
                case TrackProperty.LocalEulerAngles: t.LocalEulerAngles = v; break;
                case TrackProperty.LocalScale: t.LocalScale = v; break;
                case TrackProperty.Active: t.Owner.SetActive(v.X >= 0.5f); break;
            }
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
