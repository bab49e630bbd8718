/*
 * Drives a simulated tractor and trailer through the controller's pedals, steering and direction
 * flag, then checks speed, position, gear and coupling. Apart from the repeatability test, which
 * compares two ReproRun results, the tests build their own TestGround and share no state. Run
 * advances a fixed time and RunUntil waits for a condition within a time limit; their callbacks
 * watch the motion step by step, so a brief peak is not missed. Start poses have to be read before
 * the run they are compared with. Lengths are in metres and angles in degrees, with +Z forward at
 * zero yaw and +X to the right.
 */
using System.Numerics;

namespace Rigmarsh.Vehicle.Tests;

public class TruckDrivingTests
{
    [Fact]
    public void Pulls_away_in_first_gear_and_gathers_speed()
    {
        var g = new TestGround();
        g.Run(1f);
        Assert.True(MathF.Abs(g.Speed) < 0.01f, $"a truck left alone must not creep ({g.Speed} m/s)");
        var start = g.TractorPosition;

        g.Controller.Throttle = 1f;
        g.Run(1.3f); // first gear is taken up in 0.1 s from rest, then 1.2 s of pulling
        Assert.Equal(g.Drivetrain.FirstGear, g.Drivetrain.Gear);
        Assert.InRange(g.Speed, 0.5f, 4.5f);
        Assert.True(g.TractorPosition.Z > start.Z + 0.3f, "it moves forward");

        g.RunUntil(() => g.Speed >= 14.5f, 30f, "reaching 14.5 m/s on the straight");
        // Needs at least the third gear above first.
        Assert.True(g.Drivetrain.Gear > g.Drivetrain.FirstGear + 2, "the automatic box has changed up");
        Assert.True(MathF.Abs(g.TractorPosition.X - start.X) < 1f, "and it runs straight");
    }

    [Fact]
    public void Turns_with_the_trailer_following_inside_its_yaw_limit()
    {
        var g = new TestGround();
        g.Run(0.5f);
        g.Controller.Throttle = 0.6f;
        g.Controller.Steer = 1f;
        float maxYaw = 0f;
        float lateral = 0f;
        var dynamics = g.Parts.Tractor.GetComponent<VehicleDynamics>()!;
        // The turn is summed from step to step, because a heading wraps: going from 350° to 10°
        // should count as 20°, not -340°.
        float turned = 0f, last = g.Heading;
        g.Run(6f, () =>
        {
            float now = g.Heading;
            turned += Rigmarsh.Engine.Maths.Mathx.DeltaAngle(last, now);
            last = now;
            maxYaw = MathF.Max(maxYaw, MathF.Abs(g.Truck.Coupling!.YawAngle()));
            lateral = MathF.Max(lateral, dynamics.CentrifugalAcceleration);
        });
        Assert.True(turned > 45f, $"turned right by {turned}°");
        Assert.True(lateral > 0.5f, $"a right turn going forward shows as positive sideways acceleration ({lateral})");
        // This looks the pair up in the collision filter; it does not watch for contacts during
        // the drive.
        Assert.True(g.Runtime.Physics.Filter.IsIgnored(g.Parts.TractorBody.JitterBody!, g.Parts.TrailerBody!.JitterBody!),
            "tractor and trailer never collide with each other");
        // The lower bound shows that the pair really bent, so the limit check below cannot pass on
        // a trailer that ran straight.
        Assert.True(maxYaw > 5f, "the trailer swings out behind");
        Assert.True(maxYaw <= g.Truck.Coupling!.YawLimit + 0.5f, $"yaw {maxYaw}° stays inside the limit");
        Assert.True(g.Truck.Coupling.Gap() < 0.01f, "the kingpin holds");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the brake overrides a throttle still held, as at a parked finish
    public void Full_brake_from_10_m_s_stops_dead_and_holds(bool throttleHeld)
    {
        var g = new TestGround();
        g.Controller.Throttle = 1f;
        g.RunUntil(() => g.Speed >= 10f, 20f, "reaching 10 m/s");
        g.Controller.Throttle = throttleHeld ? 1f : 0f;
        g.Controller.Brake = 1f;
        float last = g.Speed, lowest = g.Speed;
        bool gained = false;
        // The condition doubles as the per-step observer. It must compare with the previous speed
        // before overwriting it, and the 1e-3 m/s margin ignores numerical noise.
        g.RunUntil(() =>
        {
            // Once the eased pedals have settled, speed only ever falls.
            bool settled = throttleHeld ? g.Controller.SmoothedInputs.Brake >= 1f : g.Controller.SmoothedInputs.Throttle == 0f;
            gained |= settled && g.Speed > last + 1e-3f;
            last = g.Speed;
            lowest = MathF.Min(lowest, g.Speed);
            return MathF.Abs(g.Speed) < 0.01f;
        }, 8f, "stopping");
        Assert.False(gained, "the brakes never speed the truck up");
        Assert.True(lowest > -0.05f, $"nor push it backwards ({lowest} m/s)");
        // Rest means the body has also stopped rocking on its springs.
        g.RunUntil(() => AtRest(g), 3f, "settling");

        // Poses are taken after settling, so the last rocking on the springs does not use up the 5
        // mm allowance.
        var tractor = g.TractorPosition;
        var trailer = g.TrailerPosition;
        float maxSpeed = 0f;
        // The peak speed catches a truck that shakes and returns to its place, which the distance
        // checks would miss.
        g.Run(10f, () => maxSpeed = MathF.Max(maxSpeed, MathF.Abs(g.Speed)));
        Assert.True(Vector3.Distance(tractor, g.TractorPosition) <= 0.005f, $"tractor drifted {Vector3.Distance(tractor, g.TractorPosition) * 1000f} mm");
        Assert.True(Vector3.Distance(trailer, g.TrailerPosition) <= 0.005f, $"trailer drifted {Vector3.Distance(trailer, g.TrailerPosition) * 1000f} mm");
        Assert.True(maxSpeed < 0.01f, $"no creep or jitter (peak {maxSpeed} m/s)");
    }

    [Fact]
    public void Loose_cargo_stays_on_the_flatbed_through_a_turn_and_a_full_stop()
    {
        var g = new TestGround(flatbed: true);
        var layout = g.Vehicle.layout;
        var boxes = new List<Rigmarsh.Engine.Core.SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var o = g.Runtime.CreateObject("Cargo" + i);
            // Five rows of two: even boxes go left and odd ones right, and i / 2 is the row. Box 0
            // sits at z = -0.8 and box 9 at -0.8 - 4 * 2.3 = -10.0 from the trailer origin. At 0.9
            // m wide, the two in a row are 0.3 m apart.
            o.Transform.Position = layout.TrailerOrigin + new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 2.0f, -0.8f - (i / 2) * 2.3f);
            // The boxes are separate bodies with no joint to the trailer, so contact alone has to
            // carry them along.
            o.Add(new Rigmarsh.Engine.Physics.Rigidbody { Mass = 150f });
            o.Add(new Rigmarsh.Engine.Physics.BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.9f) });
            boxes.Add(o);
        }
        g.Controller.Throttle = 1f;
        g.RunUntil(() => g.Speed >= 10f, 20f, "reaching 10 m/s");
        g.Controller.Throttle = 0.3f;
        g.Controller.Steer = 1f;
        g.Run(3f);
        // The steering stays at full lock, so the boxes are pushed sideways and forwards at once
        // while the truck brakes.
        g.Controller.Throttle = 0f;
        g.Controller.Brake = 1f;
        g.RunUntil(() => MathF.Abs(g.Speed) < 0.01f, 8f, "stopping");
        g.Run(1f);
        // Y is the centre of the box. One lying on the ground would have it at about 0.45 m, well
        // below the 1.5 m limit.
        Assert.All(boxes, b => Assert.True(b.Transform.Position.Y > 1.5f, $"{b.Name} fell off"));
    }

    [Fact]
    public void The_wheels_are_as_wide_against_a_wall_as_they_look()
    {
        // A low wall overlapping the outer edge of the drive wheels by a quarter of a metre.
        var g = new TestGround(extra: rt =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Transform.Position = new Vector3(1.25f, 0.6f, 0f); // inner face at x = 1.0
            wall.Add(new Rigmarsh.Engine.Physics.BoxCollider { Size = new Vector3(0.5f, 1.2f, 2f) });
        });
        g.Run(1f);
        // The wheel centre is 0.95 m out and half its width is 0.3 m, so the edge starts at x =
        // 1.25, a quarter metre inside the wall.
        var rearRight = g.Vehicle.layout.Tractor.ToBody(new Vector3(0.95f + 0.3f, 0.5f, 0f));
        float outerEdge = g.Parts.Tractor.Transform.TransformPoint(rearRight).X;
        // With 3 cm of overlap allowed, the edge must have been pushed back by at least 0.22 m
        // within the second.
        Assert.True(outerEdge <= 1.0f + 0.03f, $"the drive wheels' outer edge is at x = {outerEdge}, inside the wall");
    }

    /// <summary>
    /// Both bodies must be nearly free of linear and angular motion. Forward speed alone would call
    /// a truck still pitching on its springs at rest.
    /// </summary>
    private static bool AtRest(TestGround g)
    {
        foreach (var b in new[] { g.Parts.TractorBody, g.Parts.TrailerBody! })
            if (b.Velocity.Length() >= 0.01f || b.AngularVelocity.Length() >= 0.01f) return false;
        return true;
    }

    [Theory]
    [InlineData(0f, false)]   // nose up the slope
    [InlineData(180f, false)] // nose down the slope
    [InlineData(0f, true)]    // on the handbrake alone
    public void Holds_still_on_a_five_degree_slope_under_brake(float yaw, bool handbrake)
    {
        var g = new TestGround(slopeDegrees: 5f, yawDegrees: yaw);
        if (handbrake) g.Controller.Handbrake = 1f;
        else g.Controller.Brake = 1f;
        // Three seconds let the truck settle against the brake before its pose is recorded; the 10
        // s after that may move it by 5 mm at most.
        g.Run(3f);
        var tractor = g.TractorPosition;
        var trailer = g.TrailerPosition;
        g.Run(10f);
        Assert.True(Vector3.Distance(tractor, g.TractorPosition) <= 0.005f, $"tractor slid {Vector3.Distance(tractor, g.TractorPosition) * 1000f} mm");
        Assert.True(Vector3.Distance(trailer, g.TrailerPosition) <= 0.005f, $"trailer slid {Vector3.Distance(trailer, g.TrailerPosition) * 1000f} mm");

        // Let go of the brake and it rolls down.
        g.Controller.Brake = 0f;
        g.Controller.Handbrake = 0f;
        g.Run(3f);
        // Speed is signed along the truck. Nose up it rolls backwards, nose down forwards, so
        // multiplying by this sign makes rolling downhill positive in both cases.
        float down = yaw == 0f ? -1f : 1f;
        Assert.True(g.Speed * down > 0.3f, $"released, it rolls down the slope ({g.Speed} m/s)");
    }

    [Fact]
    public void Letting_go_at_10_m_s_slows_in_gear_and_stops_within_a_real_trucks_coasting_distance()
    {
        var g = new TestGround();
        g.Controller.Throttle = 1f;
        g.RunUntil(() => g.Speed >= 10f, 20f, "reaching 10 m/s");
        g.Controller.Throttle = 0f;
        var start = g.TractorPosition;
        g.Run(5f);
        // Engine braking with rolling resistance: about 0.6 m/s², not a brake and not a free roll.
        Assert.InRange(g.Speed, 5.5f, 8.5f);
        g.RunUntil(() => g.Speed < 0.05f, 40f, "coming to rest");
        float coasted = (g.TractorPosition - start).Length();
        // At a steady 0.6 m/s² the speed after 5 s would be 10 - 3 = 7 m/s, and the whole distance
        // 10² / (2 * 0.6), about 83 m. Both lie inside the ranges.
        Assert.InRange(coasted, 40f, 100f);
        // The wait above ends on the first step below 0.05 m/s; these seconds show that the truck
        // then really stops and does not start rolling again.
        g.Run(3f);
        Assert.True(MathF.Abs(g.Speed) < 0.01f, $"and it stays put ({g.Speed} m/s)");
    }

    [Fact]
    public void Reversing_crawls_and_a_driver_tapping_the_keys_four_times_a_second_keeps_the_trailer_straight()
    {
        var g = new TestGround();
        g.Run(0.5f);
        g.Controller.Forward = false;
        g.Controller.Throttle = 1f;
        var start = g.TrailerPosition;
        float fastest = 0f, worst = 0f;
        float nextLook = 0f, t = 0f;
        g.Run(30f, () =>
        {
            t += TestGround.Dt;
            // Speed is negative in reverse, so the sign is turned to get a positive peak.
            fastest = MathF.Max(fastest, -g.Speed);
            float yaw = g.Truck.Coupling!.YawAngle();
            worst = MathF.Max(worst, MathF.Abs(yaw));
            // Speed and yaw are measured at each step, but the steering is held between looks a
            // quarter of a second apart. Correcting at each step would test a driver with faster
            // reactions than the name promises.
            if (t < nextLook) return;
            nextLook = t + 0.25f;
            // Reversing, the tractor steers the way the trailer's tail should go: into the fold, to open it.
            g.Controller.Steer = MathF.Abs(yaw) < 1.5f ? 0f : MathF.Sign(yaw);
        });
        Assert.InRange(fastest, 1.5f, 2.4f);
        // 35 m in 30 s is an average of nearly 1.2 m/s, so a short peak within the speed range is
        // not enough.
        Assert.True(g.TrailerPosition.Z < start.Z - 35f, $"it backed {start.Z - g.TrailerPosition.Z:0.0} m");
        Assert.True(worst < 12f, $"the trailer folded to {worst:0.0}°");
    }

    [Fact]
    public void With_reverse_selected_the_throttle_backs_up_pushing_the_trailer()
    {
        var g = new TestGround();
        g.Run(0.5f);
        var trailerStart = g.TrailerPosition;
        g.Controller.Forward = false;
        g.Controller.Throttle = 1f;
        g.Run(4f);
        Assert.Equal(g.Drivetrain.FirstReverseGear, g.Drivetrain.Gear);
        Assert.True(g.Speed < -1f, $"backing at {g.Speed} m/s");
        Assert.True(g.TrailerPosition.Z < trailerStart.Z - 3f, "the trailer is pushed back");
        // Pushing loads the coupling the opposite way from pulling, and it must stay closed here
        // too.
        Assert.True(g.Truck.Coupling!.Gap() < 0.01f);
    }

    [Fact]
    public void Reversing_on_full_lock_folds_the_pair_only_to_the_yaw_limit()
    {
        var g = new TestGround();
        g.Run(0.5f);
        g.Controller.Forward = false;
        g.Controller.Throttle = 1f;
        g.Controller.Steer = -1f;
        float maxYaw = 0f;
        g.Run(12f, () => maxYaw = MathF.Max(maxYaw, MathF.Abs(g.Truck.Coupling!.YawAngle())));
        float limit = g.Truck.Coupling!.YawLimit;
        // Coming within 5° of the limit proves that the fold reached the stop; the next check
        // proves that the stop held, with half a degree of give.
        Assert.True(maxYaw > limit - 5f, $"the trailer jack-knifes ({maxYaw}°)");
        Assert.True(maxYaw <= limit + 0.5f, $"yaw {maxYaw}° passed the {limit}° limit (joint says {g.Truck.Coupling.Yaw.Angle.Degree}°)");
    }

    [Fact]
    public void Reports_its_speed_every_physics_step()
    {
        var g = new TestGround();
        g.Controller.Throttle = 1f;
        g.Run(2f);
        // Entries from the first two seconds are left out of the count. The 50 added in the next
        // second mean one per 0.02 s step.
        int before = g.Controller.SpeedFeed.Count;
        g.Run(1f);
        Assert.Equal(50, g.Controller.SpeedFeed.Count - before);
        var fwd = Vector3.Transform(Vector3.UnitZ, g.Parts.TractorBody.Rotation);
        // The feed holds speed without a direction, so the velocity along the truck's nose is made
        // positive before it is compared with the latest entry.
        float expected = MathF.Abs(Vector3.Dot(g.Parts.TractorBody.Velocity, fwd));
        Assert.Equal(expected, g.Controller.SpeedFeed[^1], 3);
        Assert.All(g.Controller.SpeedFeed, s => Assert.True(s >= 0f));
    }

    [Fact]
    public void A_repeated_run_gives_identical_positions()
    {
        // The results are compared exactly, with no tolerance. Both runs share one process, so
        // static state left by the first that changes the second would show up as well.
        Assert.Equal(ReproRun.Run(), ReproRun.Run());
    }
}
