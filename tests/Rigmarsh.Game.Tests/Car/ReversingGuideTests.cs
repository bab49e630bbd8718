using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Levels;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

/// <summary>The marks shown while reversing say where the trailer (or the single truck's axle) really goes.</summary>
[Collection("SharedState")]
public sealed class ReversingGuideTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(11)] // the articulated truck: a pushed trailer with the hitch already bent
    [InlineData(7)]  // the single truck
    public void The_marks_show_only_in_reverse_and_lie_where_the_guided_axle_then_goes(int level)
    {
        var host = RealLevel.Start(level);
        var guide = host.Runtime.FindObjectOfType<ReversingGuide>()!;
        Assert.NotNull(guide);

        // Forward a little with the wheel right, so the trailer stands at an angle to the tractor, then the wheel
        // brought straight with the other key and stop.
        host.Input.Press(Key.W);
        host.RunSeconds(2.5f, Dt);
        host.Input.Press(Key.D);
        host.RunSeconds(1.2f, Dt);
        host.Input.Release(Key.W);
        host.Input.Release(Key.D);
        host.Input.Press(Key.A);
        host.RunSeconds(1f / VehicleController.TunedCounterSteerRate, Dt);
        host.Input.Release(Key.A);
        host.Input.Press(Key.S);
        host.RunSeconds(3f, Dt);
        host.Input.Release(Key.S);
        Assert.False(Main.crash);
        Assert.Empty(guide.Path);
        Assert.False(guide.Showing, "no marks while driving forward");

        // The gear button to R: the marks come, starting just behind the guided axle.
        host.Input.Press(Key.R);
        host.Step(Dt);
        host.Input.Release(Key.R);
        host.RunSeconds(0.5f, Dt);
        Assert.True(guide.Showing);
        var path = guide.Path.ToArray();
        Assert.True(path.Length >= 12, $"only {path.Length} marks");
        var start = Guided(guide);
        Assert.InRange(Vector2.Distance(path[0], start), 0.5f, 1.5f);

        // Backing with the wheel left straight, the axle passes over the marks.
        host.Input.Press(Key.W);
        float worst = 0f;
        float travelled = 0f;
        var last = start;
        for (int i = 0; i < 2000 && travelled < 10f; i++)
        {
            host.Step(Dt);
            var now = Guided(guide);
            travelled += Vector2.Distance(now, last);
            last = now;
            if (travelled > 1f) worst = MathF.Max(worst, DistanceToPath(now, start, path));
        }
        host.Input.Release(Key.W);
        Assert.True(travelled >= 10f, $"the truck backed only {travelled:0.0} m");
        Assert.False(Main.crash);
        Assert.True(worst < 0.6f, $"the axle ran {worst:0.00} m off the marks");
    }

    [Theory]
    [InlineData(11, 1)]
    [InlineData(11, -1)]
    [InlineData(7, 1)]
    public void With_the_wheel_held_over_the_marks_bend_the_way_the_truck_then_backs(int level, int side)
    {
        var host = RealLevel.Start(level);
        var guide = host.Runtime.FindObjectOfType<ReversingGuide>()!;
        host.Input.Press(Key.R);
        host.Step(Dt);
        host.Input.Release(Key.R);
        // The wheel turned half over while standing, as a driver sets it before moving off (at full lock a pushed
        // trailer meets its stop within 4 m).
        var controller = host.Runtime.FindObjectOfType<MobileCarController>()!;
        SetWheel(host, controller, 0.5f * side);
        var path = guide.Path.ToArray();
        var start = Guided(guide);
        // Bent to the side the wheel is turned to (the trailer the other way): the marks are not a straight line.
        var chord = path[^1] - start;
        var mid = path[path.Length / 2] - start;
        float bow = (chord.X * mid.Y - chord.Y * mid.X) / chord.Length();
        Assert.True(MathF.Abs(bow) > 0.1f, $"the marks bow only {bow:0.00} m with the wheel at half lock");

        host.Input.Press(Key.W);
        float worst = 0f, travelled = 0f;
        var last = start;
        for (int i = 0; i < 2000 && travelled < 5f; i++)
        {
            host.Step(Dt);
            var now = Guided(guide);
            travelled += Vector2.Distance(now, last);
            last = now;
            if (travelled > 0.5f) worst = MathF.Max(worst, DistanceToPath(now, start, path));
        }
        host.Input.Release(Key.W);
        Assert.True(travelled >= 5f, $"the truck backed only {travelled:0.0} m");
        Assert.True(worst < 0.35f, $"the axle ran {worst:0.00} m off the marks");
    }

    /// <summary>
    /// The trailer first bent by backing with the wheel half over until the hitch stands at <paramref name="hitch"/>
    /// degrees, then the wheel set and held while the truck backs 6 m (or to the hitch's stop, if it gets there first):
    /// "hold" turns it to where a pushed trailer keeps its angle, "left" leaves it where the bend was made, a number
    /// sets it there (positive: the way that straightens the trailer). The trailer's axle must stay on the marks drawn
    /// before it moved off.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.5")]
    [InlineData(20f, "hold")]
    [InlineData(20f, "left")]
    [InlineData(20f, "0.6")]
    [InlineData(40f, "hold")]
    [InlineData(40f, "0.9")]
    public void With_the_trailer_bent_the_marks_show_where_its_axle_goes(float hitch, string wheel)
    {
        var host = RealLevel.Start(11);
        var guide = host.Runtime.FindObjectOfType<ReversingGuide>()!;
        var controller = host.Runtime.FindObjectOfType<MobileCarController>()!;
        Tap(host, Key.R);
        float bent = BendBacking(host, guide, controller, hitch);
        float target = wheel switch
        {
            "hold" => HoldingSteer(guide, bent),
            "left" => controller.SmoothedInputs.Steer,
            _ => float.Parse(wheel, System.Globalization.CultureInfo.InvariantCulture) * MathF.Sign(bent == 0f ? 1f : bent),
        };
        // The marks read the moment the wheel is set: they answer it at once.
        SetWheel(host, controller, target);
        var path = guide.Path.ToArray();
        var start = Guided(guide);
        Assert.True(path.Length >= 3, $"only {path.Length} marks at a hitch of {bent:0} degrees");

        var (travelled, worst, stopAt) = BackUp(host, guide, 6f, start, path, guide.JackknifeLimit);
        Assert.False(Main.crash);
        Assert.True(travelled >= 6f || stopAt > 0f, $"the truck backed only {travelled:0.0} m");
        Assert.True(worst < 0.3f, $"at a hitch of {bent:0.0} degrees and the wheel at {target:0.00} the axle ran {worst:0.00} m off the marks");
    }

    /// <summary>Backing on into a jackknife, the marks end about where the hitch reaches its stop, not past it.</summary>
    [Fact]
    public void Bent_on_towards_a_jackknife_the_marks_end_where_the_hitch_meets_its_stop()
    {
        var host = RealLevel.Start(11);
        var guide = host.Runtime.FindObjectOfType<ReversingGuide>()!;
        var controller = host.Runtime.FindObjectOfType<MobileCarController>()!;
        Tap(host, Key.R);
        float bent = BendBacking(host, guide, controller, 20f);
        SetWheel(host, controller, -0.5f * MathF.Sign(bent));
        var path = guide.Path.ToArray();
        var start = Guided(guide);
        float drawn = 0f;
        var at = start;
        foreach (var p in path) { drawn += Vector2.Distance(at, p); at = p; }
        Assert.True(path.Length is >= 2 and < 8, $"{path.Length} marks drawn into a jackknife");

        var (travelled, worst, stopAt) = BackUp(host, guide, 12f, start, path, guide.JackknifeLimit);
        Assert.True(stopAt > 0f, $"the hitch never reached its stop in {travelled:0.0} m");
        // The marks end within a metre and a half of where the axle was when the hitch met its stop (a mark a metre).
        Assert.InRange(drawn, stopAt - 1.5f, stopAt + 1f);
        Assert.True(worst < 0.3f, $"the axle ran {worst:0.00} m off the marks on the way to the stop ({drawn:0.0} m of marks, stop after {stopAt:0.0} m, hitch {bent:0.0})");
    }

    /// <summary>Backs with the wheel at 0.3 of its lock until the hitch stands at <paramref name="target"/> degrees, then stops.</summary>
    private static float BendBacking(HeadlessHost host, ReversingGuide guide, MobileCarController controller, float target)
    {
        if (target > 0f)
        {
            SetWheel(host, controller, 0.3f);
            host.Input.Press(Key.W);
            for (int i = 0; i < 1500 && MathF.Abs(Hitch(guide)) < target - 4f; i++) host.Step(Dt);
            host.Input.Release(Key.W);
        }
        host.Input.Press(Key.S);
        host.RunSeconds(2f, Dt);
        host.Input.Release(Key.S);
        Assert.False(Main.crash);
        float bent = Hitch(guide);
        Assert.InRange(MathF.Abs(bent), target - 5f, target + 8f);
        return bent;
    }

    /// <summary>The wheel that keeps a pushed trailer at <paramref name="hitch"/> degrees on the truck's geometry.</summary>
    private static float HoldingSteer(ReversingGuide g, float hitch)
    {
        float phi = MathF.Abs(hitch) * MathF.PI / 180f;
        float delta = MathF.Atan(g.wheelbase * MathF.Sin(phi) / (g.trailerWheelbase - g.kingpinAhead * MathF.Cos(phi)));
        return MathF.Sign(hitch) * delta * 180f / MathF.PI / g.steering.MaxAngle;
    }

    /// <summary>Turns the wheel with the keys, a step at a time, to <paramref name="target"/>.</summary>
    private static void SetWheel(HeadlessHost host, MobileCarController controller, float target)
    {
        for (int i = 0; i < 400 && MathF.Abs(controller.SmoothedInputs.Steer - target) > 0.02f; i++)
        {
            var key = controller.SmoothedInputs.Steer < target ? Key.D : Key.A;
            host.Input.Press(key);
            host.Step(Dt);
            host.Input.Release(key);
        }
    }

    /// <summary>Backs <paramref name="distance"/> metres of the guided axle's travel (or until it stalls), returning how far
    /// it went, how far it ran off the marks at worst, and how far it had gone when the hitch reached <paramref name="stop"/>.</summary>
    private static (float Travelled, float Worst, float StopAt) BackUp(HeadlessHost host, ReversingGuide guide, float distance, Vector2 start, Vector2[] path, float stop = float.MaxValue)
    {
        host.Input.Press(Key.W);
        float worst = 0f, travelled = 0f, stopAt = 0f;
        var last = start;
        for (int i = 0; i < 1500 && travelled < distance && stopAt == 0f; i++)
        {
            host.Step(Dt);
            var now = Guided(guide);
            travelled += Vector2.Distance(now, last);
            last = now;
            if (MathF.Abs(Hitch(guide)) >= stop - 0.5f) stopAt = travelled;
            else if (travelled > 0.5f) worst = MathF.Max(worst, DistanceToPath(now, start, path));
        }
        host.Input.Release(Key.W);
        return (travelled, worst, stopAt);
    }

    /// <summary>The hitch angle in degrees: how far the trailer's heading stands from the tractor's.</summary>
    private static float Hitch(ReversingGuide g)
    {
        var a = new Vector2(g.tractor!.Forward.X, g.tractor.Forward.Z);
        var b = new Vector2(g.trailer!.Forward.X, g.trailer.Forward.Z);
        return MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * 180f / MathF.PI;
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.Press(key);
        host.Step(Dt);
        host.Input.Release(key);
    }

    [Fact]
    public void Backing_up_a_steering_key_moves_the_wheel_by_taps_and_a_key_let_go_leaves_it_there()
    {
        var host = RealLevel.Start(11);
        var controller = host.Runtime.FindObjectOfType<MobileCarController>()!;
        float Steer() => controller.SmoothedInputs.Steer;
        float HeldFor(Key key, float seconds, float dt = Dt)
        {
            float before = Steer();
            host.Input.Press(key);
            host.RunSeconds(seconds, dt);
            host.Input.Release(key);
            host.RunSeconds(0.3f, dt);
            return Steer() - before;
        }
        void Gear()
        {
            host.Input.Press(Key.R);
            host.Step(Dt);
            host.Input.Release(Key.R);
        }
        float forward = HeldFor(Key.D, 0.3f);
        host.RunSeconds(1.5f, Dt);
        Assert.Equal(0f, Steer(), 3); // forward, a key let go springs back
        Assert.InRange(forward, 0.2f, 0.6f);

        Gear();
        // The shortest tap the game can see lasts a whole frame, and a 0.1 s tap two frames at 15 a second: at any
        // frame rate either moves the wheel by the same small step (a couple of degrees).
        float step = VehicleController.ReverseTapStep;
        foreach (float fps in new[] { 15f, 30f, 60f })
        {
            float tap = HeldFor(Key.D, 1f / fps, 1f / fps), tenth = HeldFor(Key.D, 0.1f, 1f / fps);
            Assert.True(MathF.Abs(tap - step) < 1e-3f && MathF.Abs(tenth - step) < 1e-3f, $"at {fps} frames a second a tap moved the wheel {tap}, a 0.1 s tap {tenth}");
        }
        // A hold grows smoothly from the tap's step, about the same at any frame rate, and a key let go stays put.
        float half = HeldFor(Key.D, 0.5f, 1f / 15f);
        Assert.Equal(half, HeldFor(Key.D, 0.5f, 1f / 60f), 1);
        Assert.InRange(half, 2f * step, 0.35f);
        float atRest = Steer();
        host.RunSeconds(1.5f, Dt);
        Assert.Equal(atRest, Steer(), 3);
        // The other key turns it back, through the middle to the other side, and held on it reaches full lock.
        Assert.True(HeldFor(Key.A, 1.5f) < -0.5f);
        Assert.True(Steer() < 0f, $"the other key left the wheel at {Steer()}");
        HeldFor(Key.D, 3f);
        Assert.Equal(1f, Steer(), 3);
        // Forward again, a wheel let go springs back as before.
        Gear();
        host.RunSeconds(1.5f, Dt);
        Assert.Equal(0f, Steer(), 3);
    }

    private static Vector2 Guided(ReversingGuide g)
    {
        var p = g.trailer is { } t ? t.TransformPoint(g.trailerAxleLocal) : g.tractor!.TransformPoint(g.driveAxleLocal);
        return new Vector2(p.X, p.Z);
    }

    private static float DistanceToPath(Vector2 p, Vector2 start, Vector2[] path)
    {
        float best = float.MaxValue;
        var a = start;
        foreach (var b in path)
        {
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            a = b;
        }
        return best;
    }
}
