/*
 * Builds the scene that the vehicle tests drive in and steps it at a fixed rate. The constructor
 * lays the ground, lets the caller add objects, builds the truck and then attaches the
 * ScriptedController to the tractor. Tests write inputs to Controller, advance with Run or
 * RunUntil, and read the result through the properties.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Vehicle.Tests;

/// <summary>A headless runtime with a large flat (or tilted) ground and one articulated truck on it.</summary>
public sealed class TestGround
{
    public const float Dt = 0.02f;

    public TestGround(float slopeDegrees = 0f, float yawDegrees = 0f, bool withTrailer = true, Action<Runtime>? extra = null, bool flatbed = false)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        var rt = Host.Runtime;
        var ground = rt.CreateObject("Ground");
        // Tilted about X: the ground rises towards +Z.
        ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        // The box is 1 m thick, so moving its centre 0.5 m down along the tilted normal makes the
        // top surface pass through the origin, where the truck is built.
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.Transform.Rotation);
        ground.Add(new BoxCollider { Size = new Vector3(1200f, 1f, 1200f) });
        extra?.Invoke(rt);
        Parts = TruckPrefab.Build(rt, Vector3.Zero, yawDegrees, new TruckOptions { WithTrailer = withTrailer, Flatbed = flatbed, EngineSound = true, InputSource = VehicleInputSource.External });
        Controller = Parts.Tractor.AddComponent<ScriptedController>();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public TruckParts Parts { get; }
    public ScriptedController Controller { get; }
    public VehiclePhysics Vehicle => Parts.Vehicle;
    public Drivetrain Drivetrain => Parts.Drivetrain;
    public ArticulatedTruck Truck => Vehicle.Truck ?? throw new InvalidOperationException("The truck is not bound yet.");
    public Vector3 TractorPosition => Parts.TractorBody.Position;
    public Vector3 TrailerPosition => Parts.TrailerBody!.Position;
    public float Speed => Drivetrain.VehicleSpeed;

    /// <summary>Runs whole fixed steps (one per frame).</summary>
    public void Run(float seconds, Action? eachStep = null)
    {
        // Rounds because a float division such as 0.3 / 0.02 may land just under 15, and a plain
        // cast would then drop a step.
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            Host.Step(Dt);
            // Called after the step, so the callback sees that step's results.
            eachStep?.Invoke();
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds, string what)
    {
        int steps = (int)MathF.Round(maxSeconds / Dt);
        // The condition is tested before each step, so one that already holds costs no step. It is
        // evaluated once more in the assert below, so a condition with side effects must stand an
        // extra call.
        for (int i = 0; i < steps && !done(); i++) Host.Step(Dt);
        Assert.True(done(), $"{what} did not happen within {maxSeconds} s (speed {Speed:F3} m/s, gear {Drivetrain.Gear}).");
    }

    /// <summary>Heading of the tractor in degrees, 0 along +Z, positive turning right.</summary>
    public float Heading
    {
        get
        {
            var f = Vector3.Transform(Vector3.UnitZ, Parts.TractorBody.Rotation);
            // Facing +X gives 90 and facing -X gives -90. The value jumps between 180 and -180, so
            // a long turn has to be summed from differences.
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }
}
