using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;
using Rigmarsh.Game;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// A run recorded here replays the same in a second process: the program's <c>--play-replay</c> prints the same
/// stars, score and time and the truck within a millimetre; a damaged file is refused with a message, no crash.
/// </summary>
[Collection("ReplayCommand")]
public sealed partial class ReplayCommandTests
{
    [Fact]
    public void A_recorded_run_played_in_a_second_process_ends_the_same()
    {
        var replay = RecordFirstCargoLevel();
        using var dir = new TempDir();
        string file = dir.File("best" + ReplayFile.Extension);
        File.WriteAllBytes(file, ReplayFile.Write(replay));

        var r = GameProcess.Run(["--play-replay", file]);

        Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);
        Assert.Contains("The replay matches the recorded run.", r.StdOut);
        var res = replay.Result;
        Assert.Contains($"Replayed: {res.Stars} star{(res.Stars == 1 ? "" : "s")}, score {res.Score}, time {res.TimeText}", r.StdOut);
        var m = TruckAt().Match(r.StdOut);
        Assert.True(m.Success, r.StdOut);
        var at = new Vector3(Parse(m.Groups[1].Value), Parse(m.Groups[2].Value), Parse(m.Groups[3].Value));
        // Printed to a tenth of a millimetre.
        Assert.True(Vector3.Distance(at, res.TractorPosition) <= 0.001f + 0.0002f, $"{at} against {res.TractorPosition}");
    }

    [SkippableTheory]
    [InlineData("garbage", "is not a Rigmarsh replay")]
    [InlineData("cut", "damaged")]
    [InlineData("missing", "cannot read the replay")]
    [InlineData("endless", "not a regular file")]
    public void A_damaged_foreign_or_missing_file_is_refused_without_a_crash(string kind, string message)
    {
        using var dir = new TempDir();
        string file = dir.File("x" + ReplayFile.Extension);
        // A "replay" that is a link to a device that never ends must not be read until memory runs out.
        if (kind == "endless")
        {
            Skip.IfNot(OperatingSystem.IsLinux(), "/dev/zero is a Linux device");
            File.CreateSymbolicLink(file, "/dev/zero");
        }
        if (kind == "garbage") File.WriteAllText(file, "{\"not\": \"a replay\"}");
        if (kind == "cut")
        {
            var good = ReplayFile.Write(RecordFirstCargoLevel());
            File.WriteAllBytes(file, good[..(good.Length - 40)]);
        }

        var r = GameProcess.Run(["--play-replay", file]);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.StdErr);
        Assert.DoesNotContain("Exception", r.StdErr + r.StdOut);
    }

    private static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Truck at x=(-?[\d.]+) y=(-?[\d.]+) z=(-?[\d.]+)")]
    private static partial Regex TruckAt();

    private static Replay? _recorded;

    /// <summary>The autopilot drives the first shipped level with cargo in the real level scene, recorder on.</summary>
    private static Replay RecordFirstCargoLevel()
    {
        if (_recorded is not null) return _recorded;
        var library = new LevelLibrary();
        int level = Enumerable.Range(1, 30).First(n => library.Load(n) is { Ok: true, Level: { } l } && l.Cargo.Count > 0);
        Log.EchoToConsole = false;
        Main.Store = Engine.Storage.SettingsStore.CreateInMemory();
        Main.Level = level;
        Main.Finished = false;
        Main.crash = false;
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store, options: new SceneOptions { AutopilotDemo = true });
        var recorder = host.Runtime.FindObjectOfType<ReplayRecorder>()!;
        for (int i = 0; i < 60 * 300 && recorder.Recording is null && !Main.crash; i++) host.Step(1f / 60f);
        return _recorded = recorder.Recording ?? throw new InvalidOperationException($"level {level}: the autopilot did not park");
    }
}
