/*
 * Queues a load with the service and, when it comes due, hands the next card to the overlay; two
 * flags decide whether a load may start and whether its result still counts.
 */
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Services;

/// <summary>A house card of the banner's size at its place on the screen, shown once loaded, until destroyed.</summary>
internal sealed class HouseBanner(HouseAdService service, string unitId, AdSize size, AdPosition position) : IAdBanner
{
    private bool _loading, _destroyed;

    public AdSize Size => size;

    public AdPosition Position => position;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed || _loading) return;
        _loading = true;
        service.After(HouseAdService.LoadDelay, () =>
        {
            _loading = false;
            // Destroy leaves the queued load in place, so a banner destroyed during the wait stops
            // here and takes no card.
            if (_destroyed) return;
            if (HouseAdService.UnitProblem(unitId) is { } problem)
            {
                Engine.Core.Log.Warning($"Banner failed to load: {problem.Message}");
                return;
            }
            service.Overlay.ShowBanner(this, service.NextCard());
        });
    }

    public void Destroy()
    {
        _destroyed = true;
        service.Overlay.HideBanner(this);
    }
}
