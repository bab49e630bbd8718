using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (Runtime Rt, ParticleSystem Ps) Make(Action<ParticleSystem>? setUp = null)
    {
        var rt = new Runtime(new RuntimeConfig { RethrowExceptions = true });
        var ps = new ParticleSystem { RateOverTime = 20f, StartLifetime = 1f, Randomness = 0f, StartSpeed = 2f, ConeAngle = 0f };
        setUp?.Invoke(ps);
        rt.CreateObject("emitter").Add(ps);
        rt.Step(0f); // Start: plays on awake
        return (rt, ps);
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        var (rt, ps) = Make();
        for (int i = 0; i < 25; i++) rt.Step(0.02f); // 0.5 s at 20 a second
        Assert.Equal(10, ps.ParticleCount);
        for (int i = 0; i < 50; i++) rt.Step(0.02f); // 1.5 s: those born in the first 0.5 s have died
        Assert.InRange(ps.ParticleCount, 20, 21); // the one born on the second is at the edge of its life
        // Straight up at 2 m/s: none is older than its lifetime, so none has risen past 2 m.
        foreach (var p in ps.Particles) Assert.InRange(p.Position.Y, 0f, 2.0001f);
    }

    [Fact]
    public void Emission_off_stops_births_and_lets_the_particles_out_fade_away()
    {
        var (rt, ps) = Make();
        for (int i = 0; i < 25; i++) rt.Step(0.02f);
        int out_ = ps.ParticleCount;
        ps.EnableEmission = false;
        ps.EnableEmission = false; // twice is harmless
        rt.Step(0.02f);
        Assert.Equal(out_, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        for (int i = 0; i < 60; i++) rt.Step(0.02f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        ps.EnableEmission = true;
        rt.Step(0.1f);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void Paused_time_freezes_it_and_the_pool_never_grows()
    {
        var (rt, ps) = Make(p => { p.MaxParticles = 5; p.Burst = 3; });
        Assert.Equal(3, ps.ParticleCount); // the burst of Play
        rt.Time.TimeScale = 0f;
        var before = ps.Particles[0].Position;
        for (int i = 0; i < 10; i++) rt.Step(0.1f);
        Assert.Equal(before, ps.Particles[0].Position);
        rt.Time.TimeScale = 1f;
        rt.Step(0.3f);
        Assert.Equal(5, ps.ParticleCount); // full: births wait
    }

    [Fact]
    public void Particles_stay_behind_a_moving_emitter_in_world_space()
    {
        var (rt, ps) = Make(p => { p.StartSpeed = 0f; p.RateOverTime = 0f; p.RateOverDistance = 2f; });
        var t = ps.Transform;
        for (int i = 1; i <= 10; i++)
        {
            t.Position = new Vector3(i * 0.5f, 0f, 0f);
            rt.Step(0.02f);
        }
        // 4.5 m travelled after the first frame at two a metre; spread evenly along the path.
        Assert.Equal(9, ps.ParticleCount);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in ps.Particles) { minX = MathF.Min(minX, p.Position.X); maxX = MathF.Max(maxX, p.Position.X); }
        Assert.InRange(minX, 0.5f, 1.1f);
        Assert.Equal(5f, maxX, 3);
    }

    [Fact]
    public void Size_and_colour_follow_the_life()
    {
        var (_, ps) = Make(p => { p.StartSize = 1f; p.EndSizeFactor = 3f; p.StartColor = new(1, 1, 1, 1); p.EndColor = new(1, 1, 1, 0); });
        var mid = new Particle { Size = 1f, Lifetime = 2f, Age = 1f };
        Assert.Equal(2f, ps.SizeAt(mid), 4);
        Assert.Equal(0.5f, ps.ColorAt(mid).A, 4);
    }

    [Fact]
    public void A_non_looping_system_stops_emitting_after_its_duration()
    {
        var (rt, ps) = Make(p => { p.Looping = false; p.Duration = 0.2f; });
        for (int i = 0; i < 30; i++) rt.Step(0.02f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(4, ps.ParticleCount); // born in the first 0.2 s, still alive at 0.6 s
    }
}
