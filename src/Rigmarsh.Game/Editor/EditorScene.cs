using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Sound;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// The level editor: the tools down the left, the level from above in the middle, and on the right the level's
/// name, overview, ground and light, the level checks' messages, and the picked piece's own choices; undo, redo,
/// rotate, delete, the truck's kind, test drive and save along the top. The mouse lays pieces with the chosen
/// tool, picks and drags them with the select tool, pans with the right button and zooms about the pointer with
/// the wheel; the keys do the same (see <see cref="EditorControls.Help"/>), and Tab brings the focus ring onto
/// the buttons.
/// </summary>
public static class EditorScene
{
    public const int MapWidth = 1180, MapHeight = 860;

    /// <summary>The map's middle on the 1920×1080 canvas, from the top left corner.</summary>
    public static readonly Vector2 MapAt = new(330 + MapWidth / 2, -90 - MapHeight / 2);

    /// <summary>How many of the picked piece's choices the right side has room for.</summary>
    public const int PropertyRows = 3;

    public static IReadOnlyDictionary<string, Button> Buttons { get; private set; } = new Dictionary<string, Button>();

    /// <summary>The editor built last (tests read its check list and press its map).</summary>
    public static EditorControls? Last { get; private set; }

    public static readonly (EditorTool Tool, string Label)[] ToolButtons =
    [
        (EditorTool.Select, "SELECT / MOVE"), (EditorTool.Road, "ROAD"), (EditorTool.Yard, "YARD"), (EditorTool.Marking, "MARKING"),
        (EditorTool.Bay, "PARKING BAY"), (EditorTool.TruckStart, "TRUCK START"), (EditorTool.Cargo, "CARGO BOX"),
        (EditorTool.Cone, "CONE"), (EditorTool.Barrier, "BARRIER"), (EditorTool.ParkedTruck, "PARKED TRUCK"),
        (EditorTool.Container, "CONTAINER"), (EditorTool.Wall, "WALL"), (EditorTool.ParkedCar, "PARKED CAR"), (EditorTool.ParkedVan, "PARKED VAN"),
        (EditorTool.Tree, "TREE"), (EditorTool.House, "HOUSE"), (EditorTool.Scenery, "SCENERY"),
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
        // Quiet panels under the three sides, so their words read clearly over the picture behind.
        Under(ui, "Tools panel", TopLeft, new Vector2(160, -540), new Vector2(316, 930));
        Under(ui, "Level panel", TopRight, new Vector2(-205, -578), new Vector2(404, 990));
        Under(ui, "Help panel", TopLeft, new Vector2(MapAt.X, -1013), new Vector2(MapWidth + 8, 118));

        var map = UiFactory.CreateImage(ui, "Map", null, TopLeft, MapAt, new Vector2(MapWidth, MapHeight));
        controls.map = map;

        // The tools, down the left.
        Label(ui, "Tools title", "TOOLS", TopLeft, new Vector2(160, -105), new Vector2(280, 46), 32, HudArt.Gold, FontStyle.Bold);
        controls.toolButtons = new Button[ToolButtons.Length];
        for (int i = 0; i < ToolButtons.Length; i++)
        {
            var (tool, label) = ToolButtons[i];
            controls.toolButtons[i] = PillButton(ui, $"Tool {tool}", label, null, HudArt.SlateButton, TopLeft, new Vector2(160, -150 - i * 52), new Vector2(290, 48),
                buttons, 22, () => controls.ChooseTool(tool));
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

        // The level as a whole, on the right: its name and overview (click to type), its state, ground and light.
        Label(ui, "Name caption", "LEVEL NAME", TopRight, new Vector2(-205, -100), new Vector2(380, 30), 20, Soft, FontStyle.Bold, TextAnchor.MiddleLeft);
        (controls.nameField, controls.nameText) = Field(ui, "Name", new Vector2(-205, -136), new Vector2(380, 50), 28, buttons, () => controls.BeginEdit(EditorTextField.Name));
        controls.nameText.FontStyle = FontStyle.Bold;
        Label(ui, "Overview caption", "OVERVIEW", TopRight, new Vector2(-205, -176), new Vector2(380, 30), 18, Soft, FontStyle.Bold, TextAnchor.MiddleLeft);
        (controls.overviewField, controls.overviewText) = Field(ui, "Overview", new Vector2(-205, -236), new Vector2(380, 100), 18, buttons, () => controls.BeginEdit(EditorTextField.Overview));
        controls.state = Label(ui, "Level state", "", TopRight, new Vector2(-205, -306), new Vector2(380, 36), 22, HudArt.Gold, FontStyle.Bold);

        controls.levelRows = new Text[EditorControls.LevelChoices.Length];
        for (int i = 0; i < EditorControls.LevelChoices.Length; i++)
        {
            var (name, step) = EditorControls.LevelChoices[i];
            controls.levelRows[i] = Row(ui, name, -346 - i * 45, buttons, d => controls.StepLevel(step, d));
        }

        // The checks.
        Label(ui, "Checks title", "LEVEL CHECKS", TopRight, new Vector2(-205, -528), new Vector2(380, 40), 26, Soft, FontStyle.Bold);
        controls.checks = Label(ui, "Checks", "", TopRight, new Vector2(-205, -656), new Vector2(380, 210), 19, Color.White, align: TextAnchor.UpperLeft);

        // The picked piece and its own choices.
        controls.selection = Label(ui, "Selection", "", TopRight, new Vector2(-205, -790), new Vector2(380, 40), 24, HudArt.Gold, FontStyle.Bold, TextAnchor.MiddleLeft);
        controls.propertyRows = new Text[PropertyRows];
        for (int i = 0; i < PropertyRows; i++)
        {
            int slot = i;
            controls.propertyRows[i] = Row(ui, $"Property {i + 1}", -838 - i * 46, buttons, d => controls.StepProperty(slot, d));
        }

        // Under the map: what the editor last said, and the keys.
        controls.notice = Label(ui, "Notice", "", TopLeft, new Vector2(MapAt.X, -975), new Vector2(MapWidth, 40), 25, HudArt.Gold);
        Label(ui, "Help", EditorControls.Help, TopLeft, new Vector2(MapAt.X, -1035), new Vector2(MapWidth, 74), 18, Soft, align: TextAnchor.UpperCenter);

        // The buttons by keyboard or controller: Tab brings the ring, arrows move it, Enter presses, Esc goes back to the map.
        var focus = canvas.AddComponent<KeyFocus>();
        focus.WakesOnTab = true;
        focus.First = null;
        focus.Blocked = () => controls.Editing != EditorTextField.None;
        controls.focus = focus;

        Buttons = buttons;
        Last = controls;
    }

    private static void Under(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var panel = UiFactory.CreateImage(parent, name, HudArt.Panel, anchor, at, size);
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
    }

    /// <summary>A box that shows a text and starts typing into it when pressed.</summary>
    private static (Button, Text) Field(SceneObject parent, string name, Vector2 at, Vector2 size, float font, IDictionary<string, Button> buttons, Action edit)
    {
        var b = UiFactory.CreateButton(parent, name, HudArt.SlateButton, TopRight, at, size);
        var text = Label(b.Owner, "Label", "", Centre, Vector2.Zero, size - new Vector2(30, 10), font, Color.White, align: TextAnchor.MiddleLeft);
        b.OnClick.AddListener(edit);
        buttons[name] = b;
        return (b, text);
    }

    /// <summary>A line of the right side: what a choice is now, with "&lt;" and "&gt;" to step it.</summary>
    private static Text Row(SceneObject parent, string name, float y, IDictionary<string, Button> buttons, Action<int> step)
    {
        var row = UiFactory.CreateElement(parent, name, TopRight, new Vector2(-205, y), new Vector2(380, 42)).Owner;
        var text = Label(row, "Value", "", new Vector2(0f, 0.5f), new Vector2(135, 0), new Vector2(270, 42), 21, Color.White, align: TextAnchor.MiddleLeft);
        PillButton(row, name + " down", "<", null, HudArt.BlueButton, new Vector2(1f, 0.5f), new Vector2(-85, 0), new Vector2(54, 42), buttons, 26, () => step(-1));
        PillButton(row, name + " up", ">", null, HudArt.BlueButton, new Vector2(1f, 0.5f), new Vector2(-27, 0), new Vector2(54, 42), buttons, 26, () => step(1));
        return text;
    }
}
