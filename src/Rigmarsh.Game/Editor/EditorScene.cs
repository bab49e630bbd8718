using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Sound;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// The level editor: the tools down the left, the level from above in the middle, the level checks' messages on
/// the right, and undo, redo, rotate, delete, the truck's kind, test drive and save along the top. The mouse
/// lays pieces with the chosen tool, picks and drags them with the select tool, pans with the right button and
/// zooms with the wheel; the keys do the same (see <see cref="EditorControls.Help"/>).
/// </summary>
public static class EditorScene
{
    public const int MapWidth = 1180, MapHeight = 900;

    public static IReadOnlyDictionary<string, Button> Buttons { get; private set; } = new Dictionary<string, Button>();

    /// <summary>The editor built last (tests read its check list and press its map).</summary>
    public static EditorControls? Last { get; private set; }

    public static readonly (EditorTool Tool, string Label)[] ToolButtons =
    [
        (EditorTool.Select, "SELECT / MOVE"), (EditorTool.Road, "ROAD"), (EditorTool.Yard, "YARD"), (EditorTool.Marking, "MARKING"),
        (EditorTool.Bay, "PARKING BAY"), (EditorTool.TruckStart, "TRUCK START"), (EditorTool.Cargo, "CARGO BOX"),
        (EditorTool.Cone, "CONE"), (EditorTool.Barrier, "BARRIER"), (EditorTool.ParkedTruck, "PARKED TRUCK"),
        (EditorTool.Container, "CONTAINER"), (EditorTool.Wall, "WALL"), (EditorTool.Tree, "TREE"), (EditorTool.House, "HOUSE"),
    ];

    public static void Build(Runtime rt)
    {
        rt.RenderSettings.DrawWorld = false;
        Listener(rt);
        SoundManagerPrefab.Create(rt);
        var buttons = new Dictionary<string, Button>();
        var canvas = Canvas(rt, "Editor canvas");
        Backdrop(canvas);
        var ui = UiFactory.CreateStretched(canvas, "Editor").Owner;
        var controls = ui.Add(new EditorControls());

        var map = UiFactory.CreateImage(ui, "Map", null, TopLeft, new Vector2(330 + MapWidth / 2, -90 - MapHeight / 2), new Vector2(MapWidth, MapHeight));
        controls.map = map;

        // The tools, down the left.
        Label(ui, "Tools title", "TOOLS", TopLeft, new Vector2(160, -110), new Vector2(280, 50), 34, HudArt.Gold, FontStyle.Bold);
        controls.toolButtons = new Button[ToolButtons.Length];
        for (int i = 0; i < ToolButtons.Length; i++)
        {
            var (tool, label) = ToolButtons[i];
            controls.toolButtons[i] = PillButton(ui, $"Tool {tool}", label, null, HudArt.SlateButton, TopLeft, new Vector2(160, -170 - i * 62), new Vector2(290, 58),
                buttons, 24, () => controls.ChooseTool(tool));
        }

        // The commands, along the top.
        var top = new (string Name, string Label, Action Act)[]
        {
            ("Undo", "UNDO", controls.Undo), ("Redo", "REDO", controls.Redo), ("Rotate", "ROTATE", () => controls.Rotate(EditorDocument.RotateStep)),
            ("Longer", "LONGER", () => controls.Stretch(2f)), ("Shorter", "SHORTER", () => controls.Stretch(-2f)), ("Delete", "DELETE", controls.Delete),
            ("Truck kind", "TRUCK KIND", controls.ToggleTruck), ("Test drive", "TEST DRIVE", controls.TestDrive), ("Save", "SAVE", controls.Save),
            ("Menu", "MENU", controls.Leave),
        };
        for (int i = 0; i < top.Length; i++)
        {
            var face = top[i].Name switch { "Test drive" => HudArt.GoldButton, "Save" => HudArt.BlueButton, "Menu" => HudArt.RedButton, _ => HudArt.SlateButton };
            PillButton(ui, top[i].Name, top[i].Label, null, face, TopLeft, new Vector2(420 + i * 150, -45), new Vector2(144, 66), buttons, 22, top[i].Act);
        }

        // The level's state and the checks, on the right.
        controls.title = Label(ui, "Level title", "", TopRight, new Vector2(-205, -120), new Vector2(380, 60), 34, Color.White, FontStyle.Bold);
        controls.state = Label(ui, "Level state", "", TopRight, new Vector2(-205, -175), new Vector2(380, 50), 26, HudArt.Gold);
        Label(ui, "Checks title", "LEVEL CHECKS", TopRight, new Vector2(-205, -240), new Vector2(380, 50), 30, Soft, FontStyle.Bold);
        controls.checks = Label(ui, "Checks", "", TopRight, new Vector2(-205, -520), new Vector2(380, 500), 22, Color.White, align: TextAnchor.UpperLeft);
        controls.selection = Label(ui, "Selection", "", TopRight, new Vector2(-205, -800), new Vector2(380, 60), 24, Soft, align: TextAnchor.UpperLeft);
        controls.notice = Label(ui, "Notice", "", BottomCentre, new Vector2(-40, 30), new Vector2(1180, 44), 26, HudArt.Gold);
        Label(ui, "Help", EditorControls.Help, BottomRight, new Vector2(-205, 170), new Vector2(380, 300), 19, Soft, align: TextAnchor.LowerLeft);

        Buttons = buttons;
        Last = controls;
    }
}

/// <summary>The editor's input and its screen: the map repainted and the checks re-run whenever the level changes.</summary>
public sealed class EditorControls : Component
{
    public const string Help =
        "Mouse: left lays the tool's piece or picks and drags one; right drags the view; wheel zooms.\n"
        + "Keys: Tab picks the tool, Space uses it at the middle of the view; arrows move the piece (Shift: 5 m) or the view, Q/E turn it, +/- make it longer or shorter, Delete removes it, "
        + "Ctrl+Z undo, Ctrl+Y redo, Ctrl+S save, Enter test drive (Escape in the drive comes back), Escape to the menu.";

    public Image? map;
    public Button[] toolButtons = [];
    public Text? title, state, checks, selection, notice;

    private int _painted = -1;
    private int _shownVersion = -1;
    private Vector2 _paintedCentre;
    private float _paintedSpan;
    private bool _dragging;
    private EditorView _view = new(Vector2.Zero, 100f, EditorScene.MapWidth, EditorScene.MapHeight);

    /// <summary>The level checks' messages as shown (one a line).</summary>
    public IReadOnlyList<string> CheckLines { get; private set; } = [];

    private static EditorDocument Doc => EditorSession.Document;

    public void ChooseTool(EditorTool tool)
    {
        EditorSession.Tool = tool;
        _painted = -1;
    }

    public void Undo() { if (!Doc.Undo()) EditorSession.Notice = "Nothing to undo."; }

    public void Redo() { if (!Doc.Redo()) EditorSession.Notice = "Nothing to redo."; }

    public void Rotate(float deg) => Doc.RotateSelected(deg);

    public void Stretch(float m) => Doc.StretchSelected(m);

    public void Delete() => Doc.DeleteSelected();

    public void ToggleTruck() => Doc.ToggleTruckKind();

    public void TestDrive() => EditorSession.TestDrive(Runtime);

    public void Save() => EditorSession.Save();

    public void Leave() => Runtime.Scenes.LoadScene(GameScenes.MainMenu);

    protected override void Update()
    {
        Keys();
        Mouse();
        Refresh();
    }

    private void Keys()
    {
        var i = Input;
        bool ctrl = i.GetKey(Key.LeftControl) || i.GetKey(Key.RightControl);
        bool shift = i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift);
        if (ctrl && i.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); return; }
        if (ctrl && i.GetKeyDown(Key.Y)) { Redo(); return; }
        if (ctrl && i.GetKeyDown(Key.S)) { Save(); return; }
        if (i.GetKeyDown(Key.Tab))
        {
            // Tab walks through the tools (Shift+Tab back); Space uses the tool at the middle of the view.
            var tools = EditorScene.ToolButtons;
            int at = Array.FindIndex(tools, t => t.Tool == EditorSession.Tool);
            ChooseTool(tools[(at + (shift ? tools.Length - 1 : 1)) % tools.Length].Tool);
        }
        if (i.GetKeyDown(Key.Space)) PressMap(EditorSession.ViewCentre);
        float step = shift ? 5f : EditorDocument.Grid;
        var move = Vector2.Zero;
        if (i.GetKeyDown(Key.LeftArrow)) move.X -= step;
        if (i.GetKeyDown(Key.RightArrow)) move.X += step;
        if (i.GetKeyDown(Key.UpArrow)) move.Y += step;
        if (i.GetKeyDown(Key.DownArrow)) move.Y -= step;
        // With nothing picked the arrows move the view instead.
        if (Doc.Selected.Part == EditorPart.None) EditorSession.ViewCentre += move * 5f;
        else Doc.MoveSelected(move);
        if (i.GetKeyDown(Key.Q)) Rotate(-EditorDocument.RotateStep);
        if (i.GetKeyDown(Key.E)) Rotate(EditorDocument.RotateStep);
        if (i.GetKeyDown(Key.Equals) || i.GetKeyDown(Key.KeypadPlus)) Stretch(2f);
        if (i.GetKeyDown(Key.Minus) || i.GetKeyDown(Key.KeypadMinus)) Stretch(-2f);
        if (i.GetKeyDown(Key.Delete) || i.GetKeyDown(Key.Backspace)) Delete();
        if (i.GetKeyDown(Key.Enter) || i.GetKeyDown(Key.KeypadEnter)) TestDrive();
        if (i.GetKeyDown(Key.Escape)) Leave();
    }

    private void Mouse()
    {
        if (map is null) return;
        var i = Input;
        var bounds = map.RectTransform.ScreenBounds;
        var m = i.MousePosition;
        bool over = m.X >= bounds.X && m.X < bounds.XMax && m.Y >= bounds.Y && m.Y < bounds.YMax;
        var pixel = new Vector2((m.X - bounds.X) / MathF.Max(bounds.Width, 1f) * _view.Width, (1f - (m.Y - bounds.Y) / MathF.Max(bounds.Height, 1f)) * _view.Height);
        var ground = _view.ToGround(pixel);
        if (over && i.MouseScrollDelta.Y != 0f)
            EditorSession.ViewSpan = Math.Clamp(EditorSession.ViewSpan * MathF.Pow(0.85f, i.MouseScrollDelta.Y), 20f, 800f);
        if (i.GetMouseButton(1) && i.MouseDelta != Vector2.Zero)
        {
            float metresPerScreenPixel = _view.Width / MathF.Max(bounds.Width, 1f) / _view.PixelsPerMetre;
            EditorSession.ViewCentre -= new Vector2(i.MouseDelta.X, i.MouseDelta.Y) * metresPerScreenPixel;
        }
        if (over && i.GetMouseButtonDown(0))
        {
            PressMap(ground);
            _dragging = EditorSession.Tool == EditorTool.Select && Doc.Selected.Part != EditorPart.None;
            _dragStart = ground;
            _dragOrigin = Doc.SelectedPosition;
            _dragMoved = false;
        }
        else if (_dragging && i.GetMouseButton(0) && _dragOrigin is { } origin)
        {
            var target = EditorDocument.Snap(origin + ground - _dragStart);
            if (Doc.SelectedPosition is { } now && target != now)
            {
                Doc.MoveSelectedTo(target, merge: _dragMoved);
                _dragMoved = true;
            }
        }
        if (!i.GetMouseButton(0)) _dragging = false;
    }

    private Vector2 _dragStart;
    private Vector2? _dragOrigin;
    private bool _dragMoved;

    /// <summary>A press on the map at <paramref name="ground"/> with the chosen tool (the tests' way in too).</summary>
    public void PressMap(Vector2 ground)
    {
        var tool = EditorSession.Tool;
        Doc.Place(tool, ground);
        // The bay and the truck are one each: once placed, the select tool is back to fine-tune them.
        if (tool is EditorTool.Bay or EditorTool.TruckStart or EditorTool.Road or EditorTool.Yard) EditorSession.Tool = EditorTool.Select;
    }

    private void Refresh()
    {
        if (Doc.Version == _painted && _paintedCentre == EditorSession.ViewCentre && _paintedSpan == EditorSession.ViewSpan)
        {
            if (notice is not null) notice.Value = EditorSession.Notice;
            return;
        }
        // A change makes the last notice old news.
        if (_painted >= 0 && Doc.Version != _painted && _shownVersion != Doc.Version) EditorSession.Notice = "";
        _shownVersion = Doc.Version;
        _painted = Doc.Version;
        _paintedCentre = EditorSession.ViewCentre;
        _paintedSpan = EditorSession.ViewSpan;
        _view = new EditorView(EditorSession.ViewCentre, EditorSession.ViewSpan, EditorScene.MapWidth, EditorScene.MapHeight);
        if (map is not null) map.Sprite = EditorPainter.Paint(Doc, _view);

        var errors = Doc.Check();
        CheckLines = errors.Select(e => $"{e.Field}: {e.Reason}").ToList();
        if (checks is not null)
        {
            checks.Value = errors.Count == 0
                ? "All checks pass. Test drive it and park to finish the level."
                : string.Join("\n", CheckLines.Take(10).Select(l => "- " + l)) + (errors.Count > 10 ? $"\n… and {errors.Count - 10} more" : "");
            checks.Color = errors.Count == 0 ? new Color(0.6f, 1f, 0.6f) : new Color(1f, 0.62f, 0.55f);
        }
        if (title is not null) title.Value = Doc.Level.Name.ToUpperInvariant();
        if (state is not null)
        {
            state.Value = EditorSession.CurrentProof is { } p
                ? $"PARKED IN {p.Result.Time:0.0} S: SAVE TO FINISH"
                : EditorSession.FilePath is null ? "NEW DRAFT (NOT SAVED)" : "DRAFT: PARK IT TO FINISH";
        }
        if (selection is not null)
            selection.Value = $"Tool: {EditorSession.Tool}\nSelected: {(Doc.Selected.Part == EditorPart.None ? "nothing" : Doc.Selected.Part.ToString())}";
        for (int t = 0; t < toolButtons.Length; t++)
        {
            if (toolButtons[t].GetComponent<Image>() is { } face)
                face.Sprite = EditorScene.ToolButtons[t].Tool == EditorSession.Tool ? HudArt.GoldButton : HudArt.SlateButton;
        }
        if (notice is not null) notice.Value = EditorSession.Notice;
    }
}
