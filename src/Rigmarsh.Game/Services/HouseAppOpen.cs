using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Services;

/// <summary>A full-screen "welcome back" house card. It can be shown once; a second show fails to present.</summary>
internal sealed class HouseAppOpen(HouseAdService service, HouseAdCard card) : IAdAppOpen
{
    private bool _shown;

    public event Action? OnAdDidDismissFullScreenContent;
    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;
    public event Action? OnAdDidPresentFullScreenContent;
    public event Action? OnAdDidRecordImpression;
    // House advertisements earn nothing, so this one is never raised.
#pragma warning disable CS0067
    public event Action<AdValue>? OnPaidEvent;
#pragma warning restore CS0067

    public void Show()
    {
        string? why = _shown ? "this advertisement was shown already"
            : service.Overlay.FullScreenShown ? "another advertisement is on the screen"
            : null;
        if (why is not null)
        {
            service.After(0f, () => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(why)));
            return;
        }
        _shown = true;
        service.Overlay.ShowAppOpen(card, () => service.After(0f, () => OnAdDidDismissFullScreenContent?.Invoke()));
        service.After(0f, () =>
        {
            OnAdDidPresentFullScreenContent?.Invoke();
            OnAdDidRecordImpression?.Invoke();
        });
    }
}
