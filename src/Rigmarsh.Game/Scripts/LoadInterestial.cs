using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The interstitial advertisement of a level run: requested when the level starts (once; a failed load is
/// not retried), shown by the level controller when the finish or crash window is due. While it is open the
/// game's audio is paused, when sound is on; the service's events only set flags, the audio changes here on
/// the next frame.
/// </summary>
public class LoadInterestial : Component
{
    private IAdInterstitial? interstitial;
    private bool pSound;
    private bool rSound;

    protected override void Start() => RequestInterstitial();

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = GameServices.For(Runtime).Ads.CreateInterstitial(AdUnits.Interstitial(LoadAdmob.testMode));
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdRequest.Default());
    }

    protected override void Update()
    {
        if (pSound)
        {
            if (Main.skana) Runtime.Audio.Paused = true;
            pSound = false;
        }
        if (rSound)
        {
            if (Main.skana) Runtime.Audio.Paused = false;
            rSound = false;
        }
    }

    public void ShowInterstitial()
    {
        // A level's author trying it out in the editor is not between levels.
        if (Editor.EditorSession.InTestDrive) return;
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        else Log.Info("Interstitial is not ready yet");
    }

    private void HandleOnAdLoaded() => Log.Info("HandleAdLoaded event received");

    // A failed load is final for this level run: no retry.
    private void HandleOnAdFailedToLoad(AdError error) { }

    private void HandleOnAdOpened() => pSound = true;

    private void HandleOnAdClosed() => rSound = true;
}
