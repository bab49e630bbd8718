using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// What tells the player what to do, over the level's interface: the level's number and name, the opening card
/// with the goal and the star times, the top-view button (with the camera buttons; the speed is on the
/// truck's dashboard), the "Time's up" and cargo cards over the
/// fader, the sign of a game frozen by Z, and the pressed look of the pedals and the wheel turning with the keys.
/// Each piece is a small part of its own, so a later dashboard or menu can take its place.
/// </summary>
public static class LevelHudGuide
{
    public const int CardOrder = LevelHud.FaderOrder + 1;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Soft = new(0.78f, 0.85f, 0.93f);
    private static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    public sealed record Parts(SceneObject Title, SceneObject StartCard, Button TopViewButton, HudTopView TopView,
        SceneObject TimesUp, SceneObject CargoLost, SceneObject FrozenSign, HudBayLamps BayLamps);

    public static Parts Build(Runtime rt, LevelHudParts hud, LevelData level, Main main, CarCameras? cameras, ReversingGuide? reversing = null)
    {
        var root = hud.Canvas.Owner;
        var buttons = hud.DrivingButtons;

        // The level's number and name beside the pause button.
        var title = UiFactory.CreateImage(buttons, "Level title", HudArt.Pill, TopLeft, new Vector2(500, -92), new Vector2(560, 130));
        title.RaycastTarget = false;
        Label(title.Owner, "Number", Editor.EditorSession.LevelTitle(level.Level), new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(500, 60), 50, HudArt.Gold, FontStyle.Bold);
        Label(title.Owner, "Name", level.Name, new Vector2(0.5f, 0.5f), new Vector2(0, -28), new Vector2(500, 44), 34, Color.White);

        // The top view: with the camera buttons under the clock, and the T key.
        var topButton = UiFactory.CreateButton(buttons, "Top view", HudArt.RoundButton, TopRight, LevelHud.ViewButtonAt(0, 2),
            new Vector2(LevelHud.ViewButtonSize, LevelHud.ViewButtonSize));
        var topIcon = UiFactory.CreateImage(topButton.Owner, "Icon", HudArt.Icon("top"), Centre, new Vector2(0, 7), new Vector2(54, 54));
        topIcon.RaycastTarget = false;
        Label(topButton.Owner, "Key", "T", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(44, 26), 21, Soft, FontStyle.Bold);
        var topView = buttons.Add(new HudTopView
        {
            cameras = cameras,
            span = level.Truck.Kind == TruckKind.Single ? 25f : 40f,
            bay = level.Parking,
            marks = TopViewMarks.Build(rt, level),
            guide = reversing,
            arrow = cameras?.Owner.GetComponentsInChildren<Bulta>(true).FirstOrDefault()?.Owner,
        });
        topButton.OnClick.AddListener(topView.Toggle);
        // Backing up, a line beside the button offers the view from above.
        var prompt = UiFactory.CreateImage(buttons, "Top view prompt", HudArt.Pill, TopRight, LevelHud.ViewButtonAt(0, 2) + new Vector2(-250, 0),
            new Vector2(380, 64));
        prompt.RaycastTarget = false;
        Label(prompt.Owner, "Label", $"{ControlsInfo.Pretty(HudTopView.ToggleKey)}: view from above", Centre, Vector2.Zero, new Vector2(360, 50), 30,
            Color.White, FontStyle.Bold);
        prompt.Owner.SetActive(false);
        buttons.Add(new HudTopViewPrompt { line = prompt.Owner, topView = topView });

        var card = BuildStartCard(root, level);
        card.GetComponent<HudStartCard>()!.topView = topView;
        var lamps = BuildBayLamps(buttons);

        // Over the fader: why the screen is going black.
        var cards = UiFactory.CreateCanvas(rt, "End cards", CardOrder).Owner;
        var timesUp = EndCard(cards, "Time's up card", "TIME'S UP!", "The countdown ran out. The level starts again.");
        var cargoLost = EndCard(cards, "Cargo lost card", "CARGO LOST!", "Too many boxes fell off the trailer. The level starts again.");
        cards.Add(new HudEndCard { main = main, timesUp = timesUp, cargoLost = cargoLost });

        // A narrow banner at the top, under the bay lamps and above the part of the screen the top view keeps clear
        // for the truck and the bay: a frozen game is looked at to see just where the truck is.
        var frozen = UiFactory.CreateImage(cards, "Frozen sign", HudArt.Pill, TopCentre, FrozenSignAt, new Vector2(560, 48));
        frozen.RaycastTarget = false;
        Label(frozen.Owner, "Label", "FROZEN: press Z to go on", Centre, Vector2.Zero, new Vector2(540, 42), 28, Color.White, FontStyle.Bold)
            .Owner.Add(new BindingsText { Compose = (map, pad) => $"FROZEN: press {ControlsInfo.Hint(map, "TimeScale", pad)} to go on" });
        frozen.Owner.SetActive(false);
        topView.frozen = cards.Add(new HudFrozenSign { sign = frozen.Owner, screens = [hud.PauseScreen, hud.ControlsScreen, hud.MapView, hud.Pause.optionsScreen] });

        Press(hud.Pedals, "Throttle pedal", "Throttle");
        Press(hud.Pedals, "Brake pedal", "Brake");
        hud.SteeringWheel.Add(new HudWheelFollowsKeys { wheel = hud.Wheel });

        return new Parts(title.Owner, card, topButton, topView, timesUp, cargoLost, frozen.Owner, lamps);
    }

    /// <summary>FRONT, MIDDLE, REAR at the top between the level's name and the clock, clear of the bay in the top view.</summary>
    public static readonly Vector2 BayLampsAt = new(150, -70);

    /// <summary>The frozen sign, just under the bay lamps.</summary>
    public static readonly Vector2 FrozenSignAt = new(150, -136);

    private static HudBayLamps BuildBayLamps(SceneObject buttons)
    {
        var row = UiFactory.CreateElement(buttons, "Bay lamps", TopCentre, BayLampsAt, new Vector2(600, 80)).Owner;
        string[] names = ["FRONT", "MIDDLE", "REAR"];
        var lamps = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var lamp = UiFactory.CreateImage(row, names[i] + " lamp", HudBayLamps.Outside, Centre, new Vector2((i - 1) * 200, 0), new Vector2(184, 72));
            lamp.RaycastTarget = false;
            Label(lamp.Owner, "Label", names[i], Centre, Vector2.Zero, new Vector2(170, 56), 30, Color.White, FontStyle.Bold);
            lamps[i] = lamp;
        }
        row.SetActive(false);
        // On the buttons, not on the row: a hidden row would stop its own updates.
        return buttons.Add(new HudBayLamps { row = row, lamps = lamps });
    }

    /// <summary>"★★★ 0:33" and "★★ 0:41": the elapsed times the stars ask for.</summary>
    public static string StarTimes(int level)
    {
        if (level is < 1 or > 30) return "";
        if (Editor.EditorSession.Driving && level == Editor.EditorDocument.Slot && !Editor.EditorSession.DriveHasStarTimes)
            return "Park it to set the star times: \u2605\u2605\u2605 within your time, \u2605\u2605 within half as long again";
        int two = Main.timeBonusArray[level - 1, 0], three = Main.timeBonusArray[level - 1, 1];
        return $"\u2605\u2605\u2605 within {Clock(three)}     \u2605\u2605 within {Clock(two)}     \u2605 any time before the clock runs out";
    }

    private static string Clock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";

    private static SceneObject BuildStartCard(SceneObject root, LevelData level)
    {
        var panel = UiFactory.CreateImage(root, "Start card", HudArt.Panel, Centre, new Vector2(0, 150), new Vector2(1240, 470));
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        panel.Color = new Color(1f, 1f, 1f, 0.92f);
        var parts = new List<Graphic> { panel };
        parts.Add(Label(panel.Owner, "Title", $"{Editor.EditorSession.LevelTitle(level.Level)}: {level.Name.ToUpperInvariant()}", TopCentre, new Vector2(0, -70), new Vector2(1160, 80), 58, HudArt.Gold, FontStyle.Bold));
        parts.Add(Label(panel.Owner, "Overview", level.Overview, TopCentre, new Vector2(0, -180), new Vector2(1120, 130), 38, Color.White));
        parts.Add(Label(panel.Owner, "Stars", StarTimes(level.Level), TopCentre, new Vector2(0, -290), new Vector2(1160, 50), 32, HudArt.Gold));
        var keys = Label(panel.Owner, "Keys", ControlsInfo.CardLine(root.Runtime.Input.Map), TopCentre, new Vector2(0, -370), new Vector2(1160, 50), 30, Soft);
        keys.Owner.Add(new BindingsText { Compose = ControlsInfo.CardLine });
        parts.Add(keys);
        panel.Owner.Add(new HudStartCard { parts = parts.ToArray() });
        return panel.Owner;
    }

    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    private static SceneObject EndCard(SceneObject parent, string name, string title, string line)
    {
        var panel = UiFactory.CreateImage(parent, name, HudArt.Panel, Centre, Vector2.Zero, new Vector2(1000, 330));
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        Label(panel.Owner, "Title", title, TopCentre, new Vector2(0, -100), new Vector2(900, 110), 90, HudArt.Red, FontStyle.Bold);
        Label(panel.Owner, "Text", line, TopCentre, new Vector2(0, -230), new Vector2(900, 60), 38, Soft);
        panel.Owner.SetActive(false);
        return panel.Owner;
    }

    private static void Press(SceneObject pedals, string name, string axis)
    {
        var pedal = pedals.Transform.Children.Select(c => c.Owner).FirstOrDefault(o => o.Name == name);
        if (pedal is null) return;
        pedal.Add(new HudPedalPress { image = pedal.GetComponent<Image>(), hold = pedal.GetComponent<HoldButton>(), axis = axis });
    }

    private static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 at, Vector2 size, float font, Color color,
        FontStyle style = FontStyle.Normal)
    {
        var t = UiFactory.CreateText(parent, name, value, anchor, at, size, font, color);
        t.FontStyle = style;
        t.Shadow = TextShadow;
        t.Wrap = true;
        return t;
    }
}
