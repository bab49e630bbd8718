/*
 * Compares the engine's fixed step with plain Jitter2 on matching bodies. BareWorld and
 * EngineWorld each build a world and hand back two closures, one that advances it by a step and
 * one that reads the truck's speed. Measure runs the two step closures alternately and reduces
 * their times to a mean and a 99th percentile, while Allocation takes a single closure and counts
 * bytes. StaticBoxes, CargoOnTheDeck, Driving and Cruise feed both worlds, so a change to the load
 * there keeps the two sides comparable.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Bench;

/// <summary>
/// Cost of one fixed physics step for the articulated truck (driving a circle), 20 cargo boxes on its flatbed and
/// 300 static boxes: through the engine (runtime, components, bodies written back, triggers) and in a bare
/// Jitter2 world holding the same bodies and the same ray-cast wheels, measured in the same run.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float Dt = 0.02f;
    private const int Warmup = 300;
    private const int Steps = 3000;

    public string Name => "physics";

    public string Description => "fixed-step cost: truck + trailer, 20 cargo boxes, 300 static boxes; engine layer vs bare Jitter2";

    public void Run(TextWriter output)
    {
        // Both worlds are fully built before the first timed step, and the out parameters are
        // functions, not values, so the speeds printed next are those after the last step.
        var (bare, engine) = Measure(BareWorld(out var bareSpeed), EngineWorld(out var engineSpeed));
        output.WriteLine($"truck speed at the end: bare {bareSpeed():F2} m/s, engine {engineSpeed():F2} m/s (both driving their circle)");
        output.WriteLine($"steps: {Steps} of {Dt * 1000f:F0} ms (2 sub-steps), after {Warmup} warm-up steps");
        output.WriteLine($"bare Jitter2 world:  mean {bare.Mean:F1} us, p99 {bare.P99:F1} us");
        output.WriteLine($"engine fixed step:   mean {engine.Mean:F1} us, p99 {engine.P99:F1} us");
        double ratio = engine.Mean / bare.Mean;
        output.WriteLine($"ratio engine/bare:   {ratio:F2} (goal <= 1.50)");
        // 20,000 is the 20 ms step in microseconds: a mean of 500 us prints 2.50%. It is written
        // out here, so it must follow any change to Dt.
        output.WriteLine($"step budget used:    {engine.Mean / 20000.0 * 100.0:F2}% of 20 ms (goal < 10%, i.e. < 2 ms)");
        output.WriteLine(ratio <= 1.5 && engine.Mean < 2000 ? "goals: met" : "goals: NOT met");
        // Builds two fresh worlds, each warmed up inside Allocation, so these byte counts come
        // from different worlds than the timings.
        output.WriteLine($"allocated per step: bare {Allocation(BareWorld(out _)):F0} bytes, engine {Allocation(EngineWorld(out _)):F0} bytes");
    }

    /// <summary>Steps the two worlds in turn, so both see the same machine state.</summary>
    private static ((double Mean, double P99) A, (double Mean, double P99) B) Measure(Action a, Action b)
    {
        for (int i = 0; i < Warmup; i++) { a(); b(); }
        var sa = new double[Steps];
        var sb = new double[Steps];
        var sw = new Stopwatch();
        for (int i = 0; i < Steps; i++)
        {
            sw.Restart();
            a();
            // Read before the next restart, so storing the sample falls outside both timed spans.
            sa[i] = sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            b();
            sb[i] = sw.Elapsed.TotalMicroseconds;
        }
        return (Stats(sa), Stats(sb));
    }

    private static double Allocation(Action step)
    {
        for (int i = 0; i < Warmup; i++) step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) step();
        // The divisor must equal the count of the loop above; warm-up allocations came before the
        // first reading and are left out.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 500.0;
    }

    private static (double Mean, double P99) Stats(double[] samples)
    {
        // Sorts the caller's array in place, so the order of the steps is lost. With 3,000 samples
        // the index is 2970, the 30th largest time.
        Array.Sort(samples);
        return (samples.Average(), samples[(int)(samples.Length * 0.99)]);
    }

    /// <summary>
    /// Boxes stand 1.2 degrees apart on five rings of radius 45 to 69. Centre height is half the
    /// box height, so they rest on the ground's top at y = 0. Box 7: radius 57, centre height 1,
    /// size 2.5 by 2 by 0.6.
    /// </summary>
    private static IEnumerable<(Vector3 Position, Vector3 Size)> StaticBoxes()
    {
        // Kerbs, walls and posts around a yard; the truck circles in the middle.
        for (int i = 0; i < 300; i++)
        {
            float angle = i * (MathF.Tau / 300f);
            float radius = 45f + (i % 5) * 6f;
            yield return (new Vector3(MathF.Cos(angle) * radius, 0.5f + (i % 3) * 0.5f, MathF.Sin(angle) * radius),
                new Vector3(1f + (i % 4) * 0.5f, 1f + (i % 3), 0.6f));
        }
    }

    /// <summary>
    /// Even indices go left and odd ones right, a pair sharing one z: box 5 is at x 0.6, z -3.1.
    /// Pairs lie 1.15 apart, which leaves 0.25 between boxes 0.9 long. The caller supplies the
    /// conversion to world coordinates.
    /// </summary>
    private static IEnumerable<Vector3> CargoOnTheDeck(TruckLayout layout, Func<Vector3, Vector3> toWorld)
    {
        // Two rows of ten on the flatbed, in trailer layout coordinates.
        for (int i = 0; i < 20; i++)
            yield return toWorld(new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 2.0f, -0.8f - (i / 2) * 1.15f));
    }

    /// <summary>
    /// Only the throttle is changed later, by Cruise; the steering stays at 0.6 and keeps the truck
    /// on its circle.
    /// </summary>
    private static VehicleInputs Driving => new() { Throttle = 0.35f, Steer = 0.6f };

    /// <summary>Holds about 5 m/s so the circle (about 7 m across the rear axle) stays inside the yard.</summary>
    private static void Cruise(ref VehicleInputs inputs, float speed) => inputs.Throttle = speed < 5f ? 0.35f : 0f;

    private static Action BareWorld(out Func<float> speed)
    {
        // The report prints "2 sub-steps" as fixed text, so the two have to change together.
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var ground = world.CreateRigidBody();
        ground.Position = new Jitter2.LinearMath.JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(400f, 1f, 400f));
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        foreach (var (p, s) in StaticBoxes())
        {
            var b = world.CreateRigidBody();
            b.Position = p;
            b.AddShape(new BoxShape(s.X, s.Y, s.Z));
            b.MotionType = MotionType.Static;
            b.Friction = 0.6f;
        }
        var layout = TruckLayout.Create(flatbed: true);
        var truck = ArticulatedTruck.Create(world, layout, Vector3.Zero, 0f);
        foreach (var p in CargoOnTheDeck(layout, v => v + layout.TrailerOrigin))
        {
            var b = world.CreateRigidBody();
            b.Position = p;
            b.AddShape(new BoxShape(0.9f, 0.9f, 0.9f));
            // Mass and box size repeat the cargo of EngineWorld; if they drift apart, the ratio
            // compares different loads.
            b.SetMassInertia(150f);
            b.Friction = 0.5f;
            b.Damping = (0.0005f, 0.0005f);
        }
        truck.Rig.Inputs = Driving;
        var rig = truck.Rig;
        truck.Drivetrain.Gearbox.Engage(truck.Drivetrain.Gearbox.FirstGear);
        speed = () => truck.Rig.Speed;
        return () =>
        {
            // Changes the rig's inputs in place, from the speed the previous step left.
            Cruise(ref rig.Inputs, rig.Speed);
            // The false keeps Jitter2 on the calling thread, where the per-thread allocation
            // counter can see its work.
            world.Step(Dt, false);
        };
    }

    private static Action EngineWorld(out Func<float> speed)
    {
        var host = new HeadlessHost(new RuntimeConfig());
        var rt = host.Runtime;
        // Filled in by the scene callback, so it can be used only after LoadSceneNow.
        TruckParts? parts = null;
        rt.Scenes.Register(0, "physics bench", r =>
        {
            var ground = r.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
            int n = 0;
            foreach (var (p, s) in StaticBoxes())
            {
                var o = r.CreateObject("Static" + n++);
                o.Transform.Position = p;
                o.Add(new BoxCollider { Size = s });
            }
            parts = TruckPrefab.Build(r, Vector3.Zero, 0f, new TruckOptions { Flatbed = true, EngineSound = false, InputSource = VehicleInputSource.External });
            var layout = parts.Vehicle.layout;
            n = 0;
            foreach (var p in CargoOnTheDeck(layout, v => v + layout.TrailerOrigin))
            {
                var o = r.CreateObject("Cargo" + n++);
                o.Transform.Position = p;
                o.Add(new Rigidbody { Mass = 150f });
                o.Add(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.9f) });
            }
            // The parking sensors a level puts on the truck, and one parking place.
            foreach (var (obj, z) in new[] { (parts.Tractor, 2f), (parts.Trailer!, 0f), (parts.Trailer!, -5f) })
            {
                // Parented to the tractor or trailer, so the sensor moves with it. These triggers
                // and the parking place exist only in this world, and their cost counts towards
                // the engine's side of the ratio.
                var sensor = r.CreateObject("ParkingPoint", obj);
                sensor.Transform.LocalPosition = new Vector3(0f, 0f, z);
                sensor.Add(new BoxCollider { Size = new Vector3(0.5f, 3f, 0.5f), IsTrigger = true });
            }
            var place = r.CreateObject("ParkingPlace");
            place.Transform.Position = new Vector3(0f, 1f, 30f);
            place.Add(new BoxCollider { Size = new Vector3(4f, 2f, 19f), IsTrigger = true });
        });
        rt.LoadSceneNow(0);
        // This step comes before the inputs are set and first gear is engaged, so this world is
        // one step ahead of the bare one when warm-up begins.
        host.Step(Dt);
        parts!.Vehicle.Inputs = Driving;
        parts.Drivetrain.Model.Gearbox.Engage(parts.Drivetrain.FirstGear);
        var vehicle = parts.Vehicle;
        speed = () => vehicle.Rig?.Speed ?? 0f;
        return () =>
        {
            var inputs = vehicle.Inputs;
            // With no rig the speed counts as 0, which makes Cruise open the throttle. Cruise
            // edits the local, and the assignment after it hands the result back to the vehicle.
            Cruise(ref inputs, vehicle.Rig?.Speed ?? 0f);
            vehicle.Inputs = inputs;
            host.Step(Dt);
        };
    }
}
