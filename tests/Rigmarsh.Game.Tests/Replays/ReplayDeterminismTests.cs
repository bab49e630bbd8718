using System.Numerics;
using Rigmarsh.Game.Replays;

namespace Rigmarsh.Game.Tests.Replays;

/// <summary>
/// A run is its inputs: the recorded autopilot run of a cargo level, played back in a fresh runtime, parks with the
/// same stars and score and the truck where it stood, and one changed input is enough to end somewhere else.
/// </summary>
[Collection("SharedState")]
public sealed class ReplayDeterminismTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_recorded_run_replayed_in_a_fresh_runtime_ends_in_the_same_finish()
    {
        var (replay, live) = ReplayFixture.CargoRun;
        output.WriteLine($"level {replay.Level}: {live.Stars} stars, score {live.Score}, {live.TimeText}, {replay.Steps.Length} steps");

        SharedStateFixture.Reset();
        var run = ReplayRunner.Run(replay);

        Assert.Null(run.Error);
        var finish = run.Finish!.Value;
        Assert.Equal(live.Stars, finish.Stars);
        Assert.Equal(live.Score, finish.Score);
        Assert.Equal(live.Time, finish.Time);
        Assert.Equal(live.FinishStep, finish.FinishStep);
        Assert.True(Vector3.Distance(live.TractorPosition, finish.TractorPosition) <= 0.001f,
            $"the truck parked {Vector3.Distance(live.TractorPosition, finish.TractorPosition) * 1000f:0.000} mm away from the recorded spot");
    }

    [Fact]
    public void A_replay_with_one_flipped_input_ends_differently()
    {
        var (replay, live) = ReplayFixture.CargoRun;
        var run = RunFlipped(replay, asByStick: false);
        if (run.Finish is { } finish)
        {
            float off = Vector3.Distance(live.TractorPosition, finish.TractorPosition);
            output.WriteLine($"flipped: parked {off * 1000f:0.0} mm away, step {finish.FinishStep} (recorded {live.FinishStep})");
            Assert.True(off > 0.001f || finish.FinishStep != live.FinishStep, "one flipped input changed nothing");
        }
        else
        {
            output.WriteLine($"flipped: {run.Error}");
        }
    }

    [Fact]
    public void A_step_steered_by_a_stick_is_played_back_as_one()
    {
        // The same flipped step, once through the key ramp and once marked as the stick's (straight to the wheels):
        // the flag is read back, so the two runs part.
        var (replay, _) = ReplayFixture.CargoRun;
        var ramped = RunFlipped(replay, asByStick: false);
        var direct = RunFlipped(replay, asByStick: true);
        Assert.True(ramped.Finish is not null || direct.Finish is not null, $"neither run parked: {ramped.Error}; {direct.Error}");
        if (ramped.Finish is not { } a || direct.Finish is not { } b) return; // one parked and the other did not: they parted
        output.WriteLine($"the two runs park {Vector3.Distance(a.TractorPosition, b.TractorPosition) * 1000f:0.0} mm apart, steps {a.FinishStep} and {b.FinishStep}");
        Assert.True(Vector3.Distance(a.TractorPosition, b.TractorPosition) > 0.001f || a.FinishStep != b.FinishStep, "the stick's flag changed nothing");
    }

    [Fact]
    public void Steps_driven_by_the_keys_are_played_back_with_the_keys_pedals()
    {
        // The autopilot's run with every step marked as the keys' (whose throttle is held to the crawl pedal at a
        // crawl): the flag is read back, so the truck does not end where the autopilot's own pedals took it.
        var (replay, live) = ReplayFixture.CargoRun;
        var steps = (ReplayStep[])replay.Steps.Clone();
        for (int i = 0; i < steps.Length; i++) steps[i].Flags |= ReplayStep.PedalsDigitalFlag;
        var run = Run(replay, steps);
        if (run.Finish is { } f)
            Assert.True(Vector3.Distance(live.TractorPosition, f.TractorPosition) > 0.001f || f.FinishStep != live.FinishStep, "the keys' flag changed nothing");
    }

    /// <summary>Full steering the other way for one step while the truck rolls, early in the run.</summary>
    private static ReplayRunResult RunFlipped(Replay replay, bool asByStick)
    {
        var steps = (ReplayStep[])replay.Steps.Clone();
        int at = Array.FindIndex(steps, s => s.Throttle > 0) + 100;
        steps[at].Steer = (short)(steps[at].Steer > 0 ? -32767 : 32767);
        if (asByStick) steps[at].Flags |= ReplayStep.SteerDirectFlag;
        return Run(replay, steps);
    }

    /// <summary>The replay with other steps, in a fresh runtime.</summary>
    private static ReplayRunResult Run(Replay replay, ReplayStep[] steps)
    {
        var flipped = new Replay
        {
            Level = replay.Level, LevelHash = replay.LevelHash, GameVersion = replay.GameVersion, BuildId = replay.BuildId,
            RecordedAt = replay.RecordedAt, StepLength = replay.StepLength, Steps = steps, Poses = replay.Poses,
            PoseInterval = replay.PoseInterval, Result = replay.Result,
        };
        SharedStateFixture.Reset();
        return ReplayRunner.Run(flipped);
    }
}
