/*
 * Builds the page of the player's level files, one row for each file, split into pages. Build
 * reads the folder afresh each time through ReadFolder, fits Page to the number of files found,
 * then lays out the rows with a status text and the buttons that the file's state allows. Page is
 * static, so it outlives a scene load: the paging buttons change it and load the scene again
 * instead of altering the rows in place. Listed and Buttons hold the outcome of the last Build.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Sound;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// The player's own levels: every level file in the levels folder (made here or dropped in from elsewhere),
/// read and checked like the game's own. A proven level can be played or opened in the editor, a draft only
/// edited, and a file that fails is listed with its reasons.
/// </summary>
public static class OwnLevelsScene
{
    /// <summary>
    /// Bound to the row layout in Build: rows start at 290 and step down by 112, so the seventh
    /// sits at 290 - 6 * 112 = -382. More rows need a smaller step.
    /// </summary>
    public const int PerPage = 7;

    /// <summary>More files than this in the folder are not read (the page says so).</summary>
    public const int MaxFiles = 200;

    /// <summary>
    /// Replaced whole at the end of Build. Row buttons are keyed by their number in the full list,
    /// counted from 1, so the first row of the second page has "Play 8", not "Play 1".
    /// </summary>
    public static IReadOnlyDictionary<string, Button> Buttons { get; private set; } = new Dictionary<string, Button>();

    /// <summary>What the page listed when built last (tests read it).</summary>
    public static IReadOnlyList<OwnLevelReadResult> Listed { get; private set; } = [];

    /// <summary>
    /// Counted from 0. Any value may be set, since Build clamps it to the pages there are, which
    /// also covers files removed since the last visit.
    /// </summary>
    public static int Page { get; set; }

    /// <summary>The folder's level files, read and checked, by file name; at most <see cref="MaxFiles"/>.</summary>
    public static List<OwnLevelReadResult> ReadFolder(string? folder, out int skipped)
    {
        skipped = 0;
        // A missing folder is no error: the empty list makes Build show its "No levels yet" text.
        if (folder is null || !Directory.Exists(folder)) return [];
        string[] files;
        try
        {
            // One file beyond the limit is taken, just to learn that there are more. Ordinal order
            // keeps the paging the same under every culture. ToArray must stay inside the try,
            // because the enumeration is lazy and throws only when it is run.
            files = Directory.EnumerateFiles(folder, "*" + OwnLevelFile.Extension).Order(StringComparer.Ordinal).Take(MaxFiles + 1).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure becomes a single refused result, so the page shows the reason as an
            // ordinary row.
            return [OwnLevelReadResult.Refused(Path.GetFileName(folder), $"the folder cannot be read: {e.Message}")];
        }
        // Here skipped is a flag, not a count: 250 files also give 1. Build only tests whether it
        // is above 0.
        if (files.Length > MaxFiles) { skipped = 1; files = files[..MaxFiles]; }
        return files.Select(OwnLevelFile.ReadFile).ToList();
    }

    public static string StarsText(int stars) => stars == 1 ? "1 star" : $"{stars} stars";

    public static void Build(Runtime rt)
    {
        var canvas = MenuScreen(rt, "Own levels canvas");
        var buttons = new Dictionary<string, Button>();
        Label(canvas, "Title", "MY LEVELS", TopCentre, new Vector2(0, -90), new Vector2(1200, 110), 84, Color.White, FontStyle.Bold);
        string where = EditorSession.Folder is null ? "There is no data folder, so own levels cannot be kept." : $"Level files ({OwnLevelFile.Extension}) live in {EditorSession.Folder}";
        Label(canvas, "Folder", where, TopCentre, new Vector2(0, -160), new Vector2(1700, 44), 26, Soft);

        // What the last play came to (a new best, or a best that could not be saved), said once.
        var notice = Label(canvas, "Notice", EditorSession.TakePlayNote(), BottomCentre, new Vector2(0, 22), new Vector2(1600, 36), 24, HudArt.Gold);
        var listed = ReadFolder(EditorSession.Folder, out int skipped);
        Listed = listed;
        var scores = OwnLevelScores.Open(EditorSession.Folder);
        // Division rounded up: 15 files give (15 + 6) / 7 = 3 pages. No files would give 0, and
        // Math.Max lifts that to 1 so that the clamp below keeps a valid range.
        int pages = Math.Max(1, (listed.Count + PerPage - 1) / PerPage);
        Page = Math.Clamp(Page, 0, pages - 1);
        if (listed.Count == 0)
            Label(canvas, "Empty", "No levels yet. Build one with NEW LEVEL, or drop a level file into the folder above.", Centre, new Vector2(0, 60), new Vector2(1500, 80), 36, Color.White);

        for (int row = 0; row < PerPage; row++)
        {
            // Position in the whole list: row 3 of page 2 is 2 * 7 + 3 = 17, shown as number 18.
            int index = Page * PerPage + row;
            if (index >= listed.Count) break;
            var r = listed[index];
            var panel = Panel(canvas, $"Row {index + 1}", new Vector2(1600, 100), new Vector2(0, 290 - row * 112));
            // A refused file has no level to take a name from, so its file name stands in.
            string name = r.Level?.Level.Name ?? Path.GetFileNameWithoutExtension(r.File);
            Label(panel, "Name", name, new Vector2(0f, 0.5f), new Vector2(260, 18), new Vector2(480, 50), 34, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
            Label(panel, "File", r.File, new Vector2(0f, 0.5f), new Vector2(260, -24), new Vector2(480, 34), 22, Soft, align: TextAnchor.MiddleLeft);
            // The null arm comes first, so the later arms can rely on a level. A refusal shows two
            // problems at most: five become two and "(and 3 more)". The best result is looked up
            // by file name and level hash together, not by name alone.
            string status = r.Level switch
            {
                null => "REFUSED: " + string.Join("; ", r.Problems.Take(2)) + (r.Problems.Count > 2 ? $" (and {r.Problems.Count - 2} more)" : ""),
                { IsDraft: false, StarTimes: var (three, two) } => $"READY: 3 stars within {three:0} s, 2 stars within {two:0} s"
                    + (scores.BestOf(r.File, OwnLevel.HashOf(r.Level.Level)) is { } best ? $"\nYOUR BEST: {StarsText(best.Stars)}, {best.Score} points, {best.Time:0.0} s" : "\nNot played yet"),
                _ => "DRAFT: not parked yet" + (r.Problems.Count > 0 ? $" ({r.Problems[0]})" : ""),
            };
            // The colour follows Playable, as the Play and Watch buttons do, while the text
            // follows IsDraft and StarTimes; a change to either must keep the two in step.
            var statusText = Label(panel, "Status", status, new Vector2(0f, 0.5f), new Vector2(810, 0), new Vector2(560, 94), 21,
                r.Level is null ? new Color(1f, 0.62f, 0.55f) : r.Playable ? new Color(0.6f, 1f, 0.6f) : HudArt.Gold, align: TextAnchor.MiddleLeft);
            statusText.Wrap = true;
            if (r.Playable)
            {
                var own = r.Level!;
                string file = r.File;
                PillButton(panel, "Play", "PLAY", null, HudArt.GoldButton, new Vector2(1f, 0.5f), new Vector2(-250, 0), new Vector2(150, 70), buttons, 26,
                    () => EditorSession.Play(rt, own, file));
                // PillButton enters the button under its plain name, which all rows share, so it
                // is moved to a numbered key.
                buttons.Remove("Play");
                // Takes the last button in the panel, which is Play only while Watch and Edit have
                // not been added yet.
                buttons[$"Play {index + 1}"] = panel.GetComponentsInChildren<Button>(includeInactive: true)[^1];
                // The author's parked run, the proof that it can be done.
                var watch = PillButton(panel, "Watch", "WATCH", null, HudArt.SlateButton, new Vector2(1f, 0.5f), new Vector2(-410, 0), new Vector2(150, 70), buttons, 26, null);
                // A text returned by WatchProof is the reason to show in the notice; null leaves
                // the notice as it was.
                watch.OnClick.AddListener(() =>
                {
                    if (EditorSession.WatchProof(rt, own) is { } why) notice.Value = why;
                });
                buttons.Remove("Watch");
                buttons[$"Watch {index + 1}"] = watch;
            }
            // Drafts and proven levels both get here; a refused file has no level and so no
            // buttons at all.
            if (r.Level is { } editable)
            {
                // Rows exist only when ReadFolder was given a folder, so the empty fallback just
                // satisfies the null check.
                string path = Path.Combine(EditorSession.Folder ?? "", r.File);
                var b = PillButton(panel, "Edit", "EDIT", null, HudArt.BlueButton, new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(150, 70), buttons, 26, () =>
                {
                    // The session is filled before the editor scene is asked for, and takes the
                    // file's path and proof along with the level.
                    EditorSession.New(editable.Level, path, editable.Proof);
                    rt.Scenes.LoadScene(GameScenes.Editor);
                });
                buttons.Remove("Edit");
                buttons[$"Edit {index + 1}"] = b;
            }
        }
        string pageText = skipped > 0 ? $"PAGE {Page + 1} / {pages} (only the first {MaxFiles} files are read)" : $"PAGE {Page + 1} / {pages}";
        Label(canvas, "Page", pageText, BottomCentre, new Vector2(0, 70), new Vector2(900, 50), 32, Soft, FontStyle.Bold);
        // Offered only when there is a page to go to. Page changes before the load, so the next
        // Build sees the new value.
        if (Page > 0) PillButton(canvas, "Previous page", "PREVIOUS", null, HudArt.SlateButton, BottomCentre, new Vector2(-560, 70), new Vector2(240, 80), buttons, 28, () => { Page--; rt.Scenes.LoadScene(GameScenes.OwnLevels); });
        if (Page < pages - 1) PillButton(canvas, "Next page", "NEXT", null, HudArt.SlateButton, BottomCentre, new Vector2(560, 70), new Vector2(240, 80), buttons, 28, () => { Page++; rt.Scenes.LoadScene(GameScenes.OwnLevels); });
        PillButton(canvas, "New level", "NEW LEVEL", null, HudArt.GoldButton, TopRight, new Vector2(-200, -90), new Vector2(300, 90), buttons, 30, () =>
        {
            EditorSession.New();
            rt.Scenes.LoadScene(GameScenes.Editor);
        });
        PillButton(canvas, "Back", "BACK", null, HudArt.RedButton, TopLeft, new Vector2(170, -90), new Vector2(240, 90), buttons, 30, () => rt.Scenes.LoadScene(GameScenes.MainMenu));
        var focus = canvas.AddComponent<KeyFocus>();
        // The same way out as the Back button; change both together.
        focus.Back = () => rt.Scenes.LoadScene(GameScenes.MainMenu);
        Buttons = buttons;
    }
}
