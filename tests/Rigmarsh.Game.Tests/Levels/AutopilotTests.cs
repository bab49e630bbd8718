/*
 * Drives levels with LevelTestDrive in fixed steps and judges the truck by geometry rather than by
 * the autopilot's own report alone. The theory runs one level per case: while driving, it samples
 * the footprint against the paving and the bodies against obstacles, then lets the truck settle
 * and checks cargo, bay and time. A separate fact follows the tractor's height over the hump of
 * level 25. Footprint and Paved work in the ground plane, whereas Touching queries the physics
 * world in three dimensions. Both tests reset the shared state before they load a level.
 */
using System.Numerics;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// Every level can be parked: the autopilot drives each level's reference route on the real truck physics,
/// forward and in reverse, stays on the paved roads and yards, touches nothing on the way, keeps its cargo, and
/// leaves the whole truck standing inside the bay's lines within the level's three-star limit (and inside the
/// 120 s clock where one runs). Each run prints its figures: the difficulty curve of the thirty levels.
/// </summary>
[Collection("SharedState")]
public sealed class AutopilotTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= 30; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_reference_route_parks_the_truck_without_touching_anything(int level)
    {
        SharedStateFixture.Reset();
        var data = new LevelLibrary().Load(level).Level!;
        var drive = new LevelTestDrive(data);
        var physics = drive.Host.Runtime.Physics;
        // Gathered once before the drive, so that Touching can tell tractor and trailer
        // overlapping each other from a real obstacle.
        var truckColliders = drive.Truck.Root.GetComponentsInChildren<Collider>(true).ToHashSet();
        var ground = drive.Host.Runtime.Find("Ground");

        float t = 0f;
        string? touched = null;
        int samples = 0, offRoad = 0;
        Vector2? firstOffRoad = null;
        // Levels 2 to 20 must carry a countdown, which bounds their drive; the others get 120 s.
        float limit = level is >= 2 and <= 20 ? data.Countdown!.Value : 120f;
        float hitch = 0f;
        while (!drive.Autopilot.Arrived && t < limit)
        {
            drive.Host.Step(Dt);
            t += Dt;
            // Forward stretches count as zero, so only reversing raises this figure; it is
            // printed, not asserted.
            hitch = MathF.Max(hitch, drive.Autopilot.Direction == RouteDirection.Reverse ? MathF.Abs(drive.Autopilot.HitchAngle) : 0f);
            // The costlier checks run on about every fifth step, roughly ten times a second.
            if ((int)(t / Dt) % 5 != 0) continue;
            // Keeps the first obstacle met and skips further queries once there is one.
            touched ??= Touching(physics, drive, truckColliders, ground);
            foreach (var corner in Footprint(drive))
            {
                // An articulated truck adds eight corners per check, a single one four. The limit
                // below is an integer division: 4800 samples allow 48 off the paving, fewer than
                // 100 allow none.
                samples++;
                if (Paved(data, corner)) continue;
                offRoad++;
                firstOffRoad ??= corner;
            }
        }
        Assert.True(drive.Autopilot.Arrived, $"the autopilot did not reach the bay within {limit} s (front at {drive.Front}, {drive.Autopilot.Remaining:0.0} m to go)");
        Assert.Null(touched);
        // A wheel may brush the edge on a bend, but the drive keeps to the paving.
        Assert.True(offRoad <= samples / 100, $"level {level}: {offRoad} of {samples} corner samples off the paving, first at {firstOffRoad}");
        // Three more seconds let the truck come to rest before the checks below. They are not
        // added to t, so the star limits judge the moment of arrival.
        drive.Host.RunSeconds(3f, Dt);

        Assert.True(MathF.Abs(drive.Truck.Drivetrain.VehicleSpeed) < 0.05f, "the truck came to rest");
        Assert.Equal(data.Cargo.Count, drive.Player.Cargo.Length);
        Assert.All(drive.Player.Cargo, box => Assert.False(box.IsLost, $"level {level}: {box.Name} fell off"));
        // Unlike the paving check, this one has no tolerance: one corner outside the bay fails the
        // level.
        foreach (var corner in Footprint(drive))
        {
            Assert.True(data.Parking.Contains(corner), $"level {level}: the truck pokes out of the bay at {corner} (bay at {data.Parking.Position}, yaw {data.Parking.Yaw})");
        }
        // Every direction change was driven: the truck backed in where the route says so.
        Assert.Equal(drive.Autopilot.StretchCount - 1, drive.Autopilot.StretchIndex);
        float threeStars = Main.timeBonusArray[level - 1, 1], twoStars = Main.timeBonusArray[level - 1, 0];
        var bay = data.Parking;
        output.WriteLine($"level {level,2}: {t,5:0.0} s (stars {twoStars}/{threeStars}), bay margin {(bay.Width - data.Truck.Width) / 2f:0.00} m, " +
            $"{drive.Autopilot.StretchCount - 1} direction change(s), {(data.Route[^1].Direction == RouteDirection.Reverse ? "backs in" : "drives in")}, " +
            $"largest hitch angle in reverse {hitch:0} deg");
        Assert.True(t <= threeStars, $"level {level} took {t:0.0} s, over its three-star limit of {threeStars} s");
        // The loop can end with an arrival on the very step that reaches 120 s, so the clock is
        // checked strictly here.
        if (level is 1 or >= 21) Assert.True(t < 120f, $"level {level} took {t:0.0} s of its 120 s clock");
        // A good driver's pace: well inside the two-star limit on the early levels.
        if (level <= 5) Assert.True(t <= twoStars - 5f, $"level {level} took {t:0.0} s");
    }

    [Fact]
    public void The_truck_drives_up_over_the_hump_and_down_again()
    {
        SharedStateFixture.Reset();
        var data = new LevelLibrary().Load(25).Level!;
        // Fails unless the level has exactly one ramp, which the measurements below rely on.
        var ramp = Assert.Single(data.Ramps);
        var drive = new LevelTestDrive(data);
        var tractor = drive.Truck.Tractor.Transform;
        float startY = tractor.Position.Y, highest = startY;
        bool wasOnTop = false;
        while (!drive.Autopilot.Arrived && drive.Host.Runtime.Time.Time < 120f)
        {
            drive.Host.Step(Dt);
            highest = MathF.Max(highest, tractor.Position.Y);
            var at = new Vector2(tractor.Position.X, tractor.Position.Z);
            // This looks at the plan position only; the height range checked after the loop shows
            // that the tractor really climbed.
            if (LevelMath.DistanceToRect(at, ramp.Position, new Vector2(ramp.Width, ramp.Length), ramp.Yaw) == 0f)
                wasOnTop = true;
        }
        Assert.True(wasOnTop, "the drive went over the top of the hump");
        // The rise is measured from the starting height: a 1 m ramp would accept 0.85 to 1.3 m.
        Assert.InRange(highest - startY, ramp.Height - 0.15f, ramp.Height + 0.3f);
        Assert.True(drive.Autopilot.Arrived);
        Assert.InRange(tractor.Position.Y - startY, -0.1f, 0.1f);
    }

    private static bool Paved(LevelData d, Vector2 p)
    {
        foreach (var r in d.Roads)
        {
            // Distance is taken from the centre line, so a road 8 m wide covers 4 m to either
            // side.
            if (LevelMath.DistanceToSegment(p, r.From, r.To) <= r.Width * 0.5f) return true;
        }
        foreach (var a in d.Areas)
        {
            if (LevelMath.DistanceToRect(p, a.Center, a.Size, a.Yaw) <= 0f) return true;
        }
        return false;
    }

    /// <summary>Corners of the tractor's and the trailer's footprints now.</summary>
    private static IEnumerable<Vector2> Footprint(LevelTestDrive drive)
    {
        var layout = drive.Truck.Vehicle.layout;
        var tractor = drive.Truck.Tractor.Transform;
        float front = LevelTruckPlacement.FrontOffset(layout);
        // Spans from 1 m behind the drive axle to the truck's front.
        foreach (var p in Rect(tractor, drive.Autopilot.driveAxleLocal, -1f, front, TruckStart.TruckWidth * 0.5f)) yield return p;
        if (drive.Truck.Trailer is { } trailer)
        {
            // Negating the centre of mass gives the trailer's layout origin in the coordinates of
            // its body.
            var origin = -layout.Trailer.CentreOfMass;
            // Adding the trailer origin's Z makes the rear offset count from the trailer instead
            // of the tractor; it is negated below because the rear lies towards negative z.
            float back = LevelTruckPlacement.RearOffset(layout, true) + layout.TrailerOrigin.Z;
            foreach (var p in Rect(trailer.Transform, origin, -back, 1.2f, TruckStart.TruckWidth * 0.5f)) yield return p;
        }
    }

    /// <summary>
    /// Turns a rectangle in the body's local x and z into four world points, dropping height. With
    /// from -1, to 4 and half 1.25, the first corner is (-1.25, -1) from the origin.
    /// </summary>
    private static IEnumerable<Vector2> Rect(Engine.Core.Transform body, Vector3 origin, float from, float to, float half)
    {
        foreach (float z in new[] { from, to })
        {
            foreach (float x in new[] { -half, half })
            {
                var w = body.TransformPoint(origin + new Vector3(x, 0f, z));
                yield return new Vector2(w.X, w.Z);
            }
        }
    }

    /// <summary>The name of an obstacle overlapping the truck's bodies above the wheels, or null.</summary>
    private static string? Touching(PhysicsWorld physics, LevelTestDrive drive, HashSet<Collider> own, Engine.Core.SceneObject? ground)
    {
        foreach (var body in new[] { drive.Truck.TractorBody, drive.Truck.TrailerBody })
        {
            // A single truck has no trailer body.
            if (body is null) continue;
            foreach (var c in body.Owner.GetComponents<BoxCollider>())
            {
                var centre = body.Transform.TransformPoint(c.Center);
                foreach (var hit in physics.OverlapBox(centre, c.Size * 0.5f, body.Transform.Rotation))
                {
                    // The ramp is excluded because the route is meant to drive over it.
                    if (own.Contains(hit) || hit.Owner == ground || hit.IsTrigger || hit.Owner.Name == LevelSceneScenery.RampName) continue;
                    return $"{hit.Owner.Name} at {hit.Transform.Position}";
                }
            }
        }
        return null;
    }
}

