/*
 * Covers the level countdown: which limit applies, the frame in which it expires, and what expiry
 * does to the controller and the fader. Rig switches on the countdown that LevelRig otherwise
 * leaves inactive and sets its limits while the scene is still being wired. Most tests use frame
 * lengths that binary floats hold exactly, such as 0.25 s, so remaining times can be compared
 * without a tolerance.
 */
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

[Collection("SharedState")]
public class CountdownTests
{
    public CountdownTests() => SharedStateFixture.Reset();

    private static LevelRig Rig(int level, float limitOfEveryLevel) => new(level, r =>
    {
        // Only levels 2 to 20 take a limit of their own; SetLimit throws for 21.
        for (int n = 2; n <= 20; n++) r.Countdown.SetLimit(n, limitOfEveryLevel);
    }, withCountdown: true);

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    [InlineData(30)]
    public void Levels_without_a_limit_of_their_own_fail_after_120_s(int level)
    {
        // The 5 s given to the other levels must not apply here: 478 frames of 0.25 s pass without
        // a failure, and two more reach 120 s.
        var rig = Rig(level, 5f);
        rig.Run(119.5f, 0.25f);
        Assert.False(rig.Main.levelFailed);
        Assert.False(Main.timeOver);
        rig.Run(0.5f, 0.25f);
        Assert.True(Main.timeOver);
        Assert.True(rig.Main.levelFailed);
        Assert.True(rig.Fader.ActiveSelf);
        Assert.True(rig.FaderScript.paliekMelns);
    }

    [Fact]
    public void The_level_limit_runs_out_at_exactly_zero_and_fails_only_once()
    {
        var rig = Rig(9, 1.5f); // 1.5 s and 0.25 s frames meet 0 exactly
        Assert.Equal(1.5f, rig.Countdown.GetLimit(9));
        rig.Run(1.25f, 0.25f);
        Assert.False(Main.timeOver);
        Assert.Equal(0.25f, rig.Countdown.Remaining);

        rig.Step(0.25f);
        Assert.Equal(0f, rig.Countdown.Remaining);
        Assert.True(Main.timeOver);
        Assert.True(rig.Main.levelFailed);

        // A second expired frame must not start the fade again.
        rig.FaderScript.myAlpha = 0.9f;
        rig.Step(0.25f);
        Assert.Equal(0.9f + 0.25f * ScreenFadeInOut.Rate, rig.FaderScript.myAlpha, 3); // ran on, not restarted from 0
    }

    [Fact]
    public void A_frame_that_crosses_zero_fails_the_run_in_that_frame()
    {
        var rig = Rig(20, 1f);
        // Three frames leave about 0.1 s, and the fourth takes the rest below zero without ever
        // landing on it.
        rig.Run(0.9f, 0.3f);
        Assert.False(Main.timeOver);
        rig.Step(0.3f);
        Assert.True(Main.timeOver);
    }

    [Fact]
    public void The_countdown_stands_still_at_time_scale_0()
    {
        var rig = Rig(2, 10f);
        rig.Step(0.25f);
        rig.Step(0.25f);
        rig.Runtime.Time.TimeScale = 0f;
        rig.Run(60f, 0.25f);
        // Only the two frames before the pause count: 10 - 2 * 0.25.
        Assert.Equal(9.5f, rig.Countdown.Remaining);
        Assert.False(Main.timeOver);
    }

    [Fact]
    public void A_level_without_a_usable_limit_keeps_120_s()
    {
        var rig = new LevelRig(5, withCountdown: true); // Timer5 left at 0
        rig.Step(0.25f);
        Assert.False(Main.timeOver);
        Assert.Equal(119.75f, rig.Countdown.Remaining);
        Assert.Null(rig.Countdown.GetLimit(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Countdown.SetLimit(21, 10f));
    }

    [Fact]
    public void The_countdown_goes_on_after_parking_and_still_leaves_the_finish_window()
    {
        var rig = Rig(3, 8f);
        rig.Step();
        LevelRig.ParkNow(1f);
        // With the frame before parking this makes 8.02 s, just past the limit.
        rig.Run(8f);
        Assert.True(Main.timeOver);
        Assert.True(rig.FaderScript.paliekMelns);
        Assert.Equal(4, Main.Level); // the loading screen then starts the next level
    }
}
