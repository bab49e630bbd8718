/*
 * Checks how the controller picks gears from the selected direction, the throttle and the rolling
 * speed, and how the gearbox carries those picks out. The first two tests push tractor and trailer
 * to a known speed, step the physics once so that the vehicle measures it, put the gearbox in its
 * starting gear and then call the rule directly. The last two set the controller's inputs and let
 * the normal stepping apply them. Gears are compared through the drivetrain's own indices, and a
 * new TestGround per case keeps runs apart.
 */
using System.Numerics;

namespace Rigmarsh.Vehicle.Tests;

public class ForwardReverseRuleTests
{
    /// <summary>
    /// The offset is added to the neutral index, so -1 is reverse and +3 is third. The rows at 0.3
    /// and 6 m/s lie on either side of the 0.5 m/s limit for dropping back to first. The two rows
    /// with zero throttle keep a gear that contradicts the selected direction.
    /// </summary>
    public static TheoryData<string, bool, float, int, float, string> Cases => new()
    {
        // name, forward selected, speed along the truck (m/s), gear (offset from neutral), throttle, expected target
        { "reverse engaged while rolling forward at 5 m/s", false, 5f, +1, 1f, "reverse" },
        { "first gear from reverse rolling back at 3 m/s", true, -3f, -1, 1f, "first" },
        { "first gear from third at 0.3 m/s", true, 0.3f, +3, 1f, "first" },
        { "third kept above 0.5 m/s", true, 6f, +3, 1f, "third" },
        { "first from neutral at a standstill", true, 0f, 0, 1f, "first" },
        { "throttle released, forward selected, in reverse", true, 0f, -1, 0f, "reverse" },
        { "throttle released, reverse selected, in third", false, 2f, +3, 0f, "third" },
        { "reverse kept while reverse is selected", false, -2f, -1, 1f, "reverse" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_gear_follows_the_gear_flag_only_with_the_throttle_pressed(string name, bool forward, float speed, int gearOffset, float throttle, string expected)
    {
        // The name labels the case in the test results; the discard counts as its use.
        _ = name;
        var g = new TestGround();
        g.Run(0.2f);
        var box = g.Drivetrain.Model.Gearbox;
        box.Engage(box.Neutral + gearOffset);
        var along = Vector3.Transform(Vector3.UnitZ, g.Parts.TractorBody.Rotation) * speed;
        g.Parts.TractorBody.Velocity = along;
        // Both bodies get the same velocity, otherwise the coupling would pull the tractor off the
        // wanted speed during the step.
        g.Parts.TrailerBody!.Velocity = along;
        g.Host.Step(TestGround.Dt); // the vehicle measures its speed in the physics step
        // Precision 0 compares whole metres per second, so 0.3 passes as 0 and small changes
        // during the step are tolerated.
        Assert.Equal(speed, g.Speed, 0);
        box.Engage(box.Neutral + gearOffset); // the automatic box may have moved in that step

        g.Controller.Forward = forward;
        g.Controller.ApplyForwardReverseRule(g.Drivetrain, throttle);
        int want = expected switch
        {
            "reverse" => g.Drivetrain.FirstReverseGear,
            "first" => g.Drivetrain.FirstGear,
            _ => box.Neutral + 3,
        };
        // The target is compared, not the current gear, because the shift may still be running.
        Assert.Equal(want, g.Drivetrain.TargetGear);
    }

    [Theory]
    [InlineData(true, 0f, 0)]     // first from neutral at a standstill
    [InlineData(false, 0.3f, +1)] // reverse from first, barely rolling
    [InlineData(false, 5f, +1)]   // reverse from first while rolling forward at 5 m/s
    public void From_a_standstill_the_gear_is_taken_up_quickly_and_on_the_move_it_takes_a_whole_shift(bool forward, float speed, int gearOffset)
    {
        var g = new TestGround();
        g.Run(0.2f);
        var box = g.Drivetrain.Model.Gearbox;
        var along = Vector3.Transform(Vector3.UnitZ, g.Parts.TractorBody.Rotation) * speed;
        g.Parts.TractorBody.Velocity = along;
        g.Parts.TrailerBody!.Velocity = along;
        g.Host.Step(TestGround.Dt);
        box.Engage(box.Neutral + gearOffset);

        g.Controller.Forward = forward;
        g.Controller.ApplyForwardReverseRule(g.Drivetrain, 1f);
        Assert.True(box.IsShifting);
        float engage = g.Drivetrain.Model.Settings.EngageTime;
        Assert.True(engage < box.ShiftTime, "the engage time is the shorter");
        // Only the gearbox's clock advances here. Just past the engage time, the cases at 0 and
        // 0.3 m/s must have finished and the one at 5 m/s must still be shifting.
        box.Update(engage + 0.01f);
        Assert.Equal(speed <= 0.5f, !box.IsShifting);
        // Together the two updates last ShiftTime + 0.01 s, enough for a whole shift.
        box.Update(box.ShiftTime - engage);
        Assert.False(box.IsShifting);
        Assert.Equal(forward ? g.Drivetrain.FirstGear : g.Drivetrain.FirstReverseGear, box.Gear);
    }

    [Fact]
    public void The_rule_does_nothing_without_automatic_gearbox_and_automatic_reverse()
    {
        // One switch is off at a time, so either alone must be enough to disable the rule.
        foreach (var (automatic, autoReverse) in new[] { (false, true), (true, false) })
        {
            var g = new TestGround();
            g.Drivetrain.automaticGear = automatic;
            g.Drivetrain.automaticReverse = autoReverse;
            g.Controller.Forward = false;
            g.Controller.Throttle = 1f;
            g.Run(1f);
            Assert.Equal(g.Drivetrain.NeutralGear, g.Drivetrain.Gear);
        }
    }

    [Fact]
    public void A_target_gear_is_taken_only_when_no_shift_is_in_progress()
    {
        var g = new TestGround();
        g.Drivetrain.automaticGear = false; // standing still, the automatic box would change down
        g.Controller.Target = g.Drivetrain.FirstGear + 2;
        g.Host.Step(TestGround.Dt);
        Assert.True(g.Drivetrain.IsShifting);
        Assert.Equal(g.Drivetrain.FirstGear + 2, g.Drivetrain.TargetGear);
        g.Controller.Target = g.Drivetrain.FirstGear + 4; // ignored while the first shift runs
        g.Host.Step(TestGround.Dt);
        Assert.Equal(g.Drivetrain.FirstGear + 2, g.Drivetrain.TargetGear);
        g.Run(0.3f);
        // Target is not set again after the ignored step: the request stays on the controller
        // until the gearbox is free.
        Assert.Equal(g.Drivetrain.FirstGear + 4, g.Drivetrain.TargetGear); // taken once the first shift ended
        g.Run(0.4f);
        Assert.False(g.Drivetrain.IsShifting);
        Assert.Equal(g.Drivetrain.FirstGear + 4, g.Drivetrain.Gear);
    }
}
