/*
 * Exercises the gearbox, the torque curve and the drivetrain model as plain objects, with no
 * physics or runtime. Gears are indices into the ratio table, and the tests move between them with
 * Engage, which sets a gear at once, or ShiftTo, which runs through Update over the shift time.
 * The last two tests feed DrivetrainModel with wheel spin, throttle and clutch values and read
 * back the gear choice, engine speed or wheel torque.
 */
namespace Rigmarsh.Vehicle.Tests;

public class GearboxTests
{
    [Fact]
    public void Indices_follow_the_ratio_table()
    {
        // The zero ratio at index 2 marks neutral, so first gear is index 3, the nearest reverse
        // is index 1 and the last entry, 5, is the top gear.
        var box = new Gearbox([-7f, -5f, 0f, 6f, 4f, 2f]);
        Assert.Equal(2, box.Neutral);
        Assert.Equal(3, box.FirstGear);
        Assert.Equal(1, box.FirstReverse);
        Assert.Equal(5, box.TopGear);
        Assert.Equal(box.Neutral, box.Gear);
        Assert.Equal(0f, box.Ratio);

        // The truck's own table matches the shifter buttons: reverse 0, neutral 1, first 2 .. sixth 7.
        var truck = new Gearbox(new DrivetrainSettings().GearRatios);
        Assert.Equal((0, 1, 2, 7), (truck.FirstReverse, truck.Neutral, truck.FirstGear, truck.TopGear));
    }

    [Fact]
    public void A_shift_takes_its_time_with_the_drive_open_and_says_so()
    {
        var box = new Gearbox([-5f, 0f, 6f, 4f], shiftTime: 0.3f);
        box.ShiftTo(2);
        Assert.True(box.IsShifting);
        Assert.Equal(1, box.Gear);
        Assert.Equal(2, box.TargetGear);
        Assert.Equal(0f, box.Ratio);
        box.Update(0.2f);
        Assert.True(box.IsShifting);
        // 0.2 + 0.11 = 0.31 s, just over the 0.3 s shift time, so rounding in the sum cannot leave
        // the shift unfinished.
        box.Update(0.11f);
        Assert.False(box.IsShifting);
        Assert.Equal(2, box.Gear);
        Assert.Equal(6f, box.Ratio);
    }

    [Fact]
    public void Targets_outside_the_table_stop_at_its_ends()
    {
        // With no shift time the gear is reached inside ShiftTo, without a call to Update.
        var box = new Gearbox([-5f, 0f, 6f, 4f], shiftTime: 0f);
        box.ShiftTo(99);
        Assert.Equal(3, box.Gear);
        box.ShiftTo(-4);
        Assert.Equal(0, box.Gear);
    }

    /// <summary>
    /// A valid table runs from negative ratios through exactly one zero to positive ratios; each
    /// row breaks that order or count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f })]          // no neutral
    [InlineData(new[] { 0f, 3f, 0f })]      // two neutrals
    [InlineData(new[] { 0f, -3f })]         // reverse after neutral
    [InlineData(new[] { 4f, 0f, 3f })]      // forward before neutral
    public void Bad_tables_are_refused(float[] ratios)
        => Assert.Throws<ArgumentException>(() => new Gearbox(ratios));

    [Fact]
    public void The_torque_curve_interpolates_and_holds_its_ends()
    {
        var curve = new TorqueCurve((1000f, 2000f), (2000f, 1000f));
        Assert.Equal(2000f, curve.Evaluate(500f));
        // 1500 rpm lies halfway between the points, so the torque is 2000 + 0.5 × (1000 − 2000) =
        // 1500.
        Assert.Equal(1500f, curve.Evaluate(1500f));
        Assert.Equal(1000f, curve.Evaluate(2500f));
        Assert.Throws<ArgumentException>(() => new TorqueCurve((1000f, 1f), (900f, 1f)));
    }

    [Fact]
    public void The_automatic_box_changes_with_engine_speed_and_takes_up_a_gear_from_neutral_when_rolling()
    {
        var d = new DrivetrainModel();
        var box = d.Gearbox;
        // Turns road speed into wheel spin for a 0.53 m radius, the same radius passed to
        // AutomaticChoice: 8 m/s gives about 15.1 rad/s.
        float Spin(float speed) => speed / 0.53f;
        Assert.Equal(box.Neutral, d.AutomaticChoice(Spin(0f), 0.53f, 1f));   // standing: the controller engages first
        int rolling = d.AutomaticChoice(Spin(8f), 0.53f, 1f);
        Assert.True(box.IsForward(rolling) && rolling > box.FirstGear, $"gear {rolling} taken up at 8 m/s");
        Assert.Equal(box.Neutral, d.AutomaticChoice(Spin(8f), 0.53f, 0f));   // not without the throttle

        box.Engage(box.FirstGear);
        Assert.Equal(box.FirstGear + 1, d.AutomaticChoice(Spin(4f), 0.53f, 1f));
        box.Engage(box.TopGear);
        Assert.Equal(box.FirstGear, d.AutomaticChoice(Spin(0.5f), 0.53f, 0f)); // skips straight down when slow
        box.Engage(box.FirstReverse);
        Assert.Equal(box.FirstReverse, d.AutomaticChoice(Spin(-3f), 0.53f, 1f)); // reverse is the controller's business
    }

    [Fact]
    public void The_engine_idles_with_the_clutch_open_when_the_throttle_is_closed_and_cuts_at_its_limit()
    {
        var d = new DrivetrainModel();
        d.Gearbox.Engage(d.Gearbox.FirstGear);
        d.Update(0.01f, 0f, 0f, 0f);
        Assert.Equal(0f, d.WheelTorque);
        Assert.Equal(d.Settings.IdleRpm, d.EngineRpm);

        d.Update(0.01f, 0f, 1f, 0f);
        Assert.True(d.WheelTorque > 0f, "pulling away");

        // Works back from engine to wheel: rpm / 60 × 2π is the engine's rad/s, dividing by the
        // overall ratio gives the wheel's, and 1.02 puts it 2 % over the limit.
        float spinAtLimit = d.Settings.MaxRpm / 60f * 2f * MathF.PI / d.OverallRatio * 1.02f;
        d.Update(0.01f, spinAtLimit, 1f, 0f);
        Assert.True(d.WheelTorque <= 0f, "the governor cuts the fuel over the limit");

        d.Update(0.01f, 1f, 1f, 1f);
        Assert.Equal(0f, d.WheelTorque); // clutch pedal down: nothing reaches the wheels
    }
}
