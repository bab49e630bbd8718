using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The level scene's controller: shows the chosen level, resets the run, counts its time and plays the
/// finish or crash sequence once the shared state says the truck is parked or has crashed.
/// </summary>
public partial class Main
{
    /// <summary>
    /// The level of the run that started last, 1..30 (0 before the first run). <see cref="Level"/> alone cannot
    /// tell it after a finish: it is 30 both after level 29 (advanced) and after level 30 (kept). The results
    /// panel and the replay button read this instead.
    /// </summary>
    public static int lastPlayedLevel = 0;

    // ---- per-scene fields, wired by the level scene ----------------------------------------

    /// <summary>Boxes still on the trailer and boxes in the level; the boxes count themselves in.</summary>
    public float CargoLeft;
    public float CargoTotal;

    public SceneObject? pleaseWait;
    public SceneObject? fader;
    public SceneObject? pedali;
    public SceneObject? sture;
    public SceneObject? pogas;
    public ScreenFadeInOut? faderScript;

    /// <summary>This run has failed (crash, lost cargo, time over).</summary>
    public bool levelFailed
    {
        get => _levelFailed;
        set
        {
            _levelFailed = value;
            if (value) runLost = true;
        }
    }

    private bool _levelFailed;

    /// <summary>
    /// The current run has crashed, lost its cargo or run out of time: whatever happens after that (the truck
    /// rolling into the bay behind the crash window, say) is never scored. Cleared when a run starts.
    /// </summary>
    public static bool runLost;

    /// <summary>A drive-through finish ended the run as a success; nothing may fail it any more.</summary>
    private bool levelComplete;

    public SceneObject? level1, level2, level3, level4, level5, level6, level7, level8, level9, level10;
    public SceneObject? level11, level12, level13, level14, level15, level16, level17, level18, level19, level20;
    public SceneObject? level21, level22, level23, level24, level25, level26, level27, level28, level29, level30;

    /// <summary>An end sequence has started; each run plays at most one.</summary>
    private bool FinishLogs;

    public CarCameras? cameraScript;
    public SceneObject? finishLogs;
    public SceneObject? crashLogs;
    public SceneObject? Pogas;
    public SceneObject? nextPoga;
    public AudioClip? parkedSound;
    public SceneObject? interestitial;

    /// <summary>The level object wired for level <paramref name="number"/> (1..30), or null.</summary>
    public SceneObject? GetLevelObject(int number) => number switch
    {
        1 => level1, 2 => level2, 3 => level3, 4 => level4, 5 => level5,
        6 => level6, 7 => level7, 8 => level8, 9 => level9, 10 => level10,
        11 => level11, 12 => level12, 13 => level13, 14 => level14, 15 => level15,
        16 => level16, 17 => level17, 18 => level18, 19 => level19, 20 => level20,
        21 => level21, 22 => level22, 23 => level23, 24 => level24, 25 => level25,
        26 => level26, 27 => level27, 28 => level28, 29 => level29, 30 => level30,
        _ => null,
    };

    /// <summary>Wires the object of level <paramref name="number"/>; scene builders use it instead of 30 assignments.</summary>
    public void SetLevelObject(int number, SceneObject? levelObject)
    {
        switch (number)
        {
            case 1: level1 = levelObject; break;
            case 2: level2 = levelObject; break;
            case 3: level3 = levelObject; break;
            case 4: level4 = levelObject; break;
            case 5: level5 = levelObject; break;
            case 6: level6 = levelObject; break;
            case 7: level7 = levelObject; break;
            case 8: level8 = levelObject; break;
            case 9: level9 = levelObject; break;
            case 10: level10 = levelObject; break;
            case 11: level11 = levelObject; break;
            case 12: level12 = levelObject; break;
            case 13: level13 = levelObject; break;
            case 14: level14 = levelObject; break;
            case 15: level15 = levelObject; break;
            case 16: level16 = levelObject; break;
            case 17: level17 = levelObject; break;
            case 18: level18 = levelObject; break;
            case 19: level19 = levelObject; break;
            case 20: level20 = levelObject; break;
            case 21: level21 = levelObject; break;
            case 22: level22 = levelObject; break;
            case 23: level23 = levelObject; break;
            case 24: level24 = levelObject; break;
            case 25: level25 = levelObject; break;
            case 26: level26 = levelObject; break;
            case 27: level27 = levelObject; break;
            case 28: level28 = levelObject; break;
            case 29: level29 = levelObject; break;
            case 30: level30 = levelObject; break;
            default: throw new ArgumentOutOfRangeException(nameof(number), number, "levels are numbered 1..30");
        }
    }

    // ---- life cycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        for (int n = 1; n <= 30; n++) GetLevelObject(n)?.SetActive(false);
        aktivizeLimeni();
    }

    /// <summary>Shows the object of level <see cref="Level"/>; a level outside 1..30 shows nothing.</summary>
    public void aktivizeLimeni()
    {
        if (Level is < 1 or > 30) return;
        GetLevelObject(Level)?.SetActive(true);
        lastPlayedLevel = Level;
    }

    protected override void Start()
    {
        fader?.SetActive(true);
        interestitial?.SetActive(true);
        if (accSteering is 1 or 2) sture?.SetActive(false);
        if (accSteering == 2) pogas?.SetActive(true);

        FinishLogs = false;
        levelFailed = false;
        runLost = false;
        crash = false;
        crashCause = CrashCause.Obstacle;
        showLevelScreen = false;
        currentStars = 1;
        timer = 0f;
        Finished = false;
        steer = 0f;
        brake = 0f;
        throttle = 0f;
        point1 = false;
        point2 = false;
        point3 = false;
        frontGear = true;
        betterScore = false;
        timeOver = false;
        timerStarted = true;
    }

    protected override void Update()
    {
        // "z" as the input map's "TimeScale" button, so the options screen can move it like every other control.
        if (Input.HasButton("TimeScale") ? Input.GetButtonDown("TimeScale") : Input.GetKeyDown(Key.Z))
        {
            Time.TimeScale = Time.TimeScale == 1f ? 0f : 1f;
        }

        if (Finished && !FinishLogs)
        {
            FinishSequence();
            return;
        }
        if (crash && !FinishLogs)
        {
            CrashSequence();
            return;
        }
        if (timerStarted) timer += Time.DeltaTime;
    }

    // ---- end sequences ------------------------------------------------------------------------

    private void FinishSequence()
    {
        if (cameraScript != null)
        {
            cameraScript.mycamera = Cameras.SmoothLookAt;
            cameraScript.yawAngle = 45f;
        }
        FinishLogs = true;
        if (cameraScript != null) cameraScript.rotationDamping = 0.1f;

        if (parkedSound != null) SoundScript.PlayTruckSounds(parkedSound, 1f);
        Invoke(nameof(showPleaseWait), 2f);
        Invoke(nameof(showFinishWindow), 6f);
        HideDrivingControls();
        setBrake(1);
        Runtime.FindObjectOfType<SoundScript>()?.switchBackgroundSound(0);

        // From here on Level names the next level (the last one stays).
        if (Level == 30) nextPoga?.SetActive(false);
        else if (Level < 30) Level++;
        Pogas?.SetActive(false);
    }

    private void CrashSequence()
    {
        levelFailed = true;
        FinishLogs = true;
        if (cameraScript != null)
        {
            cameraScript.mycamera = Cameras.SmoothLookAt;
            cameraScript.yawAngle = 45f;
            cameraScript.rotationDamping = 0.1f;
        }
        Pogas?.SetActive(false);
        Invoke(nameof(showPleaseWait), 2f);
        Invoke(nameof(showCrashScreen), 6f);
        HideDrivingControls();
    }

    /// <summary>The run is over: the pedals, the wheel and the steering arrows leave the screen to its window.</summary>
    private void HideDrivingControls()
    {
        pedali?.SetActive(false);
        sture?.SetActive(false);
        pogas?.SetActive(false);
    }

    public void showPleaseWait() => pleaseWait?.SetActive(true);

    public void showFinishWindow()
    {
        pleaseWait?.SetActive(false);
        ShowInterstitialIfAny();
        Invoke(nameof(showFinishWindow2), 0.2f);
    }

    public void showFinishWindow2() => finishLogs?.SetActive(true);

    public void showCrashScreen()
    {
        pleaseWait?.SetActive(false);
        ShowInterstitialIfAny();
        Invoke(nameof(showCrashScreen2), 0.2f);
    }

    public void showCrashScreen2()
    {
        crashLogs?.SetActive(true);
        Runtime.FindObjectOfType<SoundScript>()?.switchBackgroundSound(0);
    }

    private void ShowInterstitialIfAny()
    {
        if (interestitial == null || !interestitial.ActiveInHierarchy) return;
        // Shown if it has loaded; the window opens 0.2 s later either way.
        interestitial.GetComponent<LoadInterestial>()?.ShowInterstitial();
    }

    // ---- failing, leaving, inputs ---------------------------------------------------------------

    /// <summary>Ends the run as failed: the screen fades to black and the level starts again.</summary>
    public void missionFailed()
    {
        if (levelComplete) return;
        levelFailed = true;
        StartFadeToBlack();
    }

    /// <summary>The fader's report: 1 = black, leave the scene; anything else = clear, switch the fader off.</summary>
    public void deactivateFader(int darbiba)
    {
        if (darbiba != 1)
        {
            fader?.SetActive(false);
            return;
        }

        // The restart key goes straight back into the level, as the finish window's replay does.
        if (restartAtOnce && !showLevelScreen) Runtime.Scenes.LoadScene(Scenes.GameScenes.LevelScene);
        else Runtime.Scenes.LoadScene(showLevelScreen ? Scenes.GameScenes.MainMenu : Scenes.GameScenes.Loading);
    }

    /// <summary>Set by the restart key: the fade to black opens the level again without the loading screen.</summary>
    public bool restartAtOnce;

    public void setSteer(int steering) => steer = steering;

    public void setBrake(int braking) => brake = braking;

    public void setThrottle(int throttling) => throttle = throttling;

    private void StartFadeToBlack() => ScreenFadeInOut.FadeToBlack(fader, faderScript, 0f);
}
