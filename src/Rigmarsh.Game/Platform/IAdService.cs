namespace Rigmarsh.Game.Platform;

/// <summary>
/// The advertising service as the game uses it: start-up, the interstitial, the banner, the app-open
/// advertisement and the application's foreground and background changes. Every event is raised on the main
/// thread, in a frame after the call that caused it, never inside that call.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service. Returns at once; <paramref name="completed"/> is called later.</summary>
    void Initialize(Action completed);

    /// <summary>A new interstitial for <paramref name="unitId"/>; nothing is loaded until its <see cref="IAdInterstitial.LoadAd"/>.</summary>
    IAdInterstitial CreateInterstitial(string unitId);

    /// <summary>A new banner; it shows itself once its load completes, until it is destroyed.</summary>
    IAdBanner CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Loads an app-open advertisement; <paramref name="completed"/> later gets the advertisement or the error.</summary>
    void LoadAppOpenAd(string unitId, AdOrientation orientation, AdRequest request, Action<IAdAppOpen?, AdError?> completed);

    /// <summary>The application went to the background or came back to the foreground.</summary>
    event Action<AppState>? AppStateChanged;
}

public interface IAdInterstitial
{
    event Action? OnAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}

public interface IAdBanner
{
    void LoadAd(AdRequest request);

    void Destroy();
}

public interface IAdAppOpen
{
    event Action? OnAdDidDismissFullScreenContent;
    event Action<AdError>? OnAdFailedToPresentFullScreenContent;
    event Action? OnAdDidPresentFullScreenContent;
    event Action? OnAdDidRecordImpression;
    event Action<AdValue>? OnPaidEvent;

    void Show();
}
