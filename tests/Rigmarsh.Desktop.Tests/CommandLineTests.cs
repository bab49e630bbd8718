/*
 * Runs the program as a separate process through GameProcess and checks its exit code and what it
 * printed. The codes form a contract: 0 for an answer, 2 for bad arguments, 3 when no display can
 * be used. Answers are expected on standard output and errors on standard error.
 */
namespace Rigmarsh.Desktop.Tests;

/// <summary>The program's answers that need no window: help, bad options, a missing display.</summary>
public class CommandLineTests
{
    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var r = GameProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.StdOut);
        Assert.Contains("--data-dir DIR", r.StdOut);
    }

    [Fact]
    public void Version_prints_the_number_the_build_stamped_and_exits_0()
    {
        var r = GameProcess.Run(["--version"]);
        Assert.Equal(0, r.ExitCode);
        // The expected number is read from Directory.Build.props at run time, so raising the
        // version there needs no change here.
        string props = File.ReadAllText(Path.Combine(Rigmarsh.Release.ReleaseBuilder.FindRepoRoot(AppContext.BaseDirectory), "Directory.Build.props"));
        string stamped = System.Text.RegularExpressions.Regex.Match(props, "<Version>(.+?)</Version>").Groups[1].Value;
        Assert.Equal($"Rigmarsh {stamped}", r.StdOut.Trim());
    }

    /// <summary>
    /// In each row the first string is the text expected in the error and the rest are the
    /// arguments; 99 lies outside the accepted 1 to 30.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("wants a whole number from 1 to 30", "--level", "99")]
    public void A_bad_option_exits_2_with_a_message(string expected, params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, r.StdErr);
        Assert.Contains("--help", r.StdErr);
    }

    [Fact]
    public void A_scene_that_does_not_exist_exits_2_and_lists_the_scenes()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(["--scene", "42", "--data-dir", dir.PathName]);
        Assert.Equal(2, r.ExitCode);
        // The expected text stops after scene 0, so adding scenes does not break it.
        Assert.Contains("there is no scene 42 (scenes: 0", r.StdErr);
    }

    [SkippableFact]
    public void Without_a_display_it_says_so_and_exits_3()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X11 one");
        using var dir = new TempDir();
        // Both variables are nulled, as a Wayland session could still offer a display when DISPLAY
        // alone is missing.
        var r = GameProcess.Run(["--data-dir", dir.PathName], env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("no display", r.StdErr);
    }

    [SkippableFact]
    public void A_display_that_cannot_be_opened_exits_3()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X11 one");
        using var dir = new TempDir();
        // Here a display is named but presumably nobody serves number 987, so the failure comes
        // from opening it and the message must quote the name.
        var r = GameProcess.Run(["--data-dir", dir.PathName], env: new Dictionary<string, string?> { ["DISPLAY"] = ":987" });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("cannot open the X display ':987'", r.StdErr);
    }
}
