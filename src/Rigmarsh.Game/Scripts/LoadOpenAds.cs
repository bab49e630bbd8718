using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Loads the first app-open advertisement and shows the held one whenever the game comes back to the
/// foreground. It never unsubscribes: each one made starts another load and adds another listener.
/// </summary>
public class LoadOpenAds : Component
{
    protected override void Start()
    {
        var services = GameServices.For(Runtime);
        var keeper = OpenAdKeeper.For(Runtime);
        keeper.LoadAd();
        services.Ads.AppStateChanged += OnAppStateChanged;
        _keeper = keeper;
    }

    private OpenAdKeeper? _keeper;

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        if (state == AppState.Foreground) _keeper?.ShowAdIfAvailable();
    }
}
