using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Levels;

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

        // Forward a little with the wheel right, so the trailer stands at an angle to the tractor, then stop.
        host.Input.Press(Key.W);
        host.RunSeconds(2.5f, Dt);
        host.Input.Press(Key.D);
        host.RunSeconds(1.2f, Dt);
        host.Input.Release(Key.W);
        host.Input.Release(Key.D);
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
        var steerKey = side > 0 ? Key.D : Key.A;
        host.Input.Press(Key.R);
        host.Step(Dt);
        host.Input.Release(Key.R);
        // The wheel turned all the way while standing, as a driver sets it before moving off.
        host.Input.Press(steerKey);
        host.RunSeconds(2f, Dt);
        var path = guide.Path.ToArray();
        var start = Guided(guide);
        // Bent to the side the wheel is turned to (the trailer the other way): the marks are not a straight line.
        var chord = path[^1] - start;
        var mid = path[path.Length / 2] - start;
        float bow = (chord.X * mid.Y - chord.Y * mid.X) / chord.Length();
        Assert.True(MathF.Abs(bow) > 0.5f, $"the marks bow only {bow:0.00} m with the wheel at full lock");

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
        host.Input.Release(steerKey);
        Assert.True(travelled >= 5f, $"the truck backed only {travelled:0.0} m");
        Assert.True(worst < 0.35f, $"the axle ran {worst:0.00} m off the marks");
    }

    [Fact]
    public void Backing_up_a_held_steering_key_turns_the_wheel_half_as_fast_and_a_key_let_go_leaves_it_there()
    {
        var host = RealLevel.Start(11);
        var controller = host.Runtime.FindObjectOfType<MobileCarController>()!;
        float Steer() => controller.SmoothedInputs.Steer;
        float HeldFor(Key key, float seconds)
        {
            host.Input.Press(key);
            host.RunSeconds(seconds, Dt);
            float s = Steer();
            host.Input.Release(key);
            return s;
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
        Assert.InRange(forward, 0.45f, 0.6f);

        Gear();
        float backing = HeldFor(Key.D, 0.3f);
        Assert.Equal(forward * Rigmarsh.Vehicle.VehicleController.ReverseSteerFactor, backing, 2);
        host.RunSeconds(1.5f, Dt);
        Assert.Equal(backing, Steer(), 3); // backing, it stays where it was left
        // The other key turns it back, and through the middle to the other side.
        float back = HeldFor(Key.A, 0.2f);
        Assert.True(back < backing - 0.05f, $"the other key turned it from {backing} only to {back}");
        host.RunSeconds(1f, Dt);
        Assert.Equal(back, Steer(), 3);
        // Held on, it still reaches full lock.
        Assert.Equal(1f, HeldFor(Key.D, 2.5f), 3);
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
