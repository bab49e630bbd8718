/*
 * Replaces the advertising service with one whose timing the test controls. Initialisation,
 * interstitial loads and app-open loads put their answers in one queue, and CompleteLoads runs
 * them. Banner loads are merely counted and get no answer. Showing, closing and dismissing raise
 * their events directly, inside the call. The units asked for and the objects created are kept in
 * lists, through which a test checks requests and plays the part of the user.
 */
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Tests.Services;

/// <summary>
/// An advertising service for tests. Nothing completes on its own: <see cref="CompleteLoads"/> answers every
/// load asked for so far, failing them while <see cref="FailLoads"/> is set; shows answer at once, failing
/// while <see cref="FailPresentations"/> is set. It records every unit identifier it was asked for.
/// </summary>
public sealed class FakeAdService : IAdService
{
    /// <summary>
    /// Answers not yet given, in the order they were asked for.
    /// </summary>
    private readonly List<Action> _pending = [];

    /// <summary>
    /// Read when an answer runs, not when the load is requested, so a test can still set it in
    /// between.
    /// </summary>
    public bool FailLoads { get; set; }

    /// <summary>
    /// Applies to app-open ads only; an interstitial's Show does not look at it.
    /// </summary>
    public bool FailPresentations { get; set; }

    public int Initialised { get; private set; }

    public List<string> InterstitialUnits { get; } = [];

    public List<string> BannerUnits { get; } = [];

    public List<string> AppOpenUnits { get; } = [];

    public List<FakeInterstitial> Interstitials { get; } = [];

    public List<FakeBanner> Banners { get; } = [];

    /// <summary>
    /// Filled only when a load succeeds, so it can be shorter than AppOpenUnits: two requests with
    /// the second failed leave one entry.
    /// </summary>
    public List<FakeAppOpen> AppOpens { get; } = [];

    /// <summary>
    /// Counts an unanswered Initialize as well as loads.
    /// </summary>
    public int PendingLoads => _pending.Count;

    public event Action<AppState>? AppStateChanged;

    public void Initialize(Action completed)
    {
        Initialised++;
        // Waits for CompleteLoads like a load, but completes even while FailLoads is set.
        _pending.Add(completed);
    }

    public IAdInterstitial CreateInterstitial(string unitId)
    {
        InterstitialUnits.Add(unitId);
        var ad = new FakeInterstitial(this);
        // The same object goes to the caller and into the list, so a test can close the very ad
        // the game is using.
        Interstitials.Add(ad);
        return ad;
    }

    public IAdBanner CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        BannerUnits.Add(unitId);
        var banner = new FakeBanner(size, position);
        Banners.Add(banner);
        return banner;
    }

    public void LoadAppOpenAd(string unitId, AdOrientation orientation, AdRequest request, Action<IAdAppOpen?, AdError?> completed)
    {
        AppOpenUnits.Add(unitId);
        // The callback receives either an ad or an error, with null for the other.
        _pending.Add(() =>
        {
            if (FailLoads)
            {
                completed(null, new AdError("no fill"));
                return;
            }
            var ad = new FakeAppOpen(this);
            AppOpens.Add(ad);
            completed(ad, null);
        });
    }

    /// <summary>Answers every load asked for until now.</summary>
    public void CompleteLoads()
    {
        // Copied and cleared before anything runs, because an answer may start another load. That
        // load then waits for the next call, whereas adding to the list while looping over it
        // would throw.
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var run in due) run();
    }

    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    /// <summary>
    /// Lets the nested ads put their answers in the service's queue.
    /// </summary>
    internal void Later(Action run) => _pending.Add(run);

    public sealed class FakeInterstitial(FakeAdService service) : IAdInterstitial
    {
        private bool _loaded;

        public int Loads { get; private set; }
        public int Shows { get; private set; }
        public bool Destroyed { get; private set; }

        public event Action? OnAdLoaded;
        public event Action<AdError>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            Loads++;
            service.Later(() =>
            {
                if (service.FailLoads) OnAdFailedToLoad?.Invoke(new AdError("no fill"));
                else
                {
                    _loaded = true;
                    OnAdLoaded?.Invoke();
                }
            });
        }

        /// <summary>
        /// An ad is good for one showing: once Shows is 1 this stays false, even after another
        /// load.
        /// </summary>
        public bool IsLoaded() => _loaded && Shows == 0 && !Destroyed;

        public void Show()
        {
            // Counted before the event, so handlers already see the new number. Show does not
            // check IsLoaded, so a call made too early is counted too.
            Shows++;
            OnAdOpening?.Invoke();
        }

        /// <summary>The player closes it.</summary>
        public void Close() => OnAdClosed?.Invoke();

        public void Destroy() => Destroyed = true;
    }

    public sealed class FakeBanner(AdSize size, AdPosition position) : IAdBanner
    {
        public AdSize Size => size;
        public AdPosition Position => position;
        public int Loads { get; private set; }
        public bool Destroyed { get; private set; }

        /// <summary>
        /// Raises nothing and queues nothing, so banners never appear in PendingLoads.
        /// </summary>
        public void LoadAd(AdRequest request) => Loads++;

        public void Destroy() => Destroyed = true;
    }

    public sealed class FakeAppOpen(FakeAdService service) : IAdAppOpen
    {
        public int Shows { get; private set; }

        public event Action? OnAdDidDismissFullScreenContent;
        public event Action<AdError>? OnAdFailedToPresentFullScreenContent;
        public event Action? OnAdDidPresentFullScreenContent;
        public event Action? OnAdDidRecordImpression;
        public event Action<AdValue>? OnPaidEvent;

        public void Show()
        {
            Shows++;
            if (service.FailPresentations)
            {
                OnAdFailedToPresentFullScreenContent?.Invoke(new AdError("cannot present"));
                return;
            }
            // A successful show reports presentation, impression and payment in this order before
            // returning. A failed one raises only the failure event.
            OnAdDidPresentFullScreenContent?.Invoke();
            OnAdDidRecordImpression?.Invoke();
            OnPaidEvent?.Invoke(new AdValue("EUR", 1200));
        }

        /// <summary>
        /// Only a test calls this, so an ad counts as showing for as long as the test wants.
        /// </summary>
        public void Dismiss() => OnAdDidDismissFullScreenContent?.Invoke();
    }
}
