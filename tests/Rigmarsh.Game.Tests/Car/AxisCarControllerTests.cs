/*
 * Checks how AxisCarController turns named input axes and buttons into pedal, steering, start and
 * gear answers. Each test gets a fresh ControllerRig from Rig(), puts values on its simulated
 * input, runs frames of 0.02 s and compares the controller's answers or the drivetrain's gear. The
 * gear tests also run on past the shift time, because a shift is a process and not a single step.
 */
using Rigmarsh.Game.Car;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// reset and write static game state.
/// </summary>
[Collection("SharedState")]
public class AxisCarControllerTests
{
    private static ControllerRig<AxisCarController> Rig()
    {
        SharedStateFixture.Reset();
        return new ControllerRig<AxisCarController>(VehicleInputSource.Axis);
    }

    /// <summary>
    /// Normalising maps -1..1 onto 0..1, so a resting axis of 0 gives 0.5, and squaring that gives
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.6f, 0.6f)]
    [InlineData(true, false, 0f, 0.5f)]
    [InlineData(false, true, -0.5f, 0.25f)] // squaring drops the sign
    [InlineData(true, true, 0f, 0.25f)]     // normalise first, then square
    [InlineData(true, true, -1f, 0f)]
    public void Pedal_axes_are_normalised_then_squared(bool normalize, bool square, float axis, float expected)
    {
        var r = Rig();
        var c = r.Controller;
        c.normalizeThrottleInput = c.normalizeBrakesInput = c.normalizeClutchInput = normalize;
        c.exponentialThrottleInput = c.exponentialBrakesInput = c.exponentialClutchInput = square;
        r.Input.SetAxis("Throttle", axis).SetAxis("Brake", axis).SetAxis("Clutch", axis);
        r.Frame();
        r.Controller.GetInput(out float t, out float b, out _, out _, out float cl, out _, out _);
        Assert.Equal(expected, t, 4);
        Assert.Equal(expected, b, 4);
        Assert.Equal(expected, cl, 4);
    }

    [Fact]
    public void Steering_and_handbrake_pass_as_read_and_start_follows_its_button()
    {
        var r = Rig();
        r.Input.SetAxis("Horizontal", -0.35f).SetAxis("Handbrake", 0.8f).HoldButton("StartEngine");
        var f = r.Frame();
        Assert.Equal((-0.35f, 0.8f, true), (f.Steer, f.Handbrake, f.Start));
    }

    [Fact]
    public void One_press_shifts_one_gear_and_a_press_during_a_shift_is_lost()
    {
        var r = Rig();
        int start = r.Drivetrain.Gear;
        r.Input.HoldButton("ShiftUp");
        Assert.Equal(start + 1, r.Frame().Gear);
        Assert.True(r.Drivetrain.IsShifting);
        // The release makes the next hold a new press. It comes about 0.04 s into a shift that
        // ControllerRig sets to 0.3 s, so the shift is still running.
        r.Input.HoldButton("ShiftUp", false);
        r.Frame();
        r.Input.HoldButton("ShiftUp"); // still shifting: the controller must not use it
        r.Frame();
        r.Input.HoldButton("ShiftUp", false);
        r.Host.RunSeconds(0.5f, 0.02f);
        Assert.False(r.Drivetrain.IsShifting);
        Assert.Equal(start + 1, r.Drivetrain.Gear);
    }

    /// <summary>
    /// One step up and one down cancel out, so the target equals the current gear and no shift may
    /// start.
    /// </summary>
    [Fact]
    public void Shift_up_and_down_in_one_frame_keep_the_gear()
    {
        var r = Rig();
        int start = r.Drivetrain.Gear;
        r.Input.HoldButton("ShiftUp").HoldButton("ShiftDown");
        Assert.Equal(start, r.Frame().Gear);
        Assert.False(r.Drivetrain.IsShifting);
    }

    /// <summary>
    /// Gears count from reverse at 0 and neutral at 1, so "first" is 2 and "sixth" is 7.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "first", "third" }, 2)]
    [InlineData(new[] { "reverse" }, 0)]
    [InlineData(new[] { "sixth" }, 7)]
    public void Shifter_mode_takes_the_first_held_gear_button_or_neutral(string[] held, int gear)
    {
        var r = Rig();
        r.Drivetrain.shifter = true;
        foreach (var b in held) r.Input.HoldButton(b);
        Assert.Equal(gear, r.Frame().Gear);
        r.Host.RunSeconds(0.5f, 0.02f);
        Assert.Equal(gear, r.Drivetrain.Gear);
        if (gear == 0) Assert.Equal(r.Drivetrain.FirstReverseGear, r.Drivetrain.Gear);
    }

    [Fact]
    public void It_ignores_the_on_screen_controls()
    {
        var r = Rig();
        // Set after Rig(), which resets the shared state. The axes stay at rest, so a non-zero
        // answer could only come from these fields.
        Rigmarsh.Game.Scripts.Main.throttle = 1f;
        Rigmarsh.Game.Scripts.Main.steer = 1f;
        Rigmarsh.Game.Scripts.Main.wheelAngle = 1f;
        var f = r.Frame();
        Assert.Equal((0f, 0f), (f.Throttle, f.Steer));
    }
}
