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

    [Theory]
    [MemberData(nameof(Sources))]
    public void Tapping_a_key_holds_the_wheel_at_part_lock_and_the_other_key_takes_it_back_quickly(VehicleInputSource source)
    {
        // A bend is held by tapping: a quarter second on, half a second off, over and over. The wheel must neither die
        // away between the taps nor pile up to full lock.
        var (steer, frame, input, controller) = Rig(source);
        float low = float.MaxValue, high = 0f;
        for (int tap = 0; tap < 8; tap++)
        {
            input.Press(Key.D);
            for (int i = 0; i < 12; i++) frame();
            input.Release(Key.D);
            for (int i = 0; i < 25; i++)
            {
                frame();
                if (tap >= 3) { low = MathF.Min(low, steer()); high = MathF.Max(high, steer()); }
            }
        }
        Assert.True(low > 0.05f && high < 0.9f, $"tapping held the wheel between {low:0.00} and {high:0.00}");

        // Pressed against the turned wheel, the other key brings it back faster than letting go does.
        input.Press(Key.D);
        for (int i = 0; i < 40; i++) frame();
        input.Release(Key.D).Press(Key.A);
        frame();
        float counter = 1f - steer();
        input.Release(Key.A).Press(Key.D);
        for (int i = 0; i < 40; i++) frame();
        input.Release(Key.D);
        frame();
        float letGo = 1f - steer();
        Assert.True(counter > 2f * letGo, $"the other key took back {counter:0.000}, letting go {letGo:0.000} in a step");
    }

    [Fact]
    public void The_on_screen_arrows_over_a_pushed_stick_keep_their_ramp()
    {
        var (steer, frame, input, controller) = Rig(VehicleInputSource.Mobile);
        input.SetGamepadAxis(GamepadAxis.LeftStickX, 1f);
        frame();
        Assert.Equal(1f, steer(), 3);
        // The other arrow pressed takes the wheel back at the counter-steering rate.
        Main.steer = -1f;
        frame();
        Assert.Equal(1f - controller.counterSteerRate * Step, steer(), 4);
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
