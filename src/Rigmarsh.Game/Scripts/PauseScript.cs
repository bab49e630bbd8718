using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The pause button, the pause screen and its controls page. Paused means time scale 0 together with the
/// global audio pause; every way out that leaves the level unfreezes first so the fade can run and the next
/// scene starts unfrozen. Each button calls <see cref="clickButton"/> with its own id.
/// </summary>
public class PauseScript : Component
{
    public const int MainMenuScene = 1;
    public const int LevelSelectionScene = 3;

    public SceneObject? pauseScreen;
    public SceneObject? controlsScreen;
    public SceneObject? fader;
    public ScreenFadeInOut? faderScript;
    public AudioClip? kliks;
    public SceneObject? pedali;
    public SceneObject? sture;
    public SceneObject? bultinas;

    /// <summary>Where the pause screen tells the player that a way out is not there yet (optional).</summary>
    public Text? notice;

    /// <summary>
    /// Esc stands in for the phone's back key: it presses the pause button while that is shown, resumes from
    /// the pause screen and steps back from the controls page.
    /// </summary>
    public SceneObject? pauseButton;

    protected override void Awake() => GameLinks.Configure(Runtime.App);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (controlsScreen is { ActiveInHierarchy: true })
        {
            controlsScreen.SetActive(false);
            pauseScreen?.SetActive(true);
        }
        else if (pauseScreen is { ActiveInHierarchy: true })
        {
            if (!IsInvoking(nameof(resumeGame))) clickButton(2);
        }
        else if (pauseButton is null || pauseButton.ActiveInHierarchy)
        {
            clickButton(1);
        }
    }

    public void clickButton(int id)
    {
        switch (id)
        {
            case 1:
                if (Time.TimeScale != 1f) return;
                ShowNotice(null);
                pauseScreen?.SetActive(true);
                pedali?.SetActive(false);
                Runtime.Audio.Paused = true;
                Time.TimeScale = 0f;
                break;
            case 2:
                Unfreeze();
                Invoke(nameof(resumeGame), 0.2f);
                break;
            case 3:
                Time.TimeScale = 0.1f;
                SoundScript.Play(kliks);
                Time.TimeScale = 0f;
                GameLinks.Open(Runtime.App, GameLinks.MoreGames);
                break;
            case 4:
                Unfreeze();
                SoundScript.Play(kliks);
                Main.restarting = true;
                ScreenFadeInOut.FadeToBlack(fader, faderScript, 0f);
                break;
            case 5:
                LeaveTo(MainMenuScene, "The main menu");
                break;
            case 6:
                Unfreeze();
                SoundScript.Play(kliks);
                Runtime.App.Quit();
                break;
            case 7:
                LeaveTo(LevelSelectionScene, "Level selection");
                break;
            case 8:
                SoundScript.Play(kliks);
                pauseScreen?.SetActive(false);
                controlsScreen?.SetActive(true);
                break;
            case 9:
                ChooseControls(1, showWheel: false, showArrows: false);
                break;
            case 10:
                ChooseControls(2, showWheel: false, showArrows: true);
                break;
            case 11:
                ChooseControls(0, showWheel: true, showArrows: false);
                break;
        }
    }

    /// <summary>The second half of resuming, 0.2 s after the press.</summary>
    public void resumeGame()
    {
        SoundScript.Play(kliks);
        pauseScreen?.SetActive(false);
        // A run that ended in the 0.2 s since the press keeps its pedals hidden under the window that comes.
        if (!Main.crash && !Main.Finished) pedali?.SetActive(true);
    }

    private void Unfreeze()
    {
        Time.TimeScale = 1f;
        Runtime.Audio.Paused = false;
    }

    private void LeaveTo(int scene, string what)
    {
        // A scene that is not in the build would leave the level unfrozen behind its own pause screen:
        // stay paused instead, so Resume still works.
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            Log.Warning($"{what} (scene {scene}) is not part of this build yet; staying paused in the level");
            SoundScript.Play(kliks);
            ShowNotice($"{what} is not available yet");
            return;
        }
        Unfreeze();
        SoundScript.Play(kliks);
        Runtime.FindObjectOfType<SoundScript>()?.switchBackgroundSound(0);
        Runtime.Scenes.LoadScene(scene);
    }

    private void ChooseControls(int mode, bool showWheel, bool showArrows)
    {
        SoundScript.Play(kliks);
        Main.accSteering = mode;
        pauseScreen?.SetActive(true);
        controlsScreen?.SetActive(false);
        sture?.SetActive(showWheel);
        bultinas?.SetActive(showArrows);
        Main.writeMemory();
    }

    private void ShowNotice(string? text)
    {
        if (notice is null) return;
        notice.Value = text ?? "";
        notice.Owner.SetActive(text is not null);
    }
}
