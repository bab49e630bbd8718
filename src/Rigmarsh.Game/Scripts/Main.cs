using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The level controller, and the game's shared state: the static fields below are the one process-wide
/// record every scene reads and writes directly. They get their defaults when the class is first used;
/// <see cref="readMemory"/> then loads the stored progress and settings over them, and each level run resets
/// its own fields before its first frame. The level controller's behaviour lives in the other partial files.
/// </summary>
/// <remarks>
/// <para>
/// Glossary. The game's design names its components and their fields in Latvian, and those names are kept on
/// the design's classes (this one, the scripts beside it, the car components) so the design can be read against
/// the code. The game's own types (scenes, services, helpers) use English names. The words:
/// </para>
/// <list type="table">
/// <item><term>aktivize, aktivizeLimeni</term><description>activate; "activate the level" (the loading screen's delayed start)</description></item>
/// <item><term>auto, autoSkana, autoMuz</term><description>car: the truck's own sounds, and their stored switch</description></item>
/// <item><term>bulta, bultinas</term><description>arrow (the guide arrow); little arrows (the pause screen's steering arrows)</description></item>
/// <item><term>darbiba</term><description>action (what a fader's end asks for)</description></item>
/// <item><term>fona, fonaSkana, fonaMuz, fonaMuzons</term><description>background: music and interface sounds, the stored switch, the level music</description></item>
/// <item><term>Izkritusi, KasteIzkrita</term><description>fallen out; "a box fell out" (a lost cargo box)</description></item>
/// <item><term>kliks</term><description>click (an interface click sound)</description></item>
/// <item><term>kuzavs</term><description>body: a sensor on the truck's body, whose touch is a crash</description></item>
/// <item><term>logs, finishLogs, crashLogs</term><description>window: the finish and crash windows</description></item>
/// <item><term>majas, MajasDistance</term><description>houses: the houses' layer and its cull distance</description></item>
/// <item><term>muzons, sakumaMuzons</term><description>music; the start music (menus and result screens)</description></item>
/// <item><term>paLabi, paKreisi</term><description>to the right, to the left</description></item>
/// <item><term>paliekMelns</term><description>turns black (a fader darkening the screen)</description></item>
/// <item><term>pedali</term><description>pedals (the on-screen throttle and brake)</description></item>
/// <item><term>poga, pogas</term><description>button, buttons: <see cref="pogas"/> the left/right steering arrows; <see cref="Pogas"/>
/// the buttons shown while driving; menuPogas, resetPogas, … a screen's panel of buttons; nextPoga the continue button</description></item>
/// <item><term>skana</term><description>sound (<see cref="skana"/> is the master switch)</description></item>
/// <item><term>skalums</term><description>loudness (a one-shot's volume)</description></item>
/// <item><term>sture</term><description>steering wheel (the on-screen wheel)</description></item>
/// </list>
/// </remarks>
public partial class Main : Component
{
    /// <summary>1 once the consent screen was accepted. Stored as "First Play".</summary>
    public static int firstPlay = 0;

    /// <summary>The level being played or about to be played, 1..30; tables are indexed by Level − 1.</summary>
    public static int Level = 22;

    public static int totalLevels = 30;

    /// <summary>0 on-screen wheel, 1 tilt, 2 left/right buttons. Stored as "accSteering".</summary>
    public static int accSteering = 0;

    /// <summary>The countdown ran out in this run (keeps it from failing the run twice).</summary>
    public static bool timeOver = false;

    /// <summary>True at start and after a pause-screen restart; a WellDoneScript switches itself off while set.</summary>
    public static bool restarting = true;

    /// <summary>Master sound switch. Not stored.</summary>
    public static bool skana = true;

    /// <summary>Music and interface sounds. Stored as "fonaMuz".</summary>
    public static bool fonaSkana = true;

    /// <summary>Truck sounds. Stored as "autoMuz".</summary>
    public static bool autoSkana = true;

    /// <summary>The on-screen wheel's position, −1..+1, published every frame.</summary>
    public static float wheelAngle = 0f;

    /// <summary>The truck's three parking sensors each hold a parking-place collider.</summary>
    public static bool point1 = false;
    public static bool point2 = false;
    public static bool point3 = false;

    /// <summary>True forward, false reverse.</summary>
    public static bool frontGear = true;

    public static bool Finished = false;

    /// <summary>The truck's speed along its own length, absolute, m/s; the vehicle writes it every fixed step.</summary>
    public static float Speed = 0f;

    public static bool crash = false;

    /// <summary>What the truck hit (or how it came to grief) in this run's crash; read by the crash window.</summary>
    public static CrashCause crashCause = CrashCause.Obstacle;

    /// <summary>Page (1 or 2) of the level-selection panel last chosen.</summary>
    public static int showLevelPage = 1;

    /// <summary>Elapsed time of the run, seconds.</summary>
    public static float timer = 0f;

    public static bool timerStarted = false;

    /// <summary>Stars of the last successful parking, 1..3.</summary>
    public static int currentStars = 1;

    /// <summary>Time bonus of the last parking, −900..1000.</summary>
    public static float levelBonus = 0f;

    /// <summary>Score of the last parking, a whole number 100..2000.</summary>
    public static float levelScore = 0f;

    /// <summary>When set, the level fader's end goes to the main menu instead of the loading screen.</summary>
    public static bool showLevelScreen = false;

    /// <summary>Left/right buttons: −1, 0 or +1; wins over the other steering while not 0.</summary>
    public static float steer = 0f;

    public static float brake = 0f;

    public static float throttle = 0f;

    /// <summary>Signed in to the games service in this process. Not stored.</summary>
    public static bool playServicesLoggedIn = false;

    /// <summary>The last parking beat an existing best score of its level.</summary>
    public static bool betterScore = false;

    /// <summary>Best score per level (index level − 1); 0 means none yet. Stored as "levelScores".</summary>
    public static int[] levelScoreArray = new int[30];

    /// <summary>What <see cref="eraseMemory"/> restores into <see cref="levelScoreArray"/>; never written.</summary>
    public static readonly int[] defaultScoreArray = new int[30];

    /// <summary>Per level: −1 locked, 0 open, 1..3 best stars. Stored as "levelPoints".</summary>
    public static int[] levelPointArray = LockedExceptFirst();

    /// <summary>What <see cref="eraseMemory"/> restores into <see cref="levelPointArray"/>; never written.</summary>
    public static readonly int[] defaultPointArray = LockedExceptFirst();

    /// <summary>
    /// Per level (row level − 1): column 0 the two-star time limit, column 1 the three-star limit and the
    /// reference time of the bonus, whole seconds. Filled from <see cref="Levels.StarLimits"/>, the one place the
    /// numbers are written down.
    /// </summary>
    public static readonly int[,] timeBonusArray = Levels.StarLimits.NewTable();

    private static int[] LockedExceptFirst()
    {
        var table = new int[30];
        Array.Fill(table, -1);
        table[0] = 0;
        return table;
    }
}
