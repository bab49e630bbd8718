using System.Globalization;
using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Holds the loaded app-open advertisement for the whole run of the game: one per running game (made on first
/// use), so it outlives every scene. An advertisement is fresh for strictly less than 4 hours after its load;
/// an expired one is neither shown nor replaced until the next load. Only one is shown at a time.
/// </summary>
public sealed class OpenAdKeeper
{
    public static readonly TimeSpan Freshness = TimeSpan.FromHours(4);

    private static readonly ConditionalWeakTable<Runtime, OpenAdKeeper> ByRuntime = new();
    private readonly Runtime _runtime;
    private DateTime loadTime;
    private IAdAppOpen? ad;
    private bool isShowingAd;

    private OpenAdKeeper(Runtime runtime) => _runtime = runtime;

    /// <summary>The keeper of <paramref name="runtime"/>'s game, made on first use.</summary>
    public static OpenAdKeeper For(Runtime runtime) => ByRuntime.GetValue(runtime, rt => new OpenAdKeeper(rt));

    public bool IsShowing => isShowingAd;

    public bool HasAd => ad is not null;

    public DateTime LoadTime => loadTime;

    public bool IsAdAvailable => ad is not null && (_runtime.App.UtcNow - loadTime).TotalHours < Freshness.TotalHours;

    public void LoadAd()
    {
        var request = AdRequest.Default();
        GameServices.For(_runtime).Ads.LoadAppOpenAd(AdUnits.AppOpen, AdOrientation.Portrait, request, (appOpenAd, error) =>
        {
            if (error is not null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error.GetMessage()));
                return;
            }
            ad = appOpenAd;
            loadTime = _runtime.App.UtcNow;
        });
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        shown.OnAdDidDismissFullScreenContent += HandleAdDidDismissFullScreenContent;
        shown.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresent;
        shown.OnAdDidPresentFullScreenContent += HandleAdDidPresent;
        shown.OnAdDidRecordImpression += HandleAdDidRecordImpression;
        shown.OnPaidEvent += HandlePaidEvent;
        shown.Show();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        isShowingAd = false;
        ad = null;
        LoadAd();
    }

    private void HandleAdFailedToPresent(AdError error)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.GetMessage()));
        ad = null;
        LoadAd();
    }

    private void HandleAdDidPresent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
}
