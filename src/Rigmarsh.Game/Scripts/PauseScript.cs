using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The pause button, the pause screen and its controls page. Paused means time scale 0 together with the
/// global audio pause; every way out that leaves the level unfreezes first so the fade can run and the next
/// scene starts unfrozen. Each button calls <see cref="clickButton"/> with its own id.
/// </summary>
public class PauseScript : Component
{
    public SceneObject? pauseScreen;
    public SceneObject? controlsScreen;
    /// <summary>The options screen opened from the pause screen.</summary>
    public SceneObject? optionsScreen;
    public SceneObject? fader;
    public ScreenFadeInOut? faderScript;
    public AudioClip? kliks;
    public SceneObject? pedali;
    public SceneObject? sture;
    public SceneObject? bultinas;

    /// <summary>
    /// Esc (or the controller's Start) stands in for the phone's back key while driving: it presses the pause
    /// button while that is shown. On the pause and controls screens their own keys take over.
    /// </summary>
    public SceneObject? pauseButton;

    protected override void Awake() => GameLinks.Configure(Runtime.App);

    protected override void Update()
    {
        // The restart key (a controller's View button) starts the level again at once, paused or not.
        if (Input.GetButtonDown("Restart") && !Fading && optionsScreen is not { ActiveInHierarchy: true } && pauseButton is not null)
        {
            if (Runtime.FindObjectOfType<Main>() is { } main) main.restartAtOnce = true;
            pauseScreen?.SetActive(false);
            clickButton(4);
            KeyFocus.Consume(Runtime);
            return;
        }
        if (Input.GetButtonDown("BackToMenu") && !Fading && optionsScreen is not { ActiveInHierarchy: true } && pauseButton is not null)
        {
            clickButton(5);
            KeyFocus.Consume(Runtime);
            return;
        }
        if (!Input.GetButtonDown("Cancel")) return;
        if (pauseScreen is { ActiveInHierarchy: true } || controlsScreen is { ActiveInHierarchy: true }) return;
        if (optionsScreen is { ActiveInHierarchy: true }) return;
        if (pauseButton is not null && !pauseButton.ActiveInHierarchy) return;
        if (Time.TimeScale != 1f) return;
        clickButton(1);
        KeyFocus.Consume(Runtime); // the same press must not resume at once
    }

    /// <summary>The window lost focus while driving: the pause screen opens, unless the player turned that off.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || GameOptions.Of(Runtime)[GameOptions.PauseOnFocusLoss] == 0) return;
        if (pauseButton is not { ActiveInHierarchy: true }) return;
        clickButton(1);
    }

    /// <summary>A fade of the level's fader is running: it lies over everything, so nothing under it can be used.</summary>
    public bool Fading => fader is { ActiveInHierarchy: true };

    public void clickButton(int id)
    {
        switch (id)
        {
            case 1:
                // Paused under a fade the pause screen would stay hidden under black for the whole pause.
                if (Time.TimeScale != 1f || Fading) return;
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
                LeaveTo(GameScenes.MainMenu);
                break;
            case 6:
                Unfreeze();
                SoundScript.Play(kliks);
                Runtime.App.Quit();
                break;
            case 7:
                LeaveTo(GameScenes.LevelSelection);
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

    private void LeaveTo(int scene)
    {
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

}
