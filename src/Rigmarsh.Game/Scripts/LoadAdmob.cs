using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Scripts;

/// <summary>Starts the advertising service, and holds the switch between its test units and the publisher's.</summary>
public class LoadAdmob : Component
{
    /// <summary>A build-time switch, false in the shipped game: true makes the interstitial and the banner use the test units.</summary>
    public static bool testMode = false;

    protected override void Start() => GameServices.For(Runtime).Ads.Initialize(() => { });
}
