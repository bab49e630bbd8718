using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The buttons of the end-of-level windows (replay, continue, main menu, promotion links), and a fader
/// receiver that opens the level scene. Every way out fades the level to black first; the level
/// controller then picks the next scene.
/// </summary>
public class TryAgainScript : Component
{
    public const int LevelScene = 2;
    public const int MainMenuScene = 1;

    /// <summary>The fade to black starts a little below clear: 1/13 s of clear screen before it darkens.</summary>
    public const float FadeStart = -0.1f;

    public SceneObject? fader;
    public ScreenFadeInOut? faderScript;
    public AudioClip? kliks;

    /// <summary>Where the window tells the player that a way out is not there yet (optional).</summary>
    public Text? notice;

    protected override void Awake() => GameLinks.Configure(Runtime.App);

    public void clickButton(int id)
    {
        switch (id)
        {
            case 1:
                // Replay the level whose window this is (a finish has already advanced Level).
                Main.Level = stars.FinishedLevel();
                SoundScript.Play(kliks);
                StartFade();
                Main.timeOver = false;
                Main.restarting = false;
                break;
            case 2:
            case 3:
            case 4:
                SoundScript.Play(kliks);
                GameLinks.Open(Runtime.App, id == 2 ? GameLinks.Promotion1 : id == 3 ? GameLinks.Promotion2 : GameLinks.Promotion3);
                break;
            case 5:
                SoundScript.Play(kliks);
                GameLinks.Open(Runtime.App, GameLinks.Promotion4);
                break;
            case 6:
                SoundScript.Play(kliks);
                StartFade();
                Main.timeOver = false;
                Main.restarting = false;
                break;
            case 7:
                SoundScript.Play(kliks);
                // Without a main menu in the build the fade would end on a black screen that never lifts.
                if (!Runtime.Scenes.IsRegistered(MainMenuScene))
                {
                    Log.Warning($"The main menu (scene {MainMenuScene}) is not part of this build yet; staying on the results");
                    if (notice is not null)
                    {
                        notice.Value = "The main menu is not available yet";
                        notice.Owner.SetActive(true);
                    }
                    return;
                }
                StartFade();
                Main.showLevelScreen = true;
                Main.timeOver = false;
                Main.restarting = false;
                break;
        }
    }

    /// <summary>1: the fade to black is complete, open the level. Anything else: switch the fader off.</summary>
    public void deactivateFader(int darbiba)
    {
        if (darbiba == 1) Runtime.Scenes.LoadScene(LevelScene);
        else fader?.SetActive(false);
    }

    private void StartFade() => ScreenFadeInOut.FadeToBlack(fader, faderScript, FadeStart);
}
