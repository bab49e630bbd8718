using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

/// <summary>A vehicle object without bodies: enough for a controller's input query and its shifting.</summary>
public sealed class ControllerRig<T> where T : VehicleController, new()
{
    public ControllerRig(VehicleInputSource source)
    {
        Host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        var o = Host.Runtime.CreateObject("Truck");
        Drivetrain = o.AddComponent<Drivetrain>();
        Vehicle = o.Add(new VehiclePhysics { inputSource = source });
        Controller = o.AddComponent<T>();
        Input = new SimulatedInput(Host.Runtime.HostInput);
        Drivetrain.ShiftTime = 0.3f;
        Host.Step(0.02f);
    }

    public HeadlessHost Host { get; }
    public Drivetrain Drivetrain { get; }
    public VehiclePhysics Vehicle { get; }
    public T Controller { get; }
    public SimulatedInput Input { get; }

    /// <summary>One frame, then the query's answers of that frame.</summary>
    public (float Throttle, float Brake, float Steer, float Handbrake, float Clutch, bool Start, int Gear) Frame()
    {
        Host.Step(0.02f);
        var c = Controller;
        return (c.throttleInput, c.brakeInput, c.steerInput, c.handbrakeInput, c.clutchInput, c.startEngineInput, c.targetGear);
    }

    /// <summary>The query's answers now, without running a frame.</summary>
    public (float Throttle, float Brake, float Steer, int Gear) Query()
    {
        Controller.GetInput(out float t, out float b, out float s, out _, out _, out _, out int g);
        return (t, b, s, g);
    }
}
