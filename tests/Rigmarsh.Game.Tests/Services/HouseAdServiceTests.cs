/*
 * Drives the house advertisements through a headless host, from the request to the card's buttons.
 * Requests finish only after LoadDelay, so the tests run the player past it before they look for a
 * result. Cards are checked through the overlay object and by clicking their buttons by name, and
 * a recording platform catches the links they open. Showing and closing take effect over frames,
 * which is why a Step stands between an action and its check.
 */
using Rigmarsh.Engine.App;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Services;
using Rigmarsh.Game.Tests.Flow;

namespace Rigmarsh.Game.Tests.Services;

/// <summary>The desktop's house advertisements: real-time loads, the cards on screen, their buttons, and the app-open card on return.</summary>
[Collection("SharedState")]
public sealed class HouseAdServiceTests
{
    private readonly RecordingAppPlatform _opener = new();
    private readonly HeadlessHost _host;
    private readonly ScreenPlayer _player;
    private readonly HouseAdService _ads;

    public HouseAdServiceTests()
    {
        SharedStateFixture.Reset();
        Log.ClearRecent();
        _host = new HeadlessHost(new RuntimeConfig { Platform = _opener, RethrowExceptions = true });
        _player = new ScreenPlayer(_host);
        // No service is registered for this runtime, so For supplies its default; the cast fails
        // every test here if that is no longer the house service.
        _ads = (HouseAdService)GameServices.For(_host.Runtime).Ads;
    }

    /// <summary>
    /// Looked up afresh at each use; the overlay has to exist by then, or the member access after
    /// it throws.
    /// </summary>
    private HouseAdOverlay Overlay => _host.Runtime.FindObjectOfType<HouseAdOverlay>()!;

    [Fact]
    public void An_interstitial_loads_after_a_short_real_time_even_while_paused_shows_a_card_and_closes_with_its_button()
    {
        var events = new List<string>();
        var ad = _ads.CreateInterstitial(AdUnits.InterstitialTest);
        ad.OnAdLoaded += () => events.Add("loaded");
        ad.OnAdOpening += () => events.Add("opening");
        ad.OnAdClosed += () => events.Add("closed");
        ad.LoadAd(AdRequest.Default());
        // With game time stopped, the load can finish only if its delay is counted in real time.
        _host.Runtime.Time.TimeScale = 0f; // a pause screen
        _player.Run(HouseAdService.LoadDelay - 0.1f);
        Assert.False(ad.IsLoaded());
        // The two runs add up to LoadDelay + 0.1 s, so the load is pinned between 0.1 s before and
        // 0.1 s after the delay.
        _player.Run(0.2f);
        Assert.True(ad.IsLoaded());
        _host.Runtime.Time.TimeScale = 1f;

        ad.Show();
        // The list already holds "loaded"; skipping that entry leaves nothing unless the opening
        // was raised inside Show.
        Assert.Empty(events.Skip(1)); // the opening comes in a later frame
        _player.Step();
        Assert.Equal(["loaded", "opening"], events);
        Assert.Equal("interstitial", Overlay.FullScreenKind);
        var card = Overlay.ShownCard!;
        Assert.Equal(card.Name, _player.Text("Name"));

        // Following the link leaves the card up: its close button is still there to be clicked
        // afterwards.
        _player.Click("Get the game");
        Assert.Equal([new Uri(card.Link)], _opener.OpenedLinks);
        Assert.Contains(card.Link, GameLinks.All);
        _player.Click("Close ad");
        _player.Step();
        Assert.Equal(["loaded", "opening", "closed"], events);
        Assert.False(Overlay.FullScreenShown);
        Assert.False(ad.IsLoaded()); // shown once
    }

    [Fact]
    public void A_unit_that_is_not_well_formed_fails_to_load_and_nothing_shows()
    {
        AdError? failed = null;
        var ad = _ads.CreateInterstitial("ca-app-pub-123/456");
        ad.OnAdFailedToLoad += e => failed = e;
        ad.LoadAd(AdRequest.Default());
        // Both results start as null, so the error being set is what proves that the callback ran;
        // the ad stays null on failure.
        IAdAppOpen? appOpen = null;
        AdError? appOpenError = null;
        _ads.LoadAppOpenAd("not a unit", AdOrientation.Portrait, AdRequest.Default(), (a, e) => (appOpen, appOpenError) = (a, e));
        _player.Run(HouseAdService.LoadDelay + 0.1f);
        Assert.Contains("no such advertising unit", failed!.Message);
        Assert.Null(appOpen);
        Assert.NotNull(appOpenError);
        // Showing an ad that failed to load must do nothing, neither throw nor open a card.
        ad.Show();
        _player.Step();
        Assert.False(Overlay.FullScreenShown);
    }

    [Fact]
    public void The_banner_is_a_300_by_250_card_at_the_top_that_opens_its_page_and_goes_when_destroyed()
    {
        var banner = _ads.CreateBanner(AdUnits.BannerTest, AdSize.MediumRectangle, AdPosition.Top);
        banner.LoadAd(AdRequest.Default());
        // A banner has no Show call: it appears by itself once its load is done.
        Assert.False(_player.Shows("Banner"));
        _player.Run(HouseAdService.LoadDelay + 0.1f);
        var rect = _player.Shown("Banner")!.GetComponent<RectTransform>()!;
        Assert.Equal(new System.Numerics.Vector2(300, 250), rect.SizeDelta);
        // Y is the lower edge here, so Y + Height is the upper one; it may lie at most 20 below
        // the top of the screen.
        var bounds = rect.ScreenBounds;
        float top = _host.Runtime.App.ScreenHeight; // pointer coordinates run up from the bottom
        Assert.InRange(bounds.Y + bounds.Height, top - 20f, top); // at the top edge
        Assert.InRange(bounds.Center.X, _host.Runtime.App.ScreenWidth / 2f - 1, _host.Runtime.App.ScreenWidth / 2f + 1);

        _player.Click("Banner");
        Assert.Single(_opener.OpenedLinks);
        banner.Destroy();
        _player.Step();
        Assert.False(_player.Shows("Banner"));
    }

    [Fact]
    public void Coming_back_to_the_window_shows_the_app_open_card_once_and_its_dismissal_loads_the_next()
    {
        // The component asks for the first app-open ad; the keeper for the same runtime then holds
        // it until focus returns.
        _host.Runtime.CreateObject("open ads").AddComponent<LoadOpenAds>();
        _player.Run(HouseAdService.LoadDelay + 0.1f);
        var keeper = OpenAdKeeper.For(_host.Runtime);
        Assert.True(keeper.IsAdAvailable);

        // Losing and regaining focus stands for leaving the window and coming back.
        _host.Runtime.App.SetFocus(false);
        _host.Runtime.App.SetFocus(true);
        _player.Step();
        Assert.Equal("app-open", Overlay.FullScreenKind);
        Assert.True(keeper.IsShowing);
        // Away and back again while it shows: still one card.
        _host.Runtime.App.SetFocus(false);
        _host.Runtime.App.SetFocus(true);
        _player.Step();
        Assert.Equal("app-open", Overlay.FullScreenKind);

        // One click must clear the screen, which also shows that the second return did not stack
        // another card.
        _player.Click("Continue");
        _player.Step();
        Assert.False(Overlay.FullScreenShown);
        Assert.False(keeper.IsShowing);
        _player.Run(HouseAdService.LoadDelay + 0.1f);
        Assert.True(keeper.IsAdAvailable); // the next one
        Assert.Empty(_opener.OpenedLinks);
    }
}
