using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

/// <summary>
/// A stick (or a wheel) steers the wheels as it stands, shaped only by its dead zone, sensitivity and linearity; the
/// keys keep the ramp that makes a held key a steady turn. Fed through the input layer the desktop host feeds.
/// </summary>
[Collection("SharedState")]
public class StickSteeringTests
{
    private const float Step = 0.02f;

    public static TheoryData<VehicleInputSource> Sources => new() { VehicleInputSource.Mobile, VehicleInputSource.Axis };

    private static (Func<float> Steer, Action Frame, SimulatedInput Input, VehicleController Controller) Rig(VehicleInputSource source)
    {
        SharedStateFixture.Reset();
        Main.accSteering = 0;
        if (source == VehicleInputSource.Mobile)
        {
            var m = new ControllerRig<MobileCarController>(source);
            return (() => m.Vehicle.Inputs.Steer, () => m.Frame(), m.Input, m.Controller);
        }
        var a = new ControllerRig<AxisCarController>(source);
        return (() => a.Vehicle.Inputs.Steer, () => a.Frame(), a.Input, a.Controller);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_stick_reaches_the_wheels_at_once_both_ways_and_the_keys_still_ramp(VehicleInputSource source)
    {
        var (steer, frame, input, controller) = Rig(source);

        // Past the default dead zone of 0.15 the stick is measured from its edge: 0.575 is half way.
        input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.575f);
        frame();
        Assert.Equal(0.5f, steer(), 3);
        input.SetGamepadAxis(GamepadAxis.LeftStickX, -1f);
        frame();
        Assert.Equal(-1f, steer(), 3);
        // Let go to the middle: the wheels come straight in the same step, not at the return rate.
        input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.05f);
        frame();
        Assert.Equal(0f, steer());

        // A held key turns the wheels at the steering rate, and they come back at the return rate.
        input.Press(Key.D);
        frame();
        Assert.Equal(controller.steerRate * Step, steer(), 4);
        frame();
        Assert.Equal(2f * controller.steerRate * Step, steer(), 4);
        input.Release(Key.D);
        frame();
        Assert.Equal(MathF.Max(0f, 2f * controller.steerRate * Step - controller.steerReturnRate * Step), steer(), 4);

        // A key held over a pushed stick wins (the larger value) and ramps.
        input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.5f).Press(Key.A);
        for (int i = 0; i < 3; i++) frame();
        Assert.True(steer() > -1f && steer() < 0f, $"ramping to the left, at {steer()}");
    }

    [Fact]
    public void The_on_screen_arrows_over_a_pushed_stick_keep_their_ramp()
    {
        var (steer, frame, input, controller) = Rig(VehicleInputSource.Mobile);
        input.SetGamepadAxis(GamepadAxis.LeftStickX, 1f);
        frame();
        Assert.Equal(1f, steer(), 3);
        Main.steer = -1f;
        frame();
        Assert.Equal(1f - controller.steerReturnRate * Step, steer(), 4);
    }

    [Fact]
    public void At_speed_the_stick_at_full_lock_still_gets_only_the_speed_limited_angle()
    {
        SharedStateFixture.Reset();
        Main.accSteering = 0;
        var t = new TruckOnFlat<MobileCarController>();
        var input = new SimulatedInput(t.Host.Runtime.HostInput);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        var rig = t.Parts.Tractor.GetComponent<VehiclePhysics>()!.Rig!;
        for (int i = 0; i < 600 && rig.Speed < 9f; i++) t.Host.Step(Step);
        Assert.True(rig.Speed >= 9f, $"the truck got to {rig.Speed} m/s");

        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f).SetGamepadAxis(GamepadAxis.LeftStickX, 1f);
        t.Host.Step(Step);
        Assert.Equal(1f, rig.Inputs.Steer, 3);
        float speed = rig.Speed;
        float limit = rig.Steering.CentreAngle(1f, speed);
        Assert.True(limit < rig.Steering.MaxAngle * 0.5f, $"the limit at {speed} m/s is {limit} degrees");
        float widest = rig.Driven.Wheels.Max(w => MathF.Abs(w.SteerAngle));
        Assert.InRange(widest, limit * 0.9f, limit * 1.25f); // the inner wheel turns a little more than the centre line
    }
}
