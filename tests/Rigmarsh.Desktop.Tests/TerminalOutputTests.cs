using System.Text.RegularExpressions;

namespace Rigmarsh.Desktop.Tests;

/// <summary>What a player sees in the terminal: the game's own log lines and nothing else, sound card or not.</summary>
public partial class TerminalOutputTests
{
    [SkippableFact]
    public void Without_a_sound_device_the_terminal_shows_only_the_games_own_lines()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound libraries that chatter are Linux's");
        var (prefix, whyNot) = GameProcess.DisplayLauncher();
        Skip.If(prefix is null, whyNot);
        using var dir = new TempDir();
        // No sound server and no card, even on a machine that has them.
        var env = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + dir.File("no-pulse"),
            ["ALSA_CARD"] = "NoSuchCard",
            ["JACK_NO_START_SERVER"] = "1",
        };
        var r = GameProcess.Run(["--level", "1", "--size", "640x360", "--data-dir", dir.PathName, "--screenshot", dir.File("shot.png"), "--after", "0.5"], prefix, env);
        Skip.If(r.ExitCode == 3, $"no usable display: {r.StdErr.Trim()}");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");

        string[] lines = (r.StdOut + r.StdErr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var foreign = lines.Where(l => !GameLine().IsMatch(l)).ToArray();
        Assert.True(foreign.Length == 0, "lines that are not the game's own:\n" + string.Join('\n', foreign));
        Assert.Single(lines, l => l.Contains("the game runs silent"));
        // What the libraries said is kept for a look in the log file.
        string log = File.ReadAllText(dir.File("rigmarsh.log"));
        Assert.Contains("[detail] audio library:", log);
    }

    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} \[(info|warn|error)\] ")]
    private static partial Regex GameLine();
}
