namespace Rigmarsh.Game.Scripts;

/// <summary>
/// What the level controller needs of the interstitial advertisement: showing it when a level's result is due.
/// The level finds it by this type and carries on without one.
/// </summary>
public interface IInterstitialAd
{
    void ShowInterstitial();
}
