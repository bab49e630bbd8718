using System.Globalization;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Replays;

namespace Rigmarsh.Desktop.Host;

/// <summary>
/// <c>--play-replay FILE</c>: plays a stored replay without a window and prints how it ended next to what the file
/// says the recorded run did, so a replay can be checked and shared as a file. Touches no progress: the run goes
/// through the rules with the progress kept in memory.
/// </summary>
public static class ReplayCommand
{
    /// <summary>The truck's pose must come back within this many metres for the replay to match.</summary>
    public const float PoseTolerance = 0.001f;

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        Log.EchoToConsole = false;
        var read = ReplayFile.ReadFile(path);
        if (read is null)
        {
            error.WriteLine($"Rigmarsh: cannot read the replay '{path}': there is no such file");
            return LaunchOptions.ExitFailure;
        }
        if (read.Replay is not { } replay)
        {
            error.WriteLine($"Rigmarsh: '{path}' is refused: {read.Error}");
            return LaunchOptions.ExitFailure;
        }
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"Replay of level {replay.Level}, recorded {replay.RecordedAt.UtcDateTime:yyyy-MM-dd HH:mm} UTC with Rigmarsh {replay.GameVersion} (build {replay.BuildId})"));
        output.WriteLine($"Recorded: {Describe(replay.Result)}");
        var run = ReplayRunner.Run(replay);
        if (run.Finish is not { } finish)
        {
            error.WriteLine($"Rigmarsh: the replay cannot be played: {run.Error}");
            return LaunchOptions.ExitFailure;
        }
        output.WriteLine($"Replayed: {Describe(finish)}");
        var p = finish.TractorPosition;
        var fwd = Vector3.Transform(Vector3.UnitZ, finish.TractorRotation);
        float heading = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
        output.WriteLine(string.Create(c, $"Truck at x={p.X:0.0000} y={p.Y:0.0000} z={p.Z:0.0000}, heading {heading:0.00}°"));
        float off = Vector3.Distance(p, replay.Result.TractorPosition);
        bool same = finish.Stars == replay.Result.Stars && finish.Score == replay.Result.Score && off <= PoseTolerance;
        output.WriteLine(same
            ? "The replay matches the recorded run."
            : string.Create(c, $"The replay does NOT match the recorded run (truck {off * 1000f:0.0} mm away)."));
        return same ? LaunchOptions.ExitOk : LaunchOptions.ExitFailure;
    }

    private static string Describe(ReplayResult r) => $"{r.Stars} star{(r.Stars == 1 ? "" : "s")}, score {r.Score}, time {r.TimeText}";
}
