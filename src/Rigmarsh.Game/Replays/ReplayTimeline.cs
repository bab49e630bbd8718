/*
 * Builds the on-screen controls of a replay and keeps them in step with the run. ReplayScene calls
 * Build once the director exists; it creates the canvas and its widgets, and wires their events to
 * the director and the cameras. From then on control flows one way and state the other: buttons
 * and the timeline send commands to the director, while Update reads the director and Main and
 * repaints, so handlers never restyle a widget themselves. The timeline shares one field,
 * _preview, between its pointer handlers and Update, so a drag moves the bar without moving the
 * truck until release.
 */
using Rigmarsh.Engine.Maths;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// The replay's interface on the 1920×1080 canvas: a title card, the exit button, and a bar along the bottom with
/// play/pause, the time, the timeline (click or drag to scrub; the truck goes there when it is let go), the five
/// speeds and the camera views. At the end of the run a card shows the finish the replay reached.
/// </summary>
public sealed class ReplayTimeline : Component
{
    private static readonly Color BarColor = new(0.05f, 0.08f, 0.12f, 0.78f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Soft = new(0.78f, 0.85f, 0.93f);

    /// <summary>
    /// Build fills the widget fields after the component is already on the canvas, so Update and
    /// Fraction check for null before using them.
    /// </summary>
    public ReplayDirector? director;
    public Text? timeText;
    public Image? playIcon;
    public RectTransform? track;
    public Image? fill;
    public RectTransform? knob;
    public Text? status;
    public SceneObject? endCard;
    public Text? endText;
    public Image? endStars;
    /// <summary>
    /// Each button face is paired with the value it selects, so Update can find the one to light up
    /// by comparing it with the director's state.
    /// </summary>
    public readonly List<(Image Face, float Speed)> speedFaces = [];
    public readonly List<(Image Face, int View)> viewFaces = [];

    /// <summary>
    /// Track position under the pointer, 0 to 1, while a scrub is in progress; null otherwise, and
    /// then Update shows the director's own step.
    /// </summary>
    private float? _preview;

    /// <summary>Every button by name, for tests and the keyboard-less player.</summary>
    public Dictionary<string, Button> Buttons { get; } = [];

    public static ReplayTimeline Build(Runtime rt, ReplayDirector director, Replay replay, Car.CarCameras cameras)
    {
        var canvas = UiFactory.CreateCanvas(rt, "Replay interface", LevelHud.HudOrder).Owner;
        var ui = canvas.Add(new ReplayTimeline { director = director });

        // Dragging anywhere over the level turns the camera round the truck.
        var look = UiFactory.CreateStretched(canvas, "Look area").Owner;
        look.AddComponent<Image>().Color = Color.Clear;
        var lookTrigger = look.AddComponent<EventTrigger>();
        lookTrigger.Add(EventTriggerType.BeginDrag, _ => cameras.drag());
        lookTrigger.Add(EventTriggerType.Drag, _ => cameras.drag());
        lookTrigger.Add(EventTriggerType.EndDrag, _ => cameras.endDrag());
        // EndDrag and PointerUp both release the camera, so endDrag can be reached twice for one
        // gesture, or after a press that never became a drag.
        lookTrigger.Add(EventTriggerType.PointerUp, _ => cameras.endDrag());

        // Title card, top left.
        var title = UiFactory.CreateImage(canvas, "Replay title", HudArt.Pill, new Vector2(0f, 1f), new Vector2(330, -92), new Vector2(580, 130));
        // Decoration does not take the pointer, so a drag that starts on the title still reaches
        // the look area behind it.
        title.RaycastTarget = false;
        Label(title.Owner, "Title", "REPLAY", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(520, 64), 54, Color.White, FontStyle.Bold);
        Label(title.Owner, "Subtitle", $"{Editor.EditorSession.LevelTitle(replay.Level)} \u00b7 {(Editor.EditorSession.WatchingProof ? "PROOF RUN" : "BEST RUN")} \u00b7 {replay.Result.TimeText}", new Vector2(0.5f, 0.5f),
            new Vector2(0, -30), new Vector2(540, 40), 30, Soft);

        var exit = Pill(ui, canvas, "Exit replay", "EXIT", "home", HudArt.BlueButton, new Vector2(1f, 1f), new Vector2(-190, -92), new Vector2(300, 120));
        exit.OnClick.AddListener(director.Leave);

        ui.status = Label(canvas, "Status", "", new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(700, 60), 44, HudArt.Gold, FontStyle.Bold);

        // The bar along the bottom.
        var bar = UiFactory.CreateImage(canvas, "Timeline bar", HudArt.Panel, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(1840, 230));
        bar.Type = ImageType.Sliced;
        bar.Color = BarColor;
        var barObject = bar.Owner;

        var play = UiFactory.CreateButton(barObject, "Play pause", HudArt.GoldButton, new Vector2(0f, 0.5f), new Vector2(110, 38), new Vector2(130, 130));
        ui.playIcon = UiFactory.CreateImage(play.Owner, "Icon", HudArt.Icon("pause"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        ui.playIcon.RaycastTarget = false;
        play.OnClick.AddListener(director.TogglePause);
        ui.Buttons["Play pause"] = play;

        ui.timeText = Label(barObject, "Time", "00:00.00 / 00:00.00", new Vector2(0f, 0.5f), new Vector2(430, 38), new Vector2(440, 60), 36, Color.White, FontStyle.Bold);
        ui.timeText.Wrap = false;

        // The track is 1100 wide, and the fill below repeats that width: change both together, and
        // the hit strip with them. The knob and the scrubbing read the size from the track itself.
        var trackImage = UiFactory.CreateImage(barObject, "Timeline", null, new Vector2(0.5f, 0.5f), new Vector2(320, 38), new Vector2(1100, 22), Track);
        ui.track = trackImage.Owner.GetComponent<RectTransform>();
        ui.fill = UiFactory.CreateImage(trackImage.Owner, "Played", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 22), HudArt.Gold);
        // A filled image is cut off at FillAmount, so Update only sets a number from 0 to 1 and
        // leaves the size alone.
        ui.fill.Type = ImageType.Filled;
        ui.fill.FillMethod = FillMethod.Horizontal;
        ui.fill.RaycastTarget = false;
        // Anchored to the track's left end, so an x of 0 is the start of the run and x grows with
        // the share played.
        var knob = UiFactory.CreateImage(trackImage.Owner, "Knob", HudArt.RoundButton, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(58, 58));
        knob.RaycastTarget = false;
        ui.knob = knob.Owner.GetComponent<RectTransform>();
        // A taller invisible strip takes the clicks, so the thin track is easy to hit.
        var hit = UiFactory.CreateImage(trackImage.Owner, "Timeline hit area", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1140, 90), Color.Clear);
        var scrub = hit.Owner.AddComponent<EventTrigger>();
        // Press and drag only move the preview; the seek waits for the release, because going back
        // replays the simulation from the start and would be far too costly for each pointer move.
        scrub.Add(EventTriggerType.PointerDown, e => ui.Preview(e.Position));
        scrub.Add(EventTriggerType.Drag, e => ui.Preview(e.Position));
        scrub.Add(EventTriggerType.PointerUp, e => ui.Commit(e.Position));

        // Speeds, lower left of the bar.
        float x = 70;
        foreach (float speed in ReplayDirector.Speeds)
        {
            // Only the quarter and half speeds have a glyph; others print without decimals, so a
            // new fractional speed needs its own case here.
            string label = speed switch { 0.25f => "\u00bc\u00d7", 0.5f => "\u00bd\u00d7", _ => $"{speed:0}\u00d7" };
            float s = speed;
            // x is the pill's left edge and 55 half its width. A step of 122 leaves a gap of 12:
            // the first pill spans 70 to 180 and the second starts at 192.
            var b = Pill(ui, barObject, $"Speed {speed:0.##}", label, null, HudArt.SlateButton, new Vector2(0f, 0.5f), new Vector2(x + 55, -62), new Vector2(110, 74), 34);
            b.OnClick.AddListener(() => director.SetSpeed(s));
            ui.speedFaces.Add((b.Owner.GetComponent<Image>()!, speed));
            x += 122;
        }

        // Camera views, lower right of the bar.
        var camera = UiFactory.CreateImage(barObject, "Views icon", HudArt.Icon("view"), new Vector2(1f, 0.5f), new Vector2(-1060, -62), new Vector2(64, 64), Soft);
        camera.RaycastTarget = false;
        (string Name, string Label, int View)[] views = [("Driver view", "DRIVER", -1), ("Behind view", "BEHIND", 0), ("Front view", "FRONT", 1), ("Left view", "LEFT", 2), ("Right view", "RIGHT", 3)];
        // Measured leftwards from the bar's right end: five pills of 180 at a step of 192 run from
        // -1000 to -52. A sixth would pass the edge.
        float vx = -1000;
        foreach (var v in views)
        {
            int id = v.View;
            var b = Pill(ui, barObject, v.Name, v.Label, null, HudArt.SlateButton, new Vector2(1f, 0.5f), new Vector2(vx + 90, -62), new Vector2(180, 74), 30);
            b.OnClick.AddListener(() => director.SetView(id));
            ui.viewFaces.Add((b.Owner.GetComponent<Image>()!, id));
            vx += 192;
        }

        // The finish the replay reached.
        var card = UiFactory.CreateImage(canvas, "Replay end card", HudArt.Panel, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(760, 340));
        card.Type = ImageType.Sliced;
        card.RaycastTarget = false;
        Label(card.Owner, "Title", "PARKED", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(700, 80), 64, Color.White, FontStyle.Bold);
        ui.endStars = UiFactory.CreateImage(card.Owner, "Stars", HudArt.Stars(3), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(390, 140));
        ui.endStars.PreserveAspect = true;
        ui.endStars.RaycastTarget = false;
        ui.endText = Label(card.Owner, "Result", "", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(700, 60), 42, Color.White, FontStyle.Bold);
        ui.endCard = card.Owner;
        card.Owner.SetActive(false);
        return ui;
    }

    private void Preview(Vector2 screen) => _preview = Fraction(screen);

    /// <summary>
    /// Turns the release point into a step: with a Length of 2000, letting go a quarter of the way
    /// along seeks to step 500. Clearing the preview hands the bar back to the director's step.
    /// </summary>
    private void Commit(Vector2 screen)
    {
        if (director is null) return;
        float f = Fraction(screen);
        _preview = null;
        director.Seek((int)MathF.Round(f * director.Length));
    }

    /// <summary>
    /// Where a screen point falls along the track, 0 to 1. With the track's left edge at 500 and a
    /// width of 1100, x = 1050 gives 0.5. The hit strip reaches 20 canvas units past both ends, so
    /// the clamp is needed; a track with no width yet gives 0 instead of dividing by zero.
    /// </summary>
    private float Fraction(Vector2 screen)
    {
        if (track is null) return 0f;
        var r = track.ScreenBounds;
        return r.Width <= 0f ? 0f : Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
    }

    protected override void Update()
    {
        if (director is null) return;
        // At least 1, so an empty recording does not divide by zero below.
        int length = Math.Max(1, director.Length);
        // Capped, because the simulation may run on past the last recorded step; the bar then
        // stays full.
        float played = Math.Min(director.Step, length) / (float)length;
        float shown = _preview ?? played;
        if (fill is not null) fill.FillAmount = shown;
        if (knob is not null && track is not null) knob.AnchoredPosition = new Vector2(shown * track.SizeDelta.X, 0f);
        if (timeText is not null)
        {
            // On the run's own clock, so the end reads the time the finish window gave it.
            float total = director.replay?.Result.Time ?? length * director.StepLength;
            timeText.Value = $"{Clock(shown * total)} / {Clock(total)}";
        }
        if (playIcon is not null) playIcon.Sprite = HudArt.Icon(director.Paused ? "play" : "pause");
        if (status is not null)
        {
            // One line for three states, the most pressing first: catching up hides the pause, and
            // the pause hides the speed. Normal speed shows nothing.
            status.Value = director.CatchingUp ? "REWINDING\u2026" : director.Paused ? "PAUSED" : director.Speed != 1f ? $"{director.Speed:0.##}\u00d7" : "";
        }
        // An exact float comparison: a pill lights up only when the director holds the very value
        // taken from Speeds, and any other speed lights none.
        foreach (var (face, speed) in speedFaces) face.Sprite = speed == director.Speed ? HudArt.GoldButton : HudArt.SlateButton;
        foreach (var (face, view) in viewFaces) face.Sprite = view == director.View ? HudArt.GoldButton : HudArt.SlateButton;

        // Catching up can pass through the parking again, so the card waits until that is over.
        bool parked = Main.Finished && !director.CatchingUp;
        // Acts only when the visibility changes, so stars, score and time are written once as the
        // card appears and not refreshed while it stays open.
        if (endCard is not null && endCard.ActiveSelf != parked)
        {
            endCard.SetActive(parked);
            if (parked && endText is not null && endStars is not null)
            {
                endStars.Sprite = HudArt.Stars(Main.currentStars);
                // Only the time matters in this throwaway result; it is made to borrow TimeText's
                // format.
                endText.Value = $"SCORE {Main.levelScore:0} \u00b7 TIME {new ReplayResult(0, 0, Main.timer, 0, default, default).TimeText}";
            }
        }
    }

    /// <summary>
    /// Matches ReplayResult.TimeText, so the total here reads the same as the title card. Rounding
    /// to hundredths comes before the split, so 59.999 becomes 6000 and shows 01:00.00, not
    /// 00:60.00; 75.5 shows 01:15.50.
    /// </summary>
    private static string Clock(float seconds)
    {
        int cs = (int)MathF.Round(seconds * 100f);
        return $"{cs / 6000:00}:{cs / 100 % 60:00}.{cs % 100:00}";
    }

    private static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 at, Vector2 size, float font, Color color,
        FontStyle style = FontStyle.Normal)
    {
        var t = UiFactory.CreateText(parent, name, value, anchor, at, size, font, color);
        t.FontStyle = style;
        t.Shadow = new Color(0f, 0f, 0f, 0.45f);
        return t;
    }

    /// <summary>
    /// Makes a labelled button and files it in Buttons under its name, so names must differ or the
    /// later button replaces the earlier one there.
    /// </summary>
    private static Button Pill(ReplayTimeline ui, SceneObject parent, string name, string label, string? icon, Sprite face, Vector2 anchor,
        Vector2 at, Vector2 size, float font = 42)
    {
        var b = UiFactory.CreateButton(parent, name, face, anchor, at, size);
        float textLeft = 0f;
        if (icon is not null)
        {
            float iconSize = MathF.Min(size.Y * 0.52f, 64f);
            var img = UiFactory.CreateImage(b.Owner, "Icon", HudArt.Icon(icon), new Vector2(0f, 0.5f), new Vector2(30 + iconSize / 2, 2), new Vector2(iconSize, iconSize));
            img.RaycastTarget = false;
            // The label gives up this much room on the left and moves right by half of it. For the
            // 300 by 120 exit button the icon is 62.4 wide, so the text shifts by 41.2 and keeps a
            // width of 197.6.
            textLeft = iconSize + 20f;
        }
        Label(b.Owner, "Label", label, new Vector2(0.5f, 0.5f), new Vector2(textLeft / 2, 2), new Vector2(size.X - textLeft - 20, size.Y * 0.8f), font, Color.White, FontStyle.Bold);
        ui.Buttons[name] = b;
        return b;
    }
}
