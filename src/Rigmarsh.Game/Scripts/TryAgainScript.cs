using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The buttons of the end-of-level windows (replay, continue, main menu, promotion links), and a fader
/// receiver that opens the level scene. Every way out fades the level to black first; the level
/// controller then picks the next scene.
/// </summary>
public class TryAgainScript : Component
{
    /// <summary>The fade to black starts a little below clear: 1/13 s of clear screen before it darkens.</summary>
    public const float FadeStart = -0.1f;

    public SceneObject? fader;
    public ScreenFadeInOut? faderScript;
    public AudioClip? kliks;

    protected override void Awake() => GameLinks.Configure(Runtime.App);

    /// <summary>The fade to black of a way out is running: it lies over the window and nothing else may start.</summary>
    public bool Fading => fader is { ActiveInHierarchy: true } && faderScript is { paliekMelns: true };

    public void clickButton(int id)
    {
        // A second way out pressed during the first one's fade would change where it leads.
        if (Fading) return;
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
        if (darbiba == 1) Runtime.Scenes.LoadScene(GameScenes.LevelScene);
        else fader?.SetActive(false);
    }

    private void StartFade() => ScreenFadeInOut.FadeToBlack(fader, faderScript, FadeStart);
}
