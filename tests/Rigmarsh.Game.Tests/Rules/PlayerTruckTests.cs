/*
 * Drives the truck built by PlayerTruckPrefab through simulated seconds on a flat slab and reads
 * the outcome from the static fields of Main: the point flags, crash, Finished and Speed. Each
 * test makes a Yard, whose constructor builds ground, optional extras, truck and test driver
 * inside the LevelRig callback; the test then advances time with Rig.Run before it asserts. The
 * driver reads its target speed and steering anew at each input call, so a test can change them
 * between runs. Because Main is static, its state has to be reset before each test.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scenes.Prefabs;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Rules;

/// <summary>The player's truck on flat ground, with its real sensors, bodies and trigger dispatch.</summary>
[Collection("SharedState")]
public class PlayerTruckTests
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so the reset runs before all
    /// of them.
    /// </summary>
    public PlayerTruckTests() => SharedStateFixture.Reset();

    /// <summary>Holds a speed with a steering set by the test; brakes to a stop at speed 0.</summary>
    private sealed class TestDriver : VehicleController
    {
        /// <summary>
        /// Target in the unit of Main.Speed. Zero or less means full brake, so a fresh driver holds
        /// the truck still.
        /// </summary>
        public float Speed;
        public float Steer;
        public override VehicleInputSource InputSource => VehicleInputSource.External;

        public override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
            out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            // The base call fills all the out parameters; handbrake, clutch and target gear keep
            // its values and only the other four are replaced below.
            base.GetInput(out throttleInput, out brakeInput, out steerInput, out handbrakeInput, out clutchInput, out startEngineInput, out targetGear);
            startEngineInput = true;
            // Half throttle below the target and none from it on: with Speed 3, 2.9 gives 0.5 and
            // 3.0 gives 0. The brake stays off above the target, so an overshoot only rolls out.
            throttleInput = Speed > 0f && Main.Speed < Speed ? 0.5f : 0f;
            brakeInput = Speed > 0f ? 0f : 1f;
            steerInput = Steer;
        }
    }

    private sealed class Yard
    {
        public LevelRig Rig = null!;
        public PlayerTruck Truck = null!;
        public TestDriver Driver = null!;

        public Yard(TruckKind kind, float heading = 0f, IReadOnlyList<CargoBoxData>? cargo = null, Action<Runtime>? extra = null)
        {
            Log.EchoToConsole = false;
            Rig = new LevelRig(3, r =>
            {
                var ground = r.Runtime.CreateObject("Ground");
                // The slab is 1 m thick, so a centre at -0.5 puts its top at y = 0, the height the
                // obstacles are measured from.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
                extra?.Invoke(r.Runtime);
                // The Vector2 holds world X and Z of the truck's middle. Heading 0 faces +Z and 90
                // faces +X, which decides the axis that counts as along or across in the tests.
                Truck = PlayerTruckPrefab.Build(r.Runtime, kind, new Vector2(10, 20), heading, r.Main, cargo);
                // This has to match what TestDriver reports as its InputSource; the pedal test
                // switches to Mobile to take the truck away from the driver.
                Truck.Parts.Vehicle.inputSource = VehicleInputSource.External;
                Driver = Truck.Parts.Tractor.AddComponent<TestDriver>();
            });
        }

        /// <summary>
        /// Counts from 1 as the sensor names do: 1 is the front, 2 the middle, 3 the rear.
        /// </summary>
        public Vector3 SensorAt(int n) => Truck.ParkingSensors[n - 1].Transform.Position;
    }

    /// <summary>
    /// The position is the centre of the box, so a block standing on the ground needs y at half its
    /// height.
    /// </summary>
    private static SceneObject Block(Runtime rt, string name, Vector3 centre, Vector3 size, string? tag = null, bool trigger = false)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = centre;
        if (tag != null) o.Tag = tag;
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    [Theory]
    [InlineData(TruckKind.Articulated)]
    [InlineData(TruckKind.Single)]
    public void Sensors_mark_the_ends_and_the_middle_and_a_standing_truck_is_no_crash(TruckKind kind)
    {
        var yard = new Yard(kind, heading: 90f); // facing +X
        yard.Rig.Run(2f);
        float half = PlayerTruckPrefab.Length(kind) * 0.5f;

        // The last argument is the number of decimals compared, so the ends must agree to 0.1 m
        // but the middle only to a whole metre. Sensors 1 and 3 sit inward from the ends by the
        // inset, hence the plus here and the minus for the rear.
        Assert.Equal(10f + half, yard.SensorAt(1).X + PlayerTruckPrefab.ParkingSensorInset, 1);
        Assert.Equal(10f, yard.SensorAt(2).X, 0);
        Assert.Equal(10f - half, yard.SensorAt(3).X - PlayerTruckPrefab.ParkingSensorInset, 1);
        Assert.All([1, 2, 3], n => Assert.Equal(20f, yard.SensorAt(n).Z, 1));
        Assert.Equal(["Point 1", "Point 2", "Point 3"], yard.Truck.ParkingSensors.Select(s => s.Name));
        Assert.All(yard.Truck.BodySensors, s => Assert.True(s.kuzavs && s.Name == "ColliderTruck"));

        var target = yard.Rig.Runtime.FindWithTag("CameraTarget");
        Assert.NotNull(target);
        Assert.Equal(kind == TruckKind.Single, target.GetComponent<TargetScript>()!.SingleTruck);
        // For a single truck the name must differ or the load area be null; the null-conditional
        // then gives false, which matches the left side.
        Assert.Equal(kind == TruckKind.Articulated, yard.Truck.LoadArea?.Name == "Collider");

        Assert.False(Main.crash);
        Assert.False(Main.point1 || Main.point2 || Main.point3);
        Assert.True(Main.Speed < 0.05f);
        Assert.NotNull(yard.Truck.Parts.Tractor.GetComponent<MobileCarController>());
    }

    [Theory]
    // The bay is 0.4 m longer and 0.65 m wider than the truck; shifting it moves the lines against the truck.
    [InlineData(TruckKind.Articulated, 0f, 0f, true)]
    [InlineData(TruckKind.Articulated, 0f, 0.1f, true)]
    [InlineData(TruckKind.Articulated, 0f, -0.1f, true)]
    [InlineData(TruckKind.Articulated, 0f, -0.3f, false)] // the front is 0.1 m over the front line
    [InlineData(TruckKind.Articulated, 0f, 0.3f, false)]  // the rear is over the back line
    [InlineData(TruckKind.Articulated, 0.22f, 0f, true)]
    [InlineData(TruckKind.Articulated, 0.43f, 0f, false)] // a side over a side line
    [InlineData(TruckKind.Single, 0f, 0f, true)]
    [InlineData(TruckKind.Single, 0f, -0.3f, false)]
    [InlineData(TruckKind.Single, -0.43f, 0f, false)]
    public void The_truck_parks_only_when_it_stands_within_the_markings(TruckKind kind, float bayAcross, float bayAlong, bool parks)
    {
        float length = PlayerTruckPrefab.Length(kind);
        // Centred, the truck has 0.2 m to spare at each end and 0.325 m at each side. A shift of
        // 0.22 across still leaves 0.105 m, while 0.43 puts a side 0.105 m over the line.
        var bay = new ParkingData { Position = new Vector2(10 + bayAcross, 20 + bayAlong), Width = 3.2f, Length = length + 0.4f };
        var yard = new Yard(kind, extra: rt => LevelSceneParkingPlace.Build(rt, bay, rt.CreateObject("level3"), PlayerTruckPrefab.SensorLayout));
        yard.Rig.Run(1f);

        Assert.Equal(parks, Main.Finished);
        Assert.False(Main.crash);
        if (parks) Assert.Equal(3, Main.currentStars);
    }

    [Theory]
    [InlineData("cone beside the trailer wheels", -3.8f, 0.75f, true)]
    [InlineData("barrier beside the cab", 7.0f, 0.9f, true)]
    [InlineData("kerb beside the trailer wheels", -3.8f, 0.3f, false)]
    public void Obstacles_touching_the_body_are_crashes_and_kerbs_are_not(string what, float alongFromMiddle, float height, bool crash)
    {
        _ = what;
        // The box's inner face is 1.53 - 0.225 = 1.305 m from the truck's centre line and its base
        // is on the ground. That is the same in all rows, so the height and the place along the
        // truck decide whether it counts as a crash.
        var yard = new Yard(TruckKind.Articulated, extra: rt =>
            Block(rt, "obstacle", new Vector3(10 + 1.53f, height * 0.5f, 20 + alongFromMiddle), new Vector3(0.45f, height, 0.45f)));
        yard.Rig.Run(1f);
        Assert.Equal(crash, Main.crash);
    }

    [Theory]
    [InlineData(TruckKind.Articulated)]
    [InlineData(TruckKind.Single)]
    public void Driving_and_turning_hard_the_truck_never_crashes_into_itself(TruckKind kind)
    {
        var yard = new Yard(kind);
        yard.Driver.Speed = 3f;
        yard.Driver.Steer = 1f;
        yard.Rig.Run(4f);
        var start = new Vector2(10, 20);
        Vector2 Ground(Vector3 p) => new(p.X, p.Z);
        // Without this check a truck that never moved would pass the crash assertions below.
        Assert.True(Vector2.Distance(start, Ground(yard.Truck.Parts.TractorBody.Position)) > 3f, "the truck should drive off");
        // Twenty seconds at full lock in all, to let the trailer settle into its widest angle to
        // the tractor.
        yard.Rig.Run(16f);
        if (kind == TruckKind.Articulated)
        {
            float yaw = yard.Truck.Parts.Vehicle.Truck!.Coupling!.YawAngle();
            Assert.True(MathF.Abs(yaw) > 20f, $"the trailer should swing well out, not {yaw}");
        }
        Assert.False(Main.crash);
        Assert.True(Main.Speed > 0.5f);

        // Swinging from one full lock to the other takes the trailer through straight and out to
        // the opposite side, so both flanks are tried.
        yard.Driver.Steer = -1f;
        yard.Rig.Run(8f);
        Assert.False(Main.crash);
        Assert.InRange(yard.Truck.Parts.TractorBody.Position.Y, 0.5f, 2f); // upright, on its wheels
    }

    [Fact]
    public void The_pedals_drive_the_truck_and_the_finish_brakes_it_to_a_stop()
    {
        var yard = new Yard(TruckKind.Articulated);
        yard.Truck.Parts.Vehicle.inputSource = VehicleInputSource.Mobile; // the player's controls, not the test driver
        yard.Rig.Step();
        yard.Rig.Main.setThrottle(1);
        Assert.True(yard.Rig.Host.RunUntil(() => Main.Speed > 1.5f, 10f, LevelRig.Dt), "the throttle pedal should move the truck");

        // The flags are set by hand in place of a bay, so Parked can be called wherever the truck
        // happens to be while it is still rolling.
        Main.point1 = Main.point2 = Main.point3 = true;
        Main.Parked();
        Assert.True(Main.Finished);
        yard.Rig.Step();
        // The throttle pedal is still down here, so the full brake comes from the finish and not
        // from the player letting go.
        Assert.Equal(1f, Main.brake);
        yard.Rig.Main.setThrottle(0); // the player lets go of the pedal
        yard.Rig.Run(6f);
        Assert.True(Main.Speed < 0.01f, $"still rolling at {Main.Speed} m/s");
    }

    [Fact]
    public void Boxes_ride_on_the_flatbed_and_one_pushed_off_is_lost_after_2_s()
    {
        CargoBoxData Box(float x, float z) => new() { Offset = new Vector2(x, z) };
        var yard = new Yard(TruckKind.Articulated, cargo: [Box(-0.6f, 4), Box(0.6f, 4), Box(-0.6f, -3), Box(0.6f, -3)]);
        yard.Rig.Run(3f);
        Assert.Equal((4f, 4f), (yard.Rig.Main.CargoTotal, yard.Rig.Main.CargoLeft));
        Assert.All(yard.Truck.Cargo, c => Assert.True(c.Transform.Position.Y > PlayerTruckPrefab.BedTop));
        Assert.False(Main.crash);

        // Off the side, through the trailer's body sensor: a loss, not a crash.
        var box = yard.Truck.Cargo[0];
        // The heading is 0, so world X runs across the truck: the box goes from 0.6 m left of the
        // middle to 3.6 m, well past the side.
        box.Transform.Position += new Vector3(-3f, 0, 0);
        // The two runs bracket the limit: at 1.9 s the box still counts, at 2.2 s it is lost.
        yard.Rig.Run(1.9f);
        Assert.Equal(4f, yard.Rig.Main.CargoLeft);
        yard.Rig.Run(0.3f);
        Assert.Equal(3f, yard.Rig.Main.CargoLeft);
        Assert.False(Main.crash);
        Assert.False(yard.Rig.FaderScript.paliekMelns); // 3 of 4 still on: the run goes on
    }
}
