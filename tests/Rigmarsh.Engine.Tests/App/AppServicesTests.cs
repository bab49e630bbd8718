/*
 * Checks the application services that game code calls: opening links, pausing, quitting, random
 * numbers, clocks and screen size. Most tests build AppServices directly, with a recording
 * platform or null in place of the operating system, and read the result back from its properties.
 * The pause test goes through a headless host instead, because there the notification has to
 * travel on to a component.
 */
using Rigmarsh.Engine.App;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Tests.App;

public class AppServicesTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/more?x=1&y=2", true)]
    [InlineData("https://example.com/other", false)]        // a web link, but not one of ours
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help https://example.com/privacy", false)]
    [InlineData("https://example.com/privacy; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_configured_web_links_reach_the_opener(string link, bool opened)
    {
        var platform = new RecordingAppPlatform();
        var app = new AppServices(platform, 800, 600);
        // The file link is configured on purpose: being on the list is not enough, as the scheme
        // must be a web one too.
        app.ConfigureLinks("https://example.com/privacy", "http://example.com/more?x=1&y=2", "file:///etc/passwd");

        Assert.Equal(opened, app.OpenLink(link));
        // The recorded link must equal the input exactly, query string included.
        if (opened) Assert.Equal(link, Assert.Single(platform.OpenedLinks).AbsoluteUri);
        else Assert.Empty(platform.OpenedLinks);
        Assert.DoesNotContain("file:///etc/passwd", app.ConfiguredLinks);
    }

    [Fact]
    public void A_machine_without_a_browser_reports_the_failure()
    {
        // The link is configured, so the false result can only come from the platform's failed
        // attempt.
        var app = new AppServices(new RecordingAppPlatform { Succeeds = false }, 800, 600);
        app.ConfigureLinks("https://example.com/");
        Assert.False(app.OpenLink("https://example.com/"));
    }

    [Fact]
    public void Focus_and_minimise_changes_reach_components_as_one_pause_and_one_resume()
    {
        var host = new HeadlessHost();
        var listener = host.Runtime.CreateObject("listener").AddComponent<PauseListener>();
        // The listener is stepped into the running scene before the first focus change.
        host.Step();
        var app = host.Runtime.App;

        app.SetFocus(false);
        app.SetMinimised(true);  // still in the background: no second pause
        app.SetFocus(true);      // focused but minimised: still paused
        Assert.True(app.IsPaused);
        app.SetMinimised(false);

        // Two causes overlap, lost focus and minimising, yet only the combined state's changes are
        // reported: one pause when the first begins, one resume when the last ends.
        Assert.Equal([true, false], listener.Calls);
        Assert.False(app.IsPaused);
    }

    [Fact]
    public void Quit_is_a_request_the_host_acts_on()
    {
        var app = new AppServices(null, 800, 600);
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
        Assert.IsType<RecordingAppPlatform>(app.Platform); // headless: nothing of the OS is touched
    }

    [Fact]
    public void Random_numbers_repeat_with_a_seed_and_stay_in_range()
    {
        var a = new AppServices(null, 1, 1, seed: 7);
        var b = new AppServices(null, 1, 1, seed: 7);
        int[] first = Enumerable.Range(0, 50).Select(_ => a.RandomRange(0, 3)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.RandomRange(0, 3)).ToArray());
        // The upper bound is exclusive: RandomRange(0, 3) yields 0, 1 or 2, and the fixed seed
        // makes the 50 draws that must cover all three repeatable.
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Equal([0, 1, 2], first.Distinct().Order());
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, a.RandomRange(5, 5));
    }

    [Fact]
    public void Clocks_give_utc_time_and_the_local_day_of_the_year()
    {
        var app = new AppServices(null, 1, 1);
        // 31 December 23:30 UTC is already 1 January in a zone two hours ahead.
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        app.UseClock(new FixedClock(new DateTimeOffset(2025, 12, 31, 23, 30, 0, TimeSpan.Zero), zone));

        Assert.Equal(new DateTime(2025, 12, 31, 23, 30, 0, DateTimeKind.Utc), app.UtcNow);
        Assert.Equal(DateTimeKind.Utc, app.UtcNow.Kind);
        // 23:30 UTC plus two hours is 01:30 on 1 January, so the local day is 1 although the UTC
        // date is still in December.
        Assert.Equal(1, app.LocalDayOfYear);
    }

    [Fact]
    public void Screen_size_is_what_the_host_set()
    {
        var app = new AppServices(null, 1920, 1080);
        app.SetScreenSize(1280, 0); // a minimised window can report 0; nothing may divide by it
        Assert.Equal((1280, 1), (app.ScreenWidth, app.ScreenHeight));
    }

    /// <summary>
    /// Overrides the zone as well as the time, so the local day does not depend on the machine
    /// running the test.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => zone;
    }
}
