/*
 * Checks how DisplayOptions.Apply carries the game options over to a window, here a FakeWindow
 * that just records what it was told. Each test changes options, calls Apply and reads the window
 * or the shadow properties. The same DisplayOptions must be kept between calls, because whether a
 * size is pushed depends on what earlier calls saw.
 */
using Rigmarsh.Desktop.Host;
using Rigmarsh.Desktop.Rendering;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Config;

namespace Rigmarsh.Desktop.Tests;

/// <summary>The options screen's display settings reach the window as soon as they change; the command line wins for its run.</summary>
public class DisplayOptionsTests
{
    [Fact]
    public void A_window_size_mode_or_vsync_change_reaches_the_window()
    {
        var window = new FakeWindow();
        var options = new GameOptions(SettingsStore.CreateInMemory());
        var display = new DisplayOptions(LaunchOptions.Parse([]));
        // The fake already starts at 1280×720 but with vsync off, so of the two checks below only
        // the vsync one proves that Apply called the window.
        display.Apply(options, window);
        Assert.Equal((1280, 720), window.Size);
        Assert.True(window.Vsync);

        options.SetWindowSize(1600, 900);
        display.Apply(options, window);
        Assert.Equal((1600, 900), window.Size);

        // FakeWindow reports a 1920×1080 monitor and its SetSize takes anything, so the refusal
        // has to happen before the window is called.
        options.SetWindowSize(3840, 2160); // larger than the monitor: refused, the window stays
        display.Apply(options, window);
        Assert.Equal((1600, 900), window.Size);

        options.Set(GameOptions.WindowMode, 1);
        options.Set(GameOptions.Vsync, 0);
        options.Set(GameOptions.ShadowQuality, 0);
        display.Apply(options, window);
        Assert.Equal(1, window.Mode);
        Assert.False(window.Vsync);
        Assert.False(display.Shadows);

        options.Set(GameOptions.WindowMode, 0);
        display.Apply(options, window);
        Assert.Equal(0, window.Mode);
    }

    [Theory]
    [InlineData(0, false, "High")]
    [InlineData(1, true, "Low")]
    [InlineData(2, true, "High")]
    public void Shadow_quality_picks_the_renderers_shadows(int quality, bool drawn, string detail)
    {
        var options = new GameOptions(SettingsStore.CreateInMemory());
        Assert.Equal(2, options[GameOptions.ShadowQuality]); // high unless the player chose otherwise
        var display = new DisplayOptions(LaunchOptions.Parse([]));
        options.Set(GameOptions.ShadowQuality, quality);
        display.Apply(options, new FakeWindow());
        Assert.Equal(drawn, display.Shadows);
        // With quality 0 no shadows are drawn, so the detail in that row is only a filler and is
        // not compared.
        if (drawn) Assert.Equal(Enum.Parse<ShadowDetail>(detail), display.ShadowDetail);
    }

    [Fact]
    public void The_command_line_wins_for_its_run_and_the_offered_sizes_fit_the_monitor()
    {
        var window = new FakeWindow();
        var store = SettingsStore.CreateInMemory();
        store.SetInt("windowWidth", 1600);
        store.SetInt("windowHeight", 900);
        var options = new GameOptions(store);
        var display = new DisplayOptions(LaunchOptions.Parse(["--size", "1024x576", "--no-vsync"]));
        // Puts the window at the size given on the command line, as Apply is not expected to do
        // it. The stored 1600×900 differs, so a wrong push would show.
        window.SetSize(1024, 576);
        display.Apply(options, window);
        Assert.Equal((1024, 576), window.Size);
        // The fake starts with vsync off; this shows that Apply did not turn it on from the
        // options, whose default is on.
        Assert.False(window.Vsync);
        Assert.Equal(1600, store.GetInt("windowWidth")); // not written back
        options.Set(GameOptions.ShadowQuality, 0);        // another change leaves the size alone
        display.Apply(options, window);
        Assert.Equal((1024, 576), window.Size);
        // The option goes from 1600×900 to 1280×720, and that change is what ends the command
        // line's hold on the size.
        options.SetWindowSize(1280, 720);                 // a change of the size itself reaches the window
        display.Apply(options, window);
        Assert.Equal((1280, 720), window.Size);

        // The monitor's own size is offered too, while 2560×1440 is left out because it exceeds
        // 1920×1200 both ways.
        var sizes = DisplayOptions.SizesFor((1920, 1200));
        Assert.Contains((1920, 1080), sizes);
        Assert.Contains((1920, 1200), sizes);
        Assert.DoesNotContain((2560, 1440), sizes);
    }

    /// <summary>
    /// Applies no limits of its own, so any clamping or refusal seen in the tests comes from the
    /// code under test.
    /// </summary>
    private sealed class FakeWindow : IGameWindow
    {
        public (int Width, int Height) Size { get; private set; } = (1280, 720);
        public (int Width, int Height) MonitorSize => (1920, 1080);
        public int Mode { get; private set; }
        public bool Vsync { get; private set; }
        public void SetMode(int mode) => Mode = mode;
        public void SetSize(int width, int height) => Size = (width, height);
        public void SetVsync(bool on) => Vsync = on;
    }
}
