using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Editor;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Editor;

/// <summary>
/// The editor's screen as a player works it, without a window: the pointer and the keys (typing the level's
/// name and overview, the wheel zooming about the pointer, Tab bringing the focus ring onto the buttons), and the
/// choices the right side steps (kinds, surfaces, widths, colours, the ground), each saved and read back.
/// </summary>
[Collection("SharedState")]
public sealed class EditorControlsTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"rigmarsh-editor-ui-{Guid.NewGuid():N}");
    private readonly HeadlessHost _host;

    public EditorControlsTests()
    {
        SharedStateFixture.Reset();
        EditorSession.Folder = _folder;
        EditorSession.New();
        _host = GameStart.Headless(GameScenes.Editor, store: Main.Store);
        _host.Step(Dt);
    }

    public void Dispose()
    {
        EditorSession.Folder = null;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private EditorControls Editor => EditorScene.Last!;

    private static EditorDocument Doc => EditorSession.Document;

    private void Tap(Key key, bool shift = false)
    {
        if (shift) _host.Input.Press(Key.LeftShift);
        _host.Input.Press(key);
        _host.Step(Dt);
        _host.Input.Release(key);
        if (shift) _host.Input.Release(Key.LeftShift);
        _host.Step(Dt);
    }

    private void Type(string text)
    {
        _host.Input.Type(text);
        _host.Step(Dt);
    }

    [Fact]
    public void The_name_and_overview_are_typed_in_one_undo_step_each_escape_puts_them_back_and_a_blank_name_is_refused()
    {
        Doc.Place(EditorTool.Select, Doc.Level.Parking.Position); // the bay picked: keys typed must not turn it
        float yaw = Doc.Level.Parking.Yaw;
        EditorScene.Buttons["Name"].Press();
        _host.Step(Dt);
        Assert.Equal(EditorTextField.Name, Editor.Editing);
        _host.Input.Press(Key.Q); // a key that turns the piece when not typing
        Type(" yard q");
        _host.Input.Release(Key.Q);
        Type("\bÖ");
        Assert.Equal("My level yard Ö", Doc.Level.Name); // the level holds what is shown, while typing
        for (int i = 0; i < 4; i++) Tap(Key.LeftArrow); // back before "ard Ö", then in at the caret
        Type("-");
        Type("\b");
        Assert.Equal("My level yard Ö", Doc.Level.Name);
        Tap(Key.Enter);
        Assert.Equal(EditorTextField.None, Editor.Editing);
        Assert.Equal(yaw, Doc.Level.Parking.Yaw);
        Assert.Equal(EditorScene.Last, Editor); // Enter ended the typing and did not start a test drive
        Assert.False(EditorSession.Driving);

        EditorScene.Buttons["Overview"].Press();
        _host.Step(Dt);
        Type("  Mind the   cones.\t");
        Tap(Key.Tab); // Tab ends typing too
        Assert.Equal("Park the truck in the marked bay. Mind the cones.", Doc.Level.Overview);

        EditorScene.Buttons["Overview"].Press();
        _host.Step(Dt);
        Type(" Not this.");
        Tap(Key.Escape);
        Assert.Equal("Park the truck in the marked bay. Mind the cones.", Doc.Level.Overview);
        Assert.Equal(GameScenes.Editor, _host.Runtime.Scenes.ActiveSceneIndex); // Escape left the field, not the editor

        EditorScene.Buttons["Name"].Press();
        _host.Step(Dt);
        Type(new string('\b', 20)); // a held Backspace, many presses in one frame
        Assert.Contains(Editor.CheckLines, l => l.StartsWith("name:", StringComparison.Ordinal)); // the live checks see the blank name
        Tap(Key.Enter);
        Assert.Equal("My level yard Ö", Doc.Level.Name);
        Assert.Contains("needs a name", EditorSession.Notice);

        Assert.True(Doc.Undo()); // the overview
        Assert.Equal("Park the truck in the marked bay.", Doc.Level.Overview);
        Assert.True(Doc.Undo()); // the whole name
        Assert.Equal("My level", Doc.Level.Name);

        // A name longer than the editor takes is cut; the saved file carries what was typed.
        EditorScene.Buttons["Name"].Press();
        _host.Step(Dt);
        Type(new string('x', 100));
        Tap(Key.Enter);
        Assert.Equal(EditorDocument.MaxName, Doc.Level.Name.Length);
        Assert.Null(EditorSession.Save());
        Assert.Equal(Doc.Level.Name, OwnLevelFile.ReadFile(EditorSession.FilePath!).Level!.Level.Name);
    }

    /// <summary>One frame of typing: (text with | at the caret, typed, keys) → the text with | at the caret after it.</summary>
    [Theory]
    [InlineData("Cone|", "s", "", "Cones|")]
    [InlineData("Cne|", "", "left", "Cn|e")]
    [InlineData("C|ne", "o", "", "Co|ne")]
    [InlineData("Cone|", "\b\bx", "", "Cox|")]
    [InlineData("|Cone", "\b", "", "|Cone")]
    [InlineData("Co|ne", "", "delete", "Co|e")]
    [InlineData("Cone|", "", "delete", "Cone|")]
    [InlineData("Co|ne", "", "home", "|Cone")]
    [InlineData("|Cone", "", "end", "Cone|")]
    [InlineData("abcd|", "efgh", "", "abcdef|")] // six characters fit, no more
    [InlineData("ab|", "\t\u0007c", "", "abc|")] // control characters are not text
    [InlineData("a😀|", "\b", "", "a|")] // a character outside the basic plane goes whole
    [InlineData("a😀|", "", "left", "a|😀")]
    public void Typing_puts_letters_in_at_the_caret_and_the_keys_move_it(string before, string typed, string keys, string after)
    {
        int caret = before.IndexOf('|');
        var k = keys.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var (text, at) = TextEdit.Apply(before.Remove(caret, 1), caret, typed, max: 6,
            left: k.Contains("left"), right: k.Contains("right"), home: k.Contains("home"), end: k.Contains("end"), delete: k.Contains("delete"));
        Assert.Equal(after, text.Insert(at, "|"));
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_the_page_keys_about_the_middle()
    {
        var bounds = Editor.map!.RectTransform.ScreenBounds;
        var pointer = new Vector2(bounds.X + bounds.Width * 0.8f, bounds.Y + bounds.Height * 0.25f);
        _host.Input.MoveMouse(pointer.X, pointer.Y);
        _host.Step(Dt);
        var under = Editor.GroundAt(pointer).Ground;
        float span = EditorSession.ViewSpan;
        var picture = Editor.map!.Sprite!;
        int painted = picture.Texture.Version;
        _host.Input.Scroll(3f);
        _host.Step(Dt);
        _host.Step(Dt);
        Assert.True(EditorSession.ViewSpan < span * 0.7f, $"span {EditorSession.ViewSpan}");
        Assert.True(Vector2.Distance(under, Editor.GroundAt(pointer).Ground) < 0.05f, $"{under} moved to {Editor.GroundAt(pointer).Ground}");
        // Repainted into the same picture, not a new one for every view.
        Assert.Same(picture, Editor.map.Sprite);
        Assert.True(picture.Texture.Version > painted);
        _host.Input.Scroll(-5f);
        _host.Step(Dt);
        _host.Step(Dt);
        Assert.True(Vector2.Distance(under, Editor.GroundAt(pointer).Ground) < 0.05f);

        var middle = EditorSession.ViewCentre;
        span = EditorSession.ViewSpan;
        Tap(Key.PageUp);
        Assert.Equal(middle, EditorSession.ViewCentre);
        Assert.True(EditorSession.ViewSpan < span);
    }

    [Fact]
    public void Tab_brings_the_focus_ring_onto_the_buttons_arrows_move_it_enter_presses_and_escape_gives_the_keys_back()
    {
        var focus = Editor.focus!;
        var centre = EditorSession.ViewCentre;
        Tap(Key.RightArrow); // no ring: the arrows move the view
        Assert.NotEqual(centre, EditorSession.ViewCentre);
        Assert.False(focus.RingShown);

        centre = EditorSession.ViewCentre;
        Tap(Key.Tab);
        Assert.True(focus.RingShown);
        Assert.Equal("Tool Select", focus.Focused!.Name); // the chosen tool first
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Assert.Equal("Tool Yard", focus.Focused!.Name);
        Assert.Equal(centre, EditorSession.ViewCentre); // the arrows were the ring's
        Tap(Key.Enter);
        Assert.Equal(EditorTool.Yard, EditorSession.Tool);
        Assert.False(EditorSession.Driving); // Enter pressed the button, not the test drive
        Tap(Key.Tab, shift: true);
        Assert.Equal("Tool Road", focus.Focused!.Name);

        Tap(Key.Escape);
        Assert.False(focus.RingShown);
        Assert.Equal(GameScenes.Editor, _host.Runtime.Scenes.ActiveSceneIndex);
        // A controller's D-pad wakes the ring as well, and East puts it back.
        _host.Input.SetGamepadButton(GamepadButton.DPadDown, true);
        _host.Step(Dt);
        _host.Input.SetGamepadButton(GamepadButton.DPadDown, false);
        _host.Step(Dt);
        Assert.True(focus.RingShown);
        _host.Input.SetGamepadButton(GamepadButton.East, true);
        _host.Step(Dt);
        _host.Input.SetGamepadButton(GamepadButton.East, false);
        _host.Step(Dt);
        Assert.False(focus.RingShown);
        int yards = Doc.Level.Areas.Count;
        Tap(Key.Space); // the map's keys are back: Space lays the chosen tool's piece
        Assert.Equal(yards + 1, Doc.Level.Areas.Count);
        // The change is not saved: the first Escape says so, the second leaves without it.
        Tap(Key.Escape);
        Assert.Equal(GameScenes.Editor, _host.Runtime.Scenes.ActiveSceneIndex);
        Assert.Contains("not saved", EditorSession.Notice);
        Tap(Key.Escape);
        Assert.Equal(GameScenes.MainMenu, _host.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_right_side_steps_every_choice_the_level_format_has_and_the_level_saves_and_reads_back_with_them()
    {
        var b = EditorScene.Buttons;
        void Press(string name) { b[name].Press(); _host.Step(Dt); }
        // A pick shows the piece's rows in the next frame, as on the screen.
        void Pick(Vector2 at) { Doc.Place(EditorTool.Select, at); _host.Step(Dt); }
        void Lay(EditorTool tool, Vector2 at) { Editor.ChooseTool(tool); Editor.PressMap(at); _host.Step(Dt); }

        // The ground, the light.
        Press("Ground surface up");
        Press("Ground width up");
        Press("Ground length down");
        Press("Light up");
        Assert.Equal((Surface.Asphalt, new Vector2(130f, 110f), Lighting.Dusk), (Doc.Level.Ground.Surface, Doc.Level.Ground.Size, Doc.Level.Lighting));

        // The road: wider, no lines, kerbs.
        Pick(new Vector2(0f, -40f));
        Assert.Equal(EditorPart.Road, Doc.Selected.Part);
        Press("Property 1 up");
        Press("Property 2 up");
        Press("Property 3 up");
        var road = Doc.Level.Roads[0];
        Assert.Equal((9f, RoadMarkings.None, true), (road.Width, road.Markings, road.Kerbs));

        // A yard's surface, a marking's colour, the bay's colour and width.
        Pick(new Vector2(15f, 25f));
        Assert.Equal(EditorPart.Area, Doc.Selected.Part);
        Press("Property 1 down");
        Assert.Equal(Surface.Grass, Doc.Level.Areas[0].Surface);
        Lay(EditorTool.Marking, new Vector2(40f, 40f));
        Press("Property 1 up");
        Assert.Equal(MarkingColor.White, Doc.Level.Markings[0].Color);
        Pick(Doc.Level.Parking.Position);
        Press("Property 1 up");
        Press("Property 2 up");
        Assert.Equal((4.5f, MarkingColor.Yellow), (Doc.Level.Parking.Width, Doc.Level.Parking.Color));

        // Parked cars and vans from their tools; an obstacle's kind stepped through every kind there is.
        Lay(EditorTool.ParkedCar, new Vector2(-40f, 40f));
        Lay(EditorTool.ParkedVan, new Vector2(-40f, 30f));
        Assert.Equal([ObstacleKind.ParkedCar, ObstacleKind.ParkedVan], Doc.Level.Obstacles.Select(o => o.Kind));
        var kinds = new HashSet<ObstacleKind>();
        for (int i = 0; i < Enum.GetValues<ObstacleKind>().Length; i++)
        {
            kinds.Add(Doc.Level.Obstacles[1].Kind);
            Press("Property 1 up");
        }
        Assert.Equal(Enum.GetValues<ObstacleKind>().ToHashSet(), kinds);
        Assert.Equal(ObstacleKind.ParkedVan, Doc.Level.Obstacles[1].Kind);

        // Scenery of every kind: the kind picked last is the one the scenery tool lays next.
        Lay(EditorTool.Scenery, new Vector2(40f, -40f));
        var sceneryKinds = new HashSet<DecorationKind>();
        for (int i = 0; i < Enum.GetValues<DecorationKind>().Length; i++)
        {
            sceneryKinds.Add(Doc.Level.Decorations[0].Kind);
            Press("Property 1 down");
        }
        Assert.Equal(Enum.GetValues<DecorationKind>().ToHashSet(), sceneryKinds);
        Press("Property 1 up");
        Press("Property 2 up");
        var picked = Doc.Level.Decorations[0];
        Lay(EditorTool.Scenery, new Vector2(50f, -40f));
        Assert.Equal(picked.Kind, Doc.Level.Decorations[1].Kind);
        Assert.Equal(1.25f, picked.Scale);

        _host.Step(Dt);
        Assert.True(b["Property 1 up"].Owner.ActiveInHierarchy);
        Assert.False(b["Property 3 up"].Owner.ActiveInHierarchy); // scenery has two choices
        Assert.Null(EditorSession.Save());
        var read = OwnLevelFile.ReadFile(EditorSession.FilePath!);
        Assert.True(read.Ok, read.ToString());
        Assert.Equal(EditorDocument.Text(Doc.Level), EditorDocument.Text(read.Level!.Level));
    }
}
