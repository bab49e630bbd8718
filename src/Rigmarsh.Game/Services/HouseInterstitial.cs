/*
 * Takes one interstitial from load to close: LoadAd queues a wait that ends with a card or an
 * error, Show hands that card to the overlay, and Destroy ends it at any stage. Events are raised
 * from the service's queue, so callers get them in a later frame.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Services;

/// <summary>A full-screen house card with a close button. Loads once, shows once.</summary>
internal sealed class HouseInterstitial(HouseAdService service, string unitId) : IAdInterstitial
{
    private HouseAdCard? _card;
    private bool _loading, _shown, _destroyed;

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        // The card is kept after showing, so a later load does nothing; a failed load leaves it
        // null and can be tried again.
        if (_destroyed || _loading || _card is not null) return;
        _loading = true;
        service.After(HouseAdService.LoadDelay, () =>
        {
            _loading = false;
            if (_destroyed) return;
            if (HouseAdService.UnitProblem(unitId) is { } problem)
            {
                OnAdFailedToLoad?.Invoke(problem);
                return;
            }
            _card = service.NextCard();
            OnAdLoaded?.Invoke();
        });
    }

    public bool IsLoaded() => _card is not null && !_shown && !_destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        _shown = true;
        service.Overlay.ShowInterstitial(_card!, () => service.After(0f, () => OnAdClosed?.Invoke()));
        // A zero delay still waits for the next frame, so a handler never runs inside Show.
        service.After(0f, () => OnAdOpening?.Invoke());
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        // Gone with its level, like the service's own view would be.
        service.Overlay.Close(_card);
        Log.Info("Interstitial destroyed");
    }
}
