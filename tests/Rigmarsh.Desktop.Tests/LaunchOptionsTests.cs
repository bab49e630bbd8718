/*
 * Hands argument lists straight to LaunchOptions.Parse, with no window or second process, and
 * expects a bad command line to come back as text in Error, not as an exception.
 */
using Rigmarsh.Desktop.Host;

namespace Rigmarsh.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Good_options_are_read()
    {
        // Only --level is written with an equals sign, so both spellings are covered; 800x600 must
        // come apart into Width 800 and Height 600.
        var o = LaunchOptions.Parse(["--scene", "3", "--level=12", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--after", "2.5", "--size", "800x600", "--render-scale", "0.75"]);
        Assert.Null(o.Error);
        Assert.Equal(0.75f, o.RenderScale);
        Assert.Equal(3, o.Scene);
        Assert.Equal(12, o.Level);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.Equal(2.5f, o.ScreenshotAfter);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Nothing_given_means_scene_zero_at_the_default_size()
    {
        var o = LaunchOptions.Parse([]);
        Assert.Null(o.Error);
        // Null keeps "not given" apart from an explicit --scene 0.
        Assert.Null(o.Scene);
        Assert.Null(o.ScreenshotFile);
        Assert.Null(o.RenderScale); // chosen from the frame time
        Assert.Equal((LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight), (o.Width, o.Height));
    }

    /// <summary>
    /// The first string of a row is the expected message part; params gathers the rest into the
    /// command line. Levels 0 and 31 sit just outside the range 1 to 30, and NaN has its own row
    /// because it compares false with every number, so a plain "less than zero" test would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fly", "--fly")]
    [InlineData("unexpected argument 'level3'", "level3")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("whole number from 0 to 99, not 'x'", "--scene", "x")]
    [InlineData("whole number from 1 to 30, not '31'", "--level", "31")]
    [InlineData("whole number from 1 to 30, not '0'", "--level", "0")]
    [InlineData("number of seconds", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("number of seconds", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("--after only goes with --screenshot", "--after", "2")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("WIDTHxHEIGHT", "--size", "800-600")]
    [InlineData("cannot go together", "--install-desktop-entry", "--remove-desktop-entry")]
    [InlineData("--render-scale wants a number from 0.5 to 1 or auto, not '0.2'", "--render-scale", "0.2")]
    [InlineData("--render-scale wants a number from 0.5 to 1 or auto, not 'half'", "--render-scale", "half")]
    [InlineData("--capture only goes with --measure SECONDS", "--capture", "frame.bin")]
    public void Bad_options_are_named_in_the_error(string expected, params string[] args)
    {
        var o = LaunchOptions.Parse(args);
        Assert.NotNull(o.Error);
        // A fragment is enough, so the wording around it may change, but its case must match.
        Assert.Contains(expected, o.Error);
    }

    [Fact]
    public void A_folder_is_not_a_screenshot_file()
    {
        // The temp path spares the test from making and removing a folder.
        var o = LaunchOptions.Parse(["--screenshot", Path.GetTempPath()]);
        Assert.Contains("is a folder", o.Error);
    }
}
