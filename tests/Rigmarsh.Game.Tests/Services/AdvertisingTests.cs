/*
 * Runs the advertising components against FakeAdService, which holds back its answers to loads
 * until a test releases them. Level builds a whole level for the interstitial's audio and timing,
 * while AppOpen builds a bare host with a movable clock for the app-open ad's age. Either way the
 * service is registered with GameServices before the components that use it are added. Many
 * outcomes are read from the recent log lines, which are shared static state like Main and
 * LoadAdmob.testMode, so the tests join the SharedState collection.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Rules;

namespace Rigmarsh.Game.Tests.Services;

/// <summary>The game's advertising components against a test service: units, the interstitial's audio and timing, the app-open keeper.</summary>
[Collection("SharedState")]
public sealed class AdvertisingTests
{
    public AdvertisingTests()
    {
        SharedStateFixture.Reset();
        // xUnit builds a new instance for each case, so this runs before each one. Without it a
        // line logged by an earlier test could satisfy Logged.
        Log.ClearRecent();
    }

    private static (LevelRig Rig, FakeAdService Ads) Level(int level = 1)
    {
        // Assigned by the callback, which has to have run by the time the LevelRig constructor
        // returns; the null-forgiving return below depends on that.
        FakeAdService? ads = null;
        var rig = new LevelRig(level, r =>
        {
            ads = new FakeAdService();
            GameServices.Use(r.Runtime, ads);
            r.Interstitial.AddComponent<LoadInterestial>();
        });
        rig.Step(2); // the controller switches the interstitial on; it requests before its first frame
        return (rig, ads!);
    }

    /// <summary>
    /// Skips whatever prefix ends in "] " and compares the rest through to the end of the line, so
    /// a message with extra text after it does not match.
    /// </summary>
    private static bool Logged(string line) => Log.RecentLines().Any(l => l.EndsWith("] " + line, StringComparison.Ordinal));

    [Theory]
    [InlineData(true, AdUnits.InterstitialTest, AdUnits.BannerTest)]
    [InlineData(false, AdUnits.InterstitialProduction, AdUnits.BannerProduction)]
    public void Test_mode_picks_the_test_units_for_the_interstitial_and_the_banner_but_not_the_app_open_ad(bool testMode, string interstitial, string banner)
    {
        // Set before the components exist, because they choose their units from this static flag
        // when they start.
        LoadAdmob.testMode = testMode;
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        var ads = new FakeAdService();
        GameServices.Use(host.Runtime, ads);
        var o = host.Runtime.CreateObject("ads");
        o.AddComponent<LoadAdmob>();
        o.AddComponent<LoadInterestial>();
        o.AddComponent<LoadLargeBanner>();
        o.AddComponent<LoadOpenAds>();
        host.Step(0.02f);

        // Four components share the service, yet it is initialised once.
        Assert.Equal(1, ads.Initialised);
        Assert.Equal([interstitial], ads.InterstitialUnits);
        Assert.Equal([banner], ads.BannerUnits);
        // Expected in both cases: the app-open unit does not depend on testMode.
        Assert.Equal([AdUnits.AppOpenProduction], ads.AppOpenUnits);
        Assert.All([AdUnits.InterstitialTest, AdUnits.BannerTest, AdUnits.InterstitialProduction, AdUnits.BannerProduction, AdUnits.AppOpenProduction],
            u => Assert.True(AdUnits.IsWellFormed(u), u));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_open_interstitial_pauses_the_audio_on_the_next_frame_only_while_sound_is_on(bool soundOn)
    {
        var (rig, ads) = Level();
        // The load has to be answered before the window call, since the fake reports itself ready
        // only after that.
        ads.CompleteLoads();
        Main.skana = soundOn;
        var audio = rig.Runtime.Audio;
        var ad = ads.Interstitials.Single();

        rig.Main.showFinishWindow(); // the controller's 6 s call
        Assert.Equal(1, ad.Shows);
        Assert.False(audio.Paused); // the event only set a flag
        rig.Step();
        Assert.Equal(soundOn, audio.Paused);

        // Something else pausing the audio meanwhile is not the interstitial's business while sound is off.
        if (!soundOn) audio.Paused = true;
        ad.Close();
        rig.Step();
        // With sound on, closing lifts the pause the ad caused. With sound off, the pause set by
        // the test must survive the close.
        Assert.Equal(!soundOn, audio.Paused);
    }

    [Theory]
    [InlineData(false)] // not loaded yet
    [InlineData(true)]  // failed to load
    public void An_interstitial_that_is_not_ready_is_only_logged_and_the_window_still_opens_0_2_s_later(bool failed)
    {
        var (rig, ads) = Level();
        if (failed)
        {
            // Has to be set before CompleteLoads, because the fake reads it when the answer runs.
            ads.FailLoads = true;
            ads.CompleteLoads();
        }
        LevelRig.ParkNow(30f);
        rig.Step();
        // Just past the 6 s call, so the attempt to show has been made, but still short of the
        // window at 6.2 s.
        rig.Run(6.04f);
        Assert.True(Logged("Interstitial is not ready yet"));
        Assert.False(rig.FinishLogs.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.FinishLogs.ActiveSelf);

        // One request per run: a failed load is not retried.
        var ad = Assert.Single(ads.Interstitials);
        Assert.Equal((1, 0), (ad.Loads, ad.Shows));
        // An unanswered request is still queued, giving 1. A failed one has left the queue, and 0
        // shows that no retry took its place.
        Assert.Equal(failed ? 0 : 1, ads.PendingLoads);
    }

    [Fact]
    public void A_crash_shows_the_interstitial_0_2_s_before_the_crash_window()
    {
        var (rig, ads) = Level();
        ads.CompleteLoads();
        Main.crash = true;
        rig.Step();
        // The three runs bracket both moments: nothing at 5.96 s, the ad by 6.04 s and the window
        // by 6.24 s.
        rig.Run(5.96f);
        Assert.Equal(0, ads.Interstitials[0].Shows);
        rig.Run(0.08f);
        Assert.Equal(1, ads.Interstitials[0].Shows);
        Assert.False(rig.CrashLogs.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.CrashLogs.ActiveSelf);
    }

    // ---- the app-open advertisement ----

    private static (HeadlessHost Host, FakeAdService Ads, OpenAdKeeper Keeper, MovableClock Clock) AppOpen()
    {
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        var clock = new MovableClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        // Installed before the ad is loaded, so that its age is measured on the clock the test
        // moves.
        host.Runtime.App.UseClock(clock);
        var ads = new FakeAdService();
        GameServices.Use(host.Runtime, ads);
        host.Runtime.CreateObject("open ads").AddComponent<LoadOpenAds>();
        host.Step(0.02f);
        // Delivers the ad the keeper holds. The clock has not moved, so a later Advance equals the
        // ad's age.
        ads.CompleteLoads();
        return (host, ads, OpenAdKeeper.For(host.Runtime), clock);
    }

    /// <summary>
    /// The limit is exclusive: at 239 minutes the ad is still shown, at exactly 240 it counts as
    /// expired.
    /// </summary>
    [Theory]
    [InlineData(239, true)]
    [InlineData(240, false)]
    public void The_app_open_ad_is_shown_on_return_to_the_foreground_while_under_4_hours_old(int minutes, bool shown)
    {
        var (_, ads, keeper, clock) = AppOpen();
        var ad = ads.AppOpens.Single();
        clock.Advance(TimeSpan.FromMinutes(minutes));

        ads.RaiseAppState(AppState.Background);
        ads.RaiseAppState(AppState.Foreground);

        Assert.True(Logged("App State is Foreground"));
        Assert.Equal(shown ? 1 : 0, ad.Shows);
        // The fake never dismisses itself, so a shown ad is still showing here.
        Assert.Equal(shown, keeper.IsShowing);
        // An expired advertisement is not replaced by this: no new load starts.
        Assert.Single(ads.AppOpenUnits);
        if (shown)
        {
            Assert.True(Logged("Displayed app open ad") && Logged("Recorded ad impression"));
            // The logged line ends right after the value, and Logged compares up to that end.
            Assert.True(Logged("Received paid event. (currency: EUR, value: 1200"));
        }
    }

    [Fact]
    public void Coming_back_while_it_shows_does_not_show_it_again_and_a_dismissal_loads_the_next()
    {
        var (_, ads, keeper, _) = AppOpen();
        ads.RaiseAppState(AppState.Foreground);
        ads.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, ads.AppOpens[0].Shows);

        ads.AppOpens[0].Dismiss();
        Assert.True(Logged("Closed app open ad"));
        Assert.False(keeper.IsShowing);
        Assert.False(keeper.HasAd);
        // The dismissal requests the second ad at once, but its answer waits in the queue, which
        // is why HasAd is false until CompleteLoads runs.
        Assert.Equal(2, ads.AppOpenUnits.Count);
        ads.CompleteLoads();
        ads.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, ads.AppOpens[1].Shows);
    }

    [Fact]
    public void A_failed_presentation_drops_the_ad_and_loads_the_next_and_a_failed_load_keeps_nothing()
    {
        var (_, ads, keeper, _) = AppOpen();
        ads.FailPresentations = true;
        // Show is called and answers with a failure, on which the keeper drops the ad and asks for
        // a second one.
        ads.RaiseAppState(AppState.Foreground);
        Assert.True(Logged("Failed to present the ad (reason: cannot present)"));
        Assert.False(keeper.HasAd);
        Assert.Equal(2, ads.AppOpenUnits.Count);

        // Fails the second request, which is still pending from the failed presentation.
        ads.FailLoads = true;
        ads.CompleteLoads();
        Assert.True(Logged("Failed to load the ad. (reason: no fill)"));
        Assert.False(keeper.HasAd);
        ads.RaiseAppState(AppState.Foreground);
        // Returning to the foreground with no ad held starts no load, so the count stays at the
        // first request and the one after the failure.
        Assert.Equal(2, ads.AppOpenUnits.Count); // no retry, and nothing to show
    }
}
