using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Editor;

/// <summary>Which of the level's texts is being typed into.</summary>
public enum EditorTextField
{
    None,
    Name,
    Overview,
}

/// <summary>A choice of the level as a whole that the right side steps.</summary>
public enum EditorLevelChoice
{
    GroundSurface,
    GroundWidth,
    GroundLength,
    Light,
}

/// <summary>
/// The editor's input and its screen: the map repainted and the checks re-run whenever the level changes, the
/// level's texts typed into, and the keys (which give way to the focus ring while it is on the buttons).
/// </summary>
public sealed class EditorControls : Component
{
    public const string Help =
        "Mouse: left lays the tool's piece, or picks and drags one; right drags the view; the wheel zooms about the pointer. Click the name or the overview to type.\n"
        + "Keys: Space lays the tool's piece at the middle; arrows move the piece (Shift: 5 m) or the view; Q/E turn; +/- longer, shorter; Page Up/Down zoom; Delete; "
        + "Ctrl+Z undo, Ctrl+Y redo, Ctrl+S save; Enter test drive; Tab to the buttons (Esc back); Esc menu.";

    public static readonly (string Name, EditorLevelChoice Choice)[] LevelChoices =
    [
        ("Ground surface", EditorLevelChoice.GroundSurface), ("Ground width", EditorLevelChoice.GroundWidth),
        ("Ground length", EditorLevelChoice.GroundLength), ("Light", EditorLevelChoice.Light),
    ];

    public Image? map;
    public Button[] toolButtons = [];
    public Text? state, checks, selection, notice;
    public Button? nameField, overviewField;
    public Text? nameText, overviewText;
    public Text[] levelRows = [];
    public Text[] propertyRows = [];
    public KeyFocus? focus;

    private int _painted = -1;
    private int _mapPainted = -1;
    private int _shownVersion = -1;
    private Vector2 _paintedCentre;
    private float _paintedSpan;
    private bool _dragging;
    private Vector2 _dragStart;
    private Vector2? _dragOrigin;
    private bool _dragMoved;
    private EditorView _view = new(Vector2.Zero, 100f, EditorScene.MapWidth, EditorScene.MapHeight);

    private string _typed = "", _before = "";
    private int _caret;
    private long _editFrame = -1;
    private bool _typedAny;

    /// <summary>The level checks' messages as shown (one a line).</summary>
    public IReadOnlyList<string> CheckLines { get; private set; } = [];

    /// <summary>The text being typed into, if any (the editor's other keys wait meanwhile).</summary>
    public EditorTextField Editing { get; private set; }

    private static EditorDocument Doc => EditorSession.Document;

    public void ChooseTool(EditorTool tool)
    {
        EndEdit(keep: true);
        EditorSession.Tool = tool;
        _painted = -1;
    }

    // Every command ends a typing first, so the typing stays one step of its own.
    public void Undo()
    {
        EndEdit(keep: true);
        if (!Doc.Undo()) EditorSession.Notice = "Nothing to undo.";
    }

    public void Redo()
    {
        EndEdit(keep: true);
        if (!Doc.Redo()) EditorSession.Notice = "Nothing to redo.";
    }

    public void Rotate(float deg) { EndEdit(keep: true); Doc.RotateSelected(deg); }

    public void Stretch(float m) { EndEdit(keep: true); Doc.StretchSelected(m); }

    public void Delete() { EndEdit(keep: true); Doc.DeleteSelected(); }

    public void ToggleTruck() { EndEdit(keep: true); Doc.ToggleTruckKind(); }

    public void TestDrive()
    {
        EndEdit(keep: true);
        EditorSession.TestDrive(Runtime);
    }

    public void Save()
    {
        EndEdit(keep: true);
        EditorSession.Save();
        _painted = -1; // the level's state line changes with a save
    }

    private int _leaveAsked = -1;

    /// <summary>Back to the menu; with unsaved changes only when asked twice (the first time says so).</summary>
    public void Leave()
    {
        EndEdit(keep: true);
        if (EditorSession.Unsaved && _leaveAsked != Doc.Version)
        {
            _leaveAsked = Doc.Version;
            EditorSession.Notice = "The level has changes that are not saved: SAVE them, or MENU (Esc) again to leave without them.";
            return;
        }
        EditorSession.Close();
        Runtime.Scenes.LoadScene(GameScenes.MainMenu);
    }

    public void StepLevel(EditorLevelChoice choice, int step)
    {
        EndEdit(keep: true);
        switch (choice)
        {
            case EditorLevelChoice.GroundSurface: Doc.StepGroundSurface(step); break;
            case EditorLevelChoice.GroundWidth: Doc.ResizeGround(new Vector2(step * EditorDocument.GroundStep, 0f)); break;
            case EditorLevelChoice.GroundLength: Doc.ResizeGround(new Vector2(0f, step * EditorDocument.GroundStep)); break;
            case EditorLevelChoice.Light: Doc.StepLighting(step); break;
        }
    }

    /// <summary>Steps the picked piece's choice shown in row <paramref name="slot"/>.</summary>
    public void StepProperty(int slot, int step)
    {
        EndEdit(keep: true);
        var props = Doc.PropertiesOfSelected();
        if (slot < 0 || slot >= props.Count) return;
        Doc.StepProperty(props[slot], step);
    }

    // ---- typing the level's name and overview ----

    /// <summary>Starts typing into the name or the overview; each key changes the level at once (one step to undo).</summary>
    public void BeginEdit(EditorTextField field)
    {
        if (field == Editing) return;
        EndEdit(keep: true);
        Editing = field;
        _before = _typed = field == EditorTextField.Name ? Doc.Level.Name : Doc.Level.Overview;
        _caret = _typed.Length;
        _typedAny = false;
        _editFrame = Time.FrameCount;
        ShowTexts();
    }

    /// <summary>Ends the typing: kept (cleaned up; a blank text keeps what it was), or with <paramref name="keep"/> false put back.</summary>
    public void EndEdit(bool keep)
    {
        var field = Editing;
        if (field == EditorTextField.None) return;
        Editing = EditorTextField.None;
        if (!_typedAny) { ShowTexts(); return; }
        // The typing is one change: kept (tidied up), or dropped as if never made.
        bool ok = keep && (field == EditorTextField.Name ? Doc.Rename(_typed, merge: true) : Doc.SetOverview(_typed, merge: true));
        if (!ok)
        {
            Doc.DropLastChange();
            _shownVersion = Doc.Version; // the notice below is about this very change
            if (keep) EditorSession.Notice = field == EditorTextField.Name ? "A level needs a name: the old one stays." : "A level needs an overview: the old one stays.";
        }
        ShowTexts();
    }

    private void TypeKeys()
    {
        var i = Input;
        if (Time.FrameCount == _editFrame) return; // the press that opened the field is not a key typed into it
        bool pointerElsewhere = i.GetMouseButtonDown(0) && !Over(Editing == EditorTextField.Name ? nameField : overviewField);
        if (i.GetKeyDown(Key.Enter) || i.GetKeyDown(Key.KeypadEnter) || i.GetKeyDown(Key.Tab) || pointerElsewhere)
        {
            EndEdit(keep: true);
            KeyFocus.Consume(Runtime);
            return;
        }
        if (i.GetKeyDown(Key.Escape))
        {
            EndEdit(keep: false);
            KeyFocus.Consume(Runtime);
            return;
        }
        int max = Editing == EditorTextField.Name ? EditorDocument.MaxName : EditorDocument.MaxOverview;
        var (text, caret) = TextEdit.Apply(_typed, _caret, i.TypedText, max,
            left: i.GetKeyDown(Key.LeftArrow), right: i.GetKeyDown(Key.RightArrow), home: i.GetKeyDown(Key.Home), end: i.GetKeyDown(Key.End),
            delete: i.GetKeyDown(Key.Delete));
        _caret = caret;
        if (text != _typed)
        {
            _typed = text;
            Doc.Type(Editing, text, merge: _typedAny);
            _typedAny = true;
        }
        KeyFocus.Consume(Runtime);
    }

    private bool Over(Button? b)
    {
        if (b is null) return false;
        var m = Input.MousePosition;
        var r = b.Owner.GetComponent<RectTransform>()!.ScreenBounds;
        return m.X >= r.X && m.X < r.XMax && m.Y >= r.Y && m.Y < r.YMax;
    }

    private void ShowTexts()
    {
        // A caret that blinks on the real clock, so it blinks while the game's clock is frozen too.
        string caret = (int)(Time.UnscaledTime * 2f) % 2 == 0 ? "|" : " ";
        string shown = _typed.Insert(Math.Clamp(_caret, 0, _typed.Length), caret);
        if (nameText is not null) nameText.Value = Editing == EditorTextField.Name ? shown : Doc.Level.Name;
        if (overviewText is not null) overviewText.Value = Editing == EditorTextField.Overview ? shown : Doc.Level.Overview;
        if (nameField?.GetComponent<Image>() is { } nf) nf.Sprite = Editing == EditorTextField.Name ? HudArt.BlueButton : HudArt.SlateButton;
        if (overviewField?.GetComponent<Image>() is { } of) of.Sprite = Editing == EditorTextField.Overview ? HudArt.BlueButton : HudArt.SlateButton;
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (Editing != EditorTextField.None) TypeKeys();
        else Keys();
        Mouse();
        Refresh();
        if (Editing != EditorTextField.None) ShowTexts();
    }

    private void Keys()
    {
        // While the ring is on the buttons the keys are the ring's (Esc takes it back to the map).
        if (focus is { RingShown: true } || KeyFocus.IsConsumed(Runtime)) return;
        var i = Input;
        bool ctrl = i.GetKey(Key.LeftControl) || i.GetKey(Key.RightControl);
        bool shift = i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift);
        if (ctrl && i.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); return; }
        if (ctrl && i.GetKeyDown(Key.Y)) { Redo(); return; }
        if (ctrl && i.GetKeyDown(Key.S)) { Save(); return; }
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
        if (i.GetKeyDown(Key.PageUp)) Zoom(1f, EditorSession.ViewCentre);
        if (i.GetKeyDown(Key.PageDown)) Zoom(-1f, EditorSession.ViewCentre);
        if (i.GetKeyDown(Key.Delete) || i.GetKeyDown(Key.Backspace)) Delete();
        if (i.GetKeyDown(Key.Enter) || i.GetKeyDown(Key.KeypadEnter)) TestDrive();
        if (i.GetKeyDown(Key.Escape)) Leave();
    }

    /// <summary>Zooms in (<paramref name="notches"/> &gt; 0) or out so that the ground point <paramref name="about"/> stays where it is on the map.</summary>
    public void Zoom(float notches, Vector2 about)
    {
        float span = Math.Clamp(EditorSession.ViewSpan * MathF.Pow(0.85f, notches), EditorSession.MinSpan, EditorSession.MaxSpan);
        var view = new EditorView(EditorSession.ViewCentre, EditorSession.ViewSpan, EditorScene.MapWidth, EditorScene.MapHeight);
        EditorSession.ViewCentre = view.ZoomedCentre(about, span);
        EditorSession.ViewSpan = span;
    }

    /// <summary>The ground point under a screen position (pixels, lower-left origin), and whether it lies on the map.</summary>
    public (Vector2 Ground, bool Over) GroundAt(Vector2 screen)
    {
        if (map is null) return (Vector2.Zero, false);
        var bounds = map.RectTransform.ScreenBounds;
        bool over = screen.X >= bounds.X && screen.X < bounds.XMax && screen.Y >= bounds.Y && screen.Y < bounds.YMax;
        var pixel = new Vector2((screen.X - bounds.X) / MathF.Max(bounds.Width, 1f) * _view.Width, (1f - (screen.Y - bounds.Y) / MathF.Max(bounds.Height, 1f)) * _view.Height);
        return (_view.ToGround(pixel), over);
    }

    private void Mouse()
    {
        if (map is null) return;
        var i = Input;
        var bounds = map.RectTransform.ScreenBounds;
        var (ground, over) = GroundAt(i.MousePosition);
        if (over && i.MouseScrollDelta.Y != 0f) Zoom(i.MouseScrollDelta.Y, ground);
        if (i.GetMouseButton(1) && i.MouseDelta != Vector2.Zero)
        {
            float metresPerScreenPixel = _view.Width / MathF.Max(bounds.Width, 1f) / _view.PixelsPerMetre;
            EditorSession.ViewCentre -= new Vector2(i.MouseDelta.X, i.MouseDelta.Y) * metresPerScreenPixel;
        }
        if (over && i.GetMouseButtonDown(0) && Editing == EditorTextField.None)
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
        // The map is repainted only when it shows something new (not for each letter of the name).
        if (Doc.MapVersion != _mapPainted || _paintedCentre != EditorSession.ViewCentre || _paintedSpan != EditorSession.ViewSpan)
        {
            _mapPainted = Doc.MapVersion;
            _paintedCentre = EditorSession.ViewCentre;
            _paintedSpan = EditorSession.ViewSpan;
            _view = new EditorView(EditorSession.ViewCentre, EditorSession.ViewSpan, EditorScene.MapWidth, EditorScene.MapHeight);
            if (map is not null) map.Sprite = EditorPainter.Paint(Doc, _view, map.Sprite);
        }

        var errors = Doc.Check();
        CheckLines = errors.Select(e => $"{e.Field}: {e.Reason}").ToList();
        if (checks is not null)
        {
            checks.Value = errors.Count == 0
                ? "All checks pass. Test drive it and park to finish the level."
                : string.Join("\n", CheckLines.Take(7).Select(l => "- " + l)) + (errors.Count > 7 ? $"\n… and {errors.Count - 7} more" : "");
            checks.Color = errors.Count == 0 ? new Color(0.6f, 1f, 0.6f) : new Color(1f, 0.62f, 0.55f);
        }
        ShowTexts();
        if (state is not null)
        {
            bool saved = EditorSession.FilePath is not null && !EditorSession.Unsaved;
            state.Value = (EditorSession.CurrentProof, saved) switch
            {
                ({ } p, true) => $"PROVEN IN {p.Result.Time:0.0} S: READY TO PLAY",
                ({ } p, false) => $"PARKED IN {p.Result.Time:0.0} S: SAVE TO FINISH",
                (null, true) => "DRAFT SAVED: PARK IT TO FINISH",
                _ => EditorSession.FilePath is null ? "NEW DRAFT (NOT SAVED)" : "DRAFT, NOT SAVED: PARK IT TO FINISH",
            };
        }
        var l = Doc.Level;
        for (int r = 0; r < levelRows.Length && r < LevelChoices.Length; r++)
        {
            levelRows[r].Value = LevelChoices[r].Choice switch
            {
                EditorLevelChoice.GroundSurface => $"GROUND: {EditorDocument.Words(l.Ground.Surface.ToString())}",
                EditorLevelChoice.GroundWidth => $"WIDTH: {l.Ground.Size.X:0} M",
                EditorLevelChoice.GroundLength => $"LENGTH: {l.Ground.Size.Y:0} M",
                _ => $"LIGHT: {EditorDocument.Words(l.Lighting.ToString())}",
            };
        }
        var sel = Doc.Selected;
        if (selection is not null)
            selection.Value = sel.Part == EditorPart.None ? "PICK A PIECE TO CHANGE IT" : $"PICKED: {PartName(sel)}";
        var props = Doc.PropertiesOfSelected();
        for (int r = 0; r < propertyRows.Length; r++)
        {
            var row = propertyRows[r].Owner.Transform.Parent!.Owner;
            row.SetActive(r < props.Count);
            if (r < props.Count) propertyRows[r].Value = $"{EditorDocument.Words(props[r].ToString())}: {Doc.ValueOf(props[r])}";
        }
        for (int t = 0; t < toolButtons.Length; t++)
        {
            if (toolButtons[t].GetComponent<Image>() is { } face)
                face.Sprite = EditorScene.ToolButtons[t].Tool == EditorSession.Tool ? HudArt.GoldButton : HudArt.SlateButton;
        }
        // Tab brings the ring to the chosen tool first.
        if (focus is not null) focus.First = toolButtons.Length > 0 ? toolButtons[Math.Max(0, Array.FindIndex(EditorScene.ToolButtons, x => x.Tool == EditorSession.Tool))].Owner : null;
        if (notice is not null) notice.Value = EditorSession.Notice;
    }

    private string PartName(EditorSelection s) => s.Part switch
    {
        EditorPart.Truck => "TRUCK START",
        EditorPart.Bay => "PARKING BAY",
        EditorPart.Area => $"YARD {s.Index + 1}",
        EditorPart.Obstacle => EditorDocument.Words(Doc.Level.Obstacles[s.Index].Kind.ToString()),
        EditorPart.Decoration => EditorDocument.Words(Doc.Level.Decorations[s.Index].Kind.ToString()),
        _ => $"{s.Part.ToString().ToUpperInvariant()} {s.Index + 1}",
    };
}
