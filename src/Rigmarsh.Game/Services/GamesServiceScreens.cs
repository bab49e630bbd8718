/*
 * Draws the games service's leaderboard and achievements windows and its short notes from the
 * state held by LocalGamesService. For comes first, because it ties the component to the service
 * that the windows read. Each Show method has Screen close the old window and build a new frame,
 * fills that frame in, then calls Shown to record it. Notes live apart from the windows: Toast
 * replaces the previous note, and LateUpdate removes it when its time is up and then lets the
 * service flush its data. Windows are snapshots, so a change in the service appears only when a
 * window is opened again.
 */
using System.Globalization;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.rigmarsh;
using Rigmarsh.Game.Scenes;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Services;

/// <summary>
/// The local games service's own screens, drawn by the game over whatever screen opened them: the leaderboard
/// (the signed-in profile with its best total) and the achievements (all 16, which are unlocked and how far the
/// daily ones have got), and the short notes that say who signed in and what was unlocked. Kept across scene
/// loads; it also writes the service's file at the end of each frame that changed it.
/// </summary>
public sealed class GamesServiceScreens : Component
{
    public const string ObjectName = "Games service";

    /// <summary>Above the menus and fades (100), below the advertisements.</summary>
    public const int CanvasOrder = 140;

    /// <summary>How long a note stays up, in real seconds.</summary>
    public const float ToastSeconds = 3f;

    /// <summary>
    /// Null until For binds it. LateUpdate tolerates that, but the Show methods assert it is set
    /// and would throw.
    /// </summary>
    private LocalGamesService? _service;
    private SceneObject? _screen;
    private SceneObject? _toast;
    /// <summary>
    /// Moment on the unscaled clock when the note goes, so a slowed or stopped game clock does not
    /// hold it up.
    /// </summary>
    private float _toastUntil;
    /// <summary>
    /// Buttons of the window on show, by object name; Close empties it.
    /// </summary>
    private readonly Dictionary<string, Button> _buttons = [];

    /// <summary>"leaderboard", "achievements" or null.</summary>
    public string? ScreenShown => _screen is { IsDestroyed: false } ? _screenKind : null;

    /// <summary>
    /// Trusted only together with a live _screen: if the window's object was destroyed by other
    /// means, ScreenShown gives null although this still holds a kind.
    /// </summary>
    private string? _screenKind;

    /// <summary>The texts of the screen or note on show, by object name (what a player reads).</summary>
    public IReadOnlyList<Text> Texts => (_screen is { IsDestroyed: false } ? _screen : Owner).GetComponentsInChildren<Text>().ToList();

    public string? ToastText => _toast is { IsDestroyed: false } t ? t.GetComponentInChildren<Text>()?.Value : null;

    /// <summary>
    /// A live view, not a copy: it empties when the window closes, so look a button up again after
    /// reopening.
    /// </summary>
    public IReadOnlyDictionary<string, Button> Buttons => _buttons;

    /// <summary>
    /// The first lambda tests whether an overlay already belongs to this service, the second binds
    /// one to it.
    /// </summary>
    internal static GamesServiceScreens For(Runtime rt, LocalGamesService service) =>
        KeptOverlay<GamesServiceScreens>(rt, ObjectName, CanvasOrder, s => s._service == service, s => s._service = service);

    internal void Touch() { }

    protected override void LateUpdate()
    {
        if (_toast is { IsDestroyed: false } && Time.UnscaledTime >= _toastUntil)
        {
            Runtime.Destroy(_toast);
            _toast = null;
        }
        _service?.FlushIfDirty();
    }

    /// <summary>
    /// At most one note exists, so a second one within three seconds cuts the first short. The icon
    /// depends on the wording: text starting with exactly "Achievement" (case matters) gets the
    /// medal, any other text the user picture. Nothing in the note is a raycast target, so clicks
    /// are not caught by its images.
    /// </summary>
    internal void Toast(string text)
    {
        if (_toast is { IsDestroyed: false }) Runtime.Destroy(_toast);
        var pill = UiFactory.CreateImage(Owner, "Note", HudArt.Panel, TopCentre, new Vector2(0, -70), new Vector2(760, 96));
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        var icon = UiFactory.CreateImage(pill.Owner, "Icon", MenuArt.Icon(text.StartsWith("Achievement", StringComparison.Ordinal) ? "medal" : "user"),
            new Vector2(0f, 0.5f), new Vector2(64, 0), new Vector2(56, 56));
        icon.RaycastTarget = false;
        Label(pill.Owner, "Text", text, Centre, new Vector2(36, 2), new Vector2(620, 70), 34, Color.White, FontStyle.Bold);
        _toast = pill.Owner;
        _toastUntil = Time.UnscaledTime + ToastSeconds;
    }

    internal void ShowLeaderboard()
    {
        var s = _service!;
        var (root, panel) = Screen("Leaderboard", "LEADERBOARD", GamesCatalogue.LeaderboardName + " · scores kept on this computer", new Vector2(1300, 820));
        long? best = s.BestScore(GPGSIds.leaderboard_rigmarsh_leaderboard);
        // Only null means no score: a stored total of 0 still gets a row.
        if (best is long total)
        {
            // The x offsets are repeated by the row's labels below. Both are measured from the
            // centre, and the row sits at x 0, so a column moved here must move there too.
            var header = new[] { ("RANK", -460f), ("PLAYER", -120f), ("SCORE", 300f), ("SET ON", 480f) };
            foreach (var (text, x) in header)
                Label(panel, "Header " + text, text, TopCentre, new Vector2(x, -250), new Vector2(260, 50), 30, Soft, FontStyle.Bold);
            var row = UiFactory.CreateImage(panel, "Row", HudArt.SlateButton, TopCentre, new Vector2(0, -350), new Vector2(1160, 110));
            row.Type = ImageType.Sliced;
            row.RaycastTarget = false;
            // The rank is fixed, as the signed-in profile is the only one listed.
            Label(row.Owner, "Rank", "1", Centre, new Vector2(-460, 4), new Vector2(200, 80), 54, HudArt.Gold, FontStyle.Bold);
            Label(row.Owner, "Player", s.PlayerName ?? "", Centre, new Vector2(-120, 4), new Vector2(400, 80), 46, Color.White, FontStyle.Bold);
            Label(row.Owner, "Score", total.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(300, 4), new Vector2(300, 80), 54, HudArt.Gold, FontStyle.Bold);
            Label(row.Owner, "Date", s.BestScoreDate(GPGSIds.leaderboard_rigmarsh_leaderboard) ?? "", Centre, new Vector2(480, 4), new Vector2(240, 80), 30, Soft);
            Label(panel, "Hint", "Your total is the sum of your best scores of all levels. Beat a best score to climb.", BottomCentre,
                new Vector2(0, 190), new Vector2(1100, 100), 34, Soft);
        }
        else
        {
            Label(panel, "Empty", "No score yet. Park a level to set one.", Centre, new Vector2(0, -40), new Vector2(1100, 100), 46, Color.White, FontStyle.Bold);
        }
        Shown(root, "leaderboard");
    }

    internal void ShowAchievements()
    {
        var s = _service!;
        int unlocked = GamesCatalogue.Achievements.Count(s.IsUnlocked);
        var (root, panel) = Screen("Achievements", "ACHIEVEMENTS",
            $"{unlocked} of {GamesCatalogue.Achievements.Count} unlocked", new Vector2(1780, 1000));
        const int columns = 4;
        var tileSize = new Vector2(410, 170);
        for (int i = 0; i < GamesCatalogue.Achievements.Count; i++)
        {
            var a = GamesCatalogue.Achievements[i];
            bool done = s.IsUnlocked(a);
            // Integer division gives the row and the remainder the column, with 1.5 centring four
            // columns. Index 6 is column 2, row 1: x = 0.5 * 425 = 212.5, y = -280 - 182 = -462.
            // Sixteen tiles fill four rows; a seventeenth would land at y = -1008, past the
            // panel's height of 1000.
            var at = new Vector2((i % columns - 1.5f) * 425f, -280f - i / columns * 182f);
            var tile = UiFactory.CreateImage(panel, "Achievement " + a.Name, done ? HudArt.BlueButton : HudArt.SlateButton, TopCentre, at, tileSize);
            tile.Type = ImageType.Sliced;
            tile.RaycastTarget = false;
            if (!done) tile.Color = new Color(0.75f, 0.75f, 0.78f, 0.85f);
            var icon = UiFactory.CreateImage(tile.Owner, "Icon", MenuArt.Icon(done ? "medal" : "lock"), new Vector2(0f, 0.5f), new Vector2(58, 6), new Vector2(72, 72),
                done ? HudArt.Gold : new Color(1, 1, 1, 0.55f));
            icon.RaycastTarget = false;
            Label(tile.Owner, "Name", a.Name, new Vector2(0f, 0.5f), new Vector2(250, 42), new Vector2(300, 46), 30, done ? Color.White : Soft, FontStyle.Bold, TextAnchor.MiddleLeft);
            Label(tile.Owner, "Description", a.Description, new Vector2(0f, 0.5f), new Vector2(250, -2), new Vector2(300, 40), 23, Color.White, align: TextAnchor.MiddleLeft);
            // Being unlocked wins over the step count, so a finished daily one shows its date, not
            // "3 of 3 days". Without a date the text ends in a space, which Trim removes below.
            string state = done ? "Unlocked " + (s.UnlockedOn(a) ?? "")
                : a.Incremental ? $"{s.Steps(a)} of {a.Steps} days"
                : "Locked";
            Label(tile.Owner, "State", state.Trim(), new Vector2(0f, 0.5f), new Vector2(250, -44), new Vector2(300, 36), 23, done ? HudArt.Gold : Soft, FontStyle.Bold, TextAnchor.MiddleLeft);
        }
        Shown(root, "achievements");
    }

    /// <summary>Closes the screen on show (its back button, Esc).</summary>
    public void Close()
    {
        // Harmless with no window open, which Screen relies on when it calls this before every
        // build.
        if (_screen is { IsDestroyed: false }) Runtime.Destroy(_screen);
        _screen = null;
        _screenKind = null;
        _buttons.Clear();
    }

    /// <summary>
    /// Call after Screen, whose Close resets both fields.
    /// </summary>
    private void Shown(SceneObject root, string kind)
    {
        _screen = root;
        _screenKind = kind;
        Log.Info($"Games service: {kind} shown");
    }

    private (SceneObject Root, SceneObject Panel) Screen(string name, string title, string subtitle, Vector2 size)
    {
        // Must precede building: Close clears _buttons, so running it later would drop the new
        // window's close button from the dictionary.
        Close();
        var (root, panel) = ModalPanel(Owner, name, name + " panel", size, new Color(0.02f, 0.04f, 0.07f, 0.88f));
        Label(panel, "Title", title, TopCentre, new Vector2(0, -90), new Vector2(1000, 100), 76, Color.White, FontStyle.Bold);
        Label(panel, "Subtitle", subtitle, TopCentre, new Vector2(0, -160), new Vector2(1200, 50), 34, Soft);
        // The picture hangs on the exact name "Leaderboard"; any other name gets the medal.
        var badge = UiFactory.CreateImage(panel, "Service", MenuArt.Icon(name == "Leaderboard" ? "trophy" : "medal"), TopRight, new Vector2(-110, -100), new Vector2(90, 90), HudArt.Gold);
        badge.RaycastTarget = false;
        var close = RoundButton(panel, "Close " + name.ToLowerInvariant(), "back", HudArt.GoldButton, TopLeft, new Vector2(100, -100), 120, _buttons, Close);
        FocusOn(root, 900, close.Owner, Close);
        return (root, panel);
    }
}
