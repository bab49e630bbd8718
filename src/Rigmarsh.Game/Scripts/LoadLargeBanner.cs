using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Scripts;

/// <summary>The loading screen's banner advertisement: a medium rectangle at the top, requested as the screen opens.</summary>
public class LoadLargeBanner : Component
{
    private IAdBanner? bannerView;

    protected override void Start() => RequestBanner();

    public void RequestBanner()
    {
        bannerView = GameServices.For(Runtime).Ads.CreateBanner(AdUnits.Banner(LoadAdmob.testMode), AdSize.MediumRectangle, AdPosition.Top);
        bannerView.LoadAd(AdRequest.Default());
    }

    public void destroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    // The service draws the banner over the screens, so it must go with the scene that asked for it.
    protected override void OnDestroy() => destroyBanner();
}
