using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Rendering;

/// <summary>
/// Puffs of smoke, dust, sparks or flame: camera-facing pictures born at the object's position and simulated in
/// world space, so a moving emitter leaves a trail. Emission runs while <see cref="EnableEmission"/> is on and the
/// system plays; switching it off stops new particles while those already out live their life and fade.
/// The simulation steps in <see cref="Update"/> on scaled time (a paused game freezes it) with a fixed pool of
/// <see cref="MaxParticles"/>, so a running system allocates nothing. The host draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private bool _playing;
    private uint _random = 0x9E3779B9u;
    private Vector3 _lastPosition;
    private bool _havePosition;

    /// <summary>Largest number alive at once; births beyond it wait until one dies.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>New particles are born while this is on (and the system plays).</summary>
    public bool EnableEmission { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A looping system emits for as long as it plays; otherwise it stops emitting after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 5f;

    /// <summary>Births per second.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Births per metre the emitter travels (dust behind wheels).</summary>
    public float RateOverDistance { get; set; }

    /// <summary>Particles born at once each time the system starts playing.</summary>
    public int Burst { get; set; }

    public float StartLifetime { get; set; } = 2f;

    /// <summary>Share of the lifetime, speed and size that is random (0 none, 1 anywhere from 0 to twice).</summary>
    public float Randomness { get; set; } = 0.3f;

    public float StartSpeed { get; set; } = 1f;

    public float StartSize { get; set; } = 0.5f;

    /// <summary>Size at the end of a life as a multiple of the size at birth.</summary>
    public float EndSizeFactor { get; set; } = 2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; its alpha is usually 0 so particles fade out.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in world space, m/s² (smoke rises, sparks fall).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Wind: a world velocity every particle drifts with, m/s.</summary>
    public Vector3 Wind { get; set; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle, degrees, of the cone round the object's up axis that particles leave along (180 = every way).</summary>
    public float ConeAngle { get; set; } = 15f;

    /// <summary>Particles are born anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Largest spin, degrees per second, either way.</summary>
    public float MaxSpin { get; set; } = 30f;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>The picture: "puff" (a soft round cloud, the default) or "spark" (a small bright dot).</summary>
    public string Texture { get; set; } = "puff";

    /// <summary>Makes the births repeatable.</summary>
    public int Seed { set => _random = (uint)value * 2654435761u | 1u; }

    public bool IsPlaying => _playing;

    /// <summary>Playing and emitting, or particles still out.</summary>
    public bool IsAlive => (_playing && EnableEmission) || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Size of a particle at its point of life.</summary>
    public float SizeAt(in Particle p) => p.Size * Mathx.Lerp(1f, EndSizeFactor, p.Life);

    /// <summary>Colour of a particle at its point of life.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    /// <summary>Starts emitting (from the beginning of <see cref="Duration"/>), with the burst if there is one.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        _havePosition = false;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; what is out lives on.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now, whether emission is on or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count; i++) Spawn(origin, rotation);
    }

    protected internal override void Start()
    {
        EnsurePool();
        if (PlayOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Steps the system by <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        // Age and move, dropping the dead by moving the last one into their place.
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var g = Gravity * dt;
        var wind = Wind * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * keep + g;
            p.Position += p.Velocity * dt + wind;
            p.Rotation += p.Spin * dt;
        }

        var origin = Transform.Position;
        if (_playing)
        {
            _playTime += dt;
            if (!Looping && _playTime >= Duration) _playing = false;
        }
        if (_playing && EnableEmission)
        {
            float births = MathF.Max(0f, RateOverTime) * dt;
            if (RateOverDistance > 0f && _havePosition) births += Vector3.Distance(origin, _lastPosition) * RateOverDistance;
            _emitDebt += births;
            var rotation = Transform.Rotation;
            var from = _havePosition ? _lastPosition : origin;
            // A hair over, so rates that divide a frame evenly do not lose a birth to rounding.
            int n = (int)(_emitDebt + 1e-4f);
            _emitDebt = MathF.Max(0f, _emitDebt - n);
            for (int i = 0; i < n; i++)
            {
                // Spread the births along the path of the frame so a fast emitter leaves an even trail.
                float t = (i + 1f) / n;
                Spawn(Vector3.Lerp(from, origin, t), rotation, (1f - t) * dt);
            }
        }
        else
        {
            _emitDebt = 0f;
        }
        _lastPosition = origin;
        _havePosition = true;
    }

    private void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length == size) return;
        var bigger = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, bigger, _count);
        _particles = bigger;
    }

    private void Spawn(Vector3 origin, Quaternion rotation, float age = 0f)
    {
        if (_count >= _particles.Length) return;
        float spread = Mathx.Clamp(ConeAngle, 0f, 180f) * Mathx.Deg2Rad;
        // A direction within the cone round local up, even over the cap's area.
        float cosA = MathF.Cos(spread);
        float z = 1f - Next() * (1f - cosA);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var dir = Vector3.Transform(local, rotation);
        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            var u = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            offset = (u.LengthSquared() > 1f ? Vector3.Normalize(u) : u) * ShapeRadius;
        }
        ref var p = ref _particles[_count++];
        p.Lifetime = MathF.Max(0.01f, StartLifetime * Vary());
        p.Age = MathF.Min(age, p.Lifetime * 0.5f);
        p.Velocity = dir * (StartSpeed * Vary());
        p.Position = origin + offset + p.Velocity * p.Age;
        p.Size = StartSize * Vary();
        p.Rotation = Next() * 360f;
        p.Spin = (Next() * 2f - 1f) * MaxSpin;
    }

    private float Vary() => 1f + (Next() * 2f - 1f) * Mathx.Clamp(Randomness, 0f, 1f);

    private float Next()
    {
        // xorshift32: cheap, repeatable and allocation-free.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
