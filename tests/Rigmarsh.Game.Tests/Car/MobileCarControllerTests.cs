/*
 * Checks how MobileCarController picks its steering from the on-screen wheel, the tilt sensor, the
 * arrows and the horizontal axis, and its pedals from buttons or axes. Most tests write the static
 * fields of Main and the simulated input, run one frame on a ControllerRig and read the answers.
 * The last one uses a full truck on the ground, because the speed reported to Main needs a moving
 * body.
 */
using System.Numerics;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

[Collection("SharedState")]
public class MobileCarControllerTests
{
    private static ControllerRig<MobileCarController> Rig()
    {
        SharedStateFixture.Reset();
        return new ControllerRig<MobileCarController>(VehicleInputSource.Mobile);
    }

    [Fact]
    public void Wheel_mode_centred_falls_back_to_the_horizontal_axis_and_a_turned_wheel_passes_unclamped()
    {
        var r = Rig();
        // The mode number selects the source: 0 is the on-screen wheel, 1 the tilt and 2 the
        // buttons.
        Main.accSteering = 0;
        r.Input.SetAxis("Horizontal", -0.4f);
        Assert.Equal(-0.4f, r.Frame().Steer, 4);
        r.Input.SetAxis("Horizontal", 0f);
        Assert.Equal(0f, r.Frame().Steer);

        Main.wheelAngle = 1.2f;
        Assert.Equal(1.2f, r.Frame().Steer, 4);
    }

    /// <summary>
    /// The doubled value is cut to -1..1: 0.25 gives 0.5, while 0.7 would give 1.4 and stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.7f, 1f)]
    [InlineData(-0.6f, -1f)]
    public void Tilt_mode_steers_twice_the_sideways_acceleration_clamped(float x, float steer)
    {
        var r = Rig();
        Main.accSteering = 1;
        Main.wheelAngle = 0.9f; // ignored in this mode
        r.Input.SetTilt(new Vector3(x, -0.8f, -0.5f));
        Assert.Equal(steer, r.Frame().Steer, 4);
    }

    [Fact]
    public void Button_mode_steers_only_by_the_arrows_or_the_axis()
    {
        var r = Rig();
        Main.accSteering = 2;
        // The wheel and the tilt both hold non-zero values, so a steer of 0 shows that this mode
        // reads neither.
        Main.wheelAngle = 0.8f;
        r.Input.SetTilt(new Vector3(0.5f, -0.8f, 0f));
        Assert.Equal(0f, r.Frame().Steer);
        r.Input.SetAxis("Horizontal", 0.3f);
        Assert.Equal(0.3f, r.Frame().Steer, 4);
        // The axis still stands at 0.3, so exactly 1 shows that the arrow replaces it and is not
        // added to it.
        Main.steer = 1f;
        Assert.Equal(1f, r.Frame().Steer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)] // not a mode: neither wheel nor tilt
    public void A_held_arrow_overrides_every_other_steering_source(int mode)
    {
        var r = Rig();
        Main.accSteering = mode;
        Main.wheelAngle = 0.6f;
        r.Input.SetTilt(new Vector3(0.4f, -0.8f, 0f));
        r.Input.SetAxis("Horizontal", 0.2f);
        // The other sources all point right and the arrow left, so any mixing would move the
        // answer off -1.
        Main.steer = -1f;
        Assert.Equal(-1f, r.Frame().Steer);
    }

    [Fact]
    public void An_unknown_mode_uses_neither_wheel_nor_tilt()
    {
        var r = Rig();
        Main.accSteering = 5;
        Main.wheelAngle = 0.6f;
        r.Input.SetTilt(new Vector3(0.4f, -0.8f, 0f));
        Assert.Equal(0f, r.Frame().Steer);
        r.Input.SetAxis("Horizontal", -0.7f);
        Assert.Equal(-0.7f, r.Frame().Steer, 4);
    }

    [Fact]
    public void Pedals_come_from_the_axes_unless_the_buttons_are_held_and_both_can_be_full()
    {
        var r = Rig();
        r.Input.SetAxis("Throttle", 0.5f);
        r.Input.SetAxis("Brake", 0.25f);
        var f = r.Frame();
        Assert.Equal((0.5f, 0.25f), (f.Throttle, f.Brake));

        // The axes keep their 0.5 and 0.25, so full pedals here must come from the buttons.
        Main.throttle = 1f;
        Main.brake = 1f;
        f = r.Frame();
        Assert.Equal((1f, 1f), (f.Throttle, f.Brake));
        Assert.Equal((0f, 0f, false), (f.Handbrake, f.Clutch, f.Start));
    }

    [Fact]
    public void It_drives_only_when_the_vehicle_is_set_to_the_mobile_source()
    {
        SharedStateFixture.Reset();
        var r = new ControllerRig<MobileCarController>(VehicleInputSource.Axis);
        Main.throttle = 1f;
        r.Frame();
        Assert.Equal(0f, r.Vehicle.Inputs.Throttle);
        // The source can be switched while running; the throttle already held gets through on the
        // next frame.
        r.Vehicle.inputSource = VehicleInputSource.Mobile;
        r.Frame();
        Assert.True(r.Vehicle.Inputs.Throttle > 0f);
    }

    [Fact]
    public void It_never_asks_for_a_gear_itself_and_feeds_the_speed_and_the_sound_switch()
    {
        var r = Rig();
        // The target gear equals the current one in each frame, so the controller requests no
        // shift.
        for (int i = 0; i < 3; i++) Assert.Equal(r.Drivetrain.Gear, r.Frame().Gear);
        Assert.Equal(r.Drivetrain.Gear, r.Query().Gear);

        // Set before the truck is built, because the mute is checked before the test runs any
        // frame.
        Main.autoSkana = false;
        var truck = new Rigmarsh.Game.Tests.Car.TruckOnFlat<MobileCarController>();
        var sound = truck.Parts.Tractor.Transform.Find(EngineSound.ObjectName)!.Owner;
        Assert.Equal(EngineSound.SourceTag, sound.Tag);
        var source = sound.GetComponent<Rigmarsh.Engine.Audio.AudioSource>()!;
        Assert.True(source.Mute);
        Assert.True(source.Loop);

        Main.throttle = 1f;
        truck.Host.RunSeconds(2f, 0.02f);
        var rb = truck.Parts.TractorBody;
        // Speed along the body's own forward axis, without sideways or vertical motion; the
        // absolute value makes it positive in reverse too.
        float along = MathF.Abs(Vector3.Dot(rb.Velocity, Vector3.Transform(Vector3.UnitZ, rb.Rotation)));
        Assert.True(Main.Speed > 1f);
        Assert.Equal(along, Main.Speed, 2);
    }
}
