/*
 * Checks how ParkingPoint components turn trigger contacts into Main's point flags, crash and
 * Finished. Each test sets up a Yard with box volumes and a truck, then steps the host so that the
 * contacts are dispatched before it asserts. Nothing here drives the truck: it moves only through
 * MoveTruck, and a test that needs a speed or a time writes Main.Speed or Main.timer itself.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

/// <summary>
/// Sensors on a truck stand-in (a kinematic body moved by code) against parking-place volumes, obstacles and a
/// load area, through the real trigger dispatch of the physics world.
/// </summary>
[Collection("SharedState")]
public class SensorTests
{
    private const float Step = 0.02f;

    public SensorTests()
    {
        SharedStateFixture.Reset();
        // Stars are awarded for the current level, so the level is fixed for the test that expects
        // three of them at 12 s.
        Main.Level = 1;
    }

    private sealed class Yard
    {
        public readonly HeadlessHost Host = new();
        public Runtime Rt => Host.Runtime;
        public SceneObject Truck = null!;

        /// <summary>
        /// The position is local: relative to the truck for its sensors, and equal to the world
        /// position when there is no parent.
        /// </summary>
        public SceneObject Volume(string name, Vector3 at, Vector3 size, string? tag = null, bool trigger = true, SceneObject? parent = null)
        {
            var o = Rt.CreateObject(name, parent);
            if (tag != null) o.Tag = tag;
            o.Transform.LocalPosition = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            return o;
        }

        /// <summary>A 10 m truck along +Z: sensors 1..3 at its front, middle and rear, a body sensor above them.</summary>
        public ParkingPoint[] BuildTruck(Vector3 at, bool withBodySensor = false)
        {
            // Each sensor needs its point or body flag before it becomes active, so activation is
            // held back until the whole truck is put together.
            using (Rt.DeferActivation())
            {
                Truck = Rt.CreateObject("truck");
                Truck.Transform.Position = at;
                // A kinematic body is not moved by gravity or contacts, so the sensors stay
                // exactly where the test puts them.
                Truck.AddComponent<Rigidbody>().IsKinematic = true;
                var s = new List<ParkingPoint>();
                for (int i = 1; i <= 3; i++)
                {
                    // Sensors 1, 2 and 3 land at z = 5, 0 and -5. They reach from 0.2 to 0.4 m
                    // above the ground, inside the 0.5 m high bays.
                    var o = Volume($"Point {i}", new Vector3(0, 0.3f, 5f - (i - 1) * 5f), new Vector3(0.2f, 0.2f, 0.2f), parent: Truck);
                    var p = o.AddComponent<ParkingPoint>();
                    p.point1 = i == 1;
                    p.point2 = i == 2;
                    p.point3 = i == 3;
                    s.Add(p);
                }
                if (withBodySensor)
                {
                    // Spans 1.2 to 1.8 m in height, above the bays, and 1.25 m to each side.
                    var o = Volume("ColliderTruck", new Vector3(0, 1.5f, 0), new Vector3(2.5f, 0.6f, 10.5f), parent: Truck);
                    var p = o.AddComponent<ParkingPoint>();
                    p.kuzavs = true;
                    s.Add(p);
                }
                return s.ToArray();
            }
        }

        public void MoveTruck(Vector3 to)
        {
            Truck.Transform.Position = to;
            // The new position gives contacts only once the world is stepped.
            Host.Step(Step);
        }

        public void Run(float seconds)
        {
            // Rounding before the cast keeps a quotient just under a whole number from losing a
            // step; 3 s gives 150 steps and 0.1 s gives 5.
            for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) Host.Step(Step);
        }
    }

    [Fact]
    public void Two_sensors_inside_never_park_and_a_fast_truck_parks_once_it_slows_below_2()
    {
        var yard = new Yard();
        // The bay covers the front and middle sensors only while the truck stands at z = 0.
        yard.Volume("bay", new Vector3(0, 0.25f, 2.5f), new Vector3(3, 0.5f, 6), ParkingPoint.ParkingTag);
        // The bay runs from z = -0.5 to 5.5, so it holds the sensors at 5 and 0 but not the one at
        // -5.
        yard.BuildTruck(new Vector3(0, 0, 0));
        yard.Run(3f);
        Assert.True(Main.point1 && Main.point2);
        Assert.False(Main.point3);
        Assert.False(Main.Finished);

        // Covers z = -5.5 to -2.5 and so takes in the rear sensor; from here on only the speed
        // holds the parking back.
        yard.Volume("bay rear", new Vector3(0, 0.25f, -4f), new Vector3(3, 0.5f, 3), ParkingPoint.ParkingTag);
        Main.Speed = 2f;
        yard.Run(1f);
        Assert.True(Main.point3);
        Assert.False(Main.Finished);

        Main.Speed = 1.99f;
        Main.timer = 12f;
        yard.Host.Step(Step);
        Assert.True(Main.Finished);
        Assert.Equal(3, Main.currentStars);
    }

    [Fact]
    public void A_sensor_on_two_parking_colliders_loses_its_flag_when_either_leaves()
    {
        var yard = new Yard();
        // Bay a runs from z = 5 to 6 and bay b from 3.8 to 5.2, so both touch the front sensor,
        // which spans 4.9 to 5.1.
        yard.Volume("bay a", new Vector3(0, 0.25f, 5.5f), new Vector3(3, 0.5f, 1), ParkingPoint.ParkingTag);
        yard.Volume("bay b", new Vector3(0, 0.25f, 4.5f), new Vector3(3, 0.5f, 1.4f), ParkingPoint.ParkingTag);
        yard.BuildTruck(Vector3.Zero);
        yard.Run(0.1f);
        Assert.True(Main.point1);

        // Back 0.7 m: the front sensor leaves "bay a" but is still inside "bay b".
        yard.MoveTruck(new Vector3(0, 0, -0.7f));
        yard.Run(0.1f);
        // The sensor now spans 4.2 to 4.4, still within bay b, yet leaving bay a alone clears the
        // flag: contacts are not counted.
        Assert.False(Main.point1);
    }

    [Theory]
    [InlineData("bay", ParkingPoint.ParkingTag, false)]
    [InlineData("Point 2", "Untagged", false)]
    [InlineData("ColliderTruck", "Untagged", false)]
    [InlineData("wall", "Untagged", true)]
    [InlineData("Collider", "Untagged", true)]
    public void The_body_sensor_ignores_the_parking_place_point_2_and_the_truck(string name, string tag, bool crash)
    {
        var yard = new Yard();
        yard.BuildTruck(Vector3.Zero, withBodySensor: true);
        yard.Run(0.1f);
        // The volume starts at x = 2.5 and the body sensor ends at 1.25, so nothing touches yet.
        // Only the parking volume is a trigger; the others are solid.
        yard.Volume(name, new Vector3(3f, 1.5f, 0), new Vector3(1, 1, 1), tag, trigger: tag == ParkingPoint.ParkingTag);
        yard.Run(0.1f);
        Assert.False(Main.crash);

        // The sensor's edge moves to 2.75, which is 0.25 m into the volume.
        yard.MoveTruck(new Vector3(1.5f, 0, 0));
        yard.Run(0.1f);
        Assert.Equal(crash, Main.crash);
    }

    [Fact]
    public void Touching_an_obstacle_after_parking_is_no_crash()
    {
        var yard = new Yard();
        yard.BuildTruck(Vector3.Zero, withBodySensor: true);
        yard.Volume("wall", new Vector3(3f, 1.5f, 0), new Vector3(1, 1, 1), trigger: false);
        // Set before the contact; the same move against the same wall is a crash while Finished is
        // false.
        Main.Finished = true;
        yard.Run(0.1f);
        yard.MoveTruck(new Vector3(1.5f, 0, 0));
        yard.Run(0.1f);
        Assert.False(Main.crash);
    }
}
