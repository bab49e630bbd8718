/*
 * Drives the UI's pointer handling through simulated touches on a headless 1920×1080 runtime,
 * where the canvas centre is (960, 540). A test builds elements with UiFixture or UiFactory, steps
 * the host once so they are in place, then queues touches on Host.Input and steps again to have
 * them handled. Raycast tests ask Runtime.Ui directly what lies under a point; the others watch
 * clicks, value changes or logged callbacks. PressLog records what an object receives, and
 * FakeWorld stands for the scene behind the UI.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top_and_non_targets_let_pointers_through()
    {
        var f = new UiFixture();
        var back = f.Image("back", Centre, Vector2.Zero, new Vector2(400, 400));
        var front = f.Image("front", Centre, new Vector2(100, 0), new Vector2(200, 200));
        var glass = f.Image("glass", Centre, Vector2.Zero, new Vector2(1000, 1000));
        glass.RaycastTarget = false;
        // It spans x 935 to 985, while 'front' starts at 960, so x = 950 tests the child against
        // its parent without 'front' in the way.
        var child = f.Image("child", Centre, Vector2.Zero, new Vector2(50, 50), parent: back.Owner); // under 'front' in the order
        f.Host.Step();
        var ui = f.Runtime.Ui;
        // At x = 1060 'front' (960 to 1160), 'back' (760 to 1160) and 'glass' (460 to 1460) all
        // overlap. 'glass' is the later sibling, and only its RaycastTarget being false lets
        // 'front' win.
        Assert.Same(front, ui.RaycastUi(new Vector2(1060, 540)));
        Assert.Same(child, ui.RaycastUi(new Vector2(950, 540)));   // a child draws after its parent
        Assert.Same(back, ui.RaycastUi(new Vector2(800, 540)));
        // x = 100 is outside all the images, 'glass' included, so the result is null.
        Assert.Null(ui.RaycastUi(new Vector2(100, 100)));

        var overlay = UiFactory.CreateCanvas(f.Runtime, "overlay", sortingOrder: 5);
        var top = UiFactory.CreateImage(overlay.Owner, "top", null, Centre, Vector2.Zero, new Vector2(10, 10));
        var under = UiFactory.CreateCanvas(f.Runtime, "under", sortingOrder: -1);
        // This image fills the screen, so if the canvases' sorting orders were ignored it could
        // win at the centre as the newest element.
        UiFactory.CreateImage(under.Owner, "big", null, Centre, Vector2.Zero, new Vector2(1920, 1080));
        f.Host.Step();
        Assert.Same(top, ui.RaycastUi(new Vector2(960, 540)));
        // Canvases are listed from bottom to top, with the fixture's own canvas between the orders
        // −1 and 5.
        Assert.Equal(new[] { "under", "Canvas", "overlay" }, ui.Canvases.Select(c => c.Owner.Name));

        front.Owner.SetActive(false);
        f.Host.Step();
        // 'back' reaches x = 1160, so it is the next target at 1060 once 'front' is inactive.
        Assert.Same(back, ui.RaycastUi(new Vector2(1060, 540)));
    }

    /// <summary>
    /// The image spans 760 to 1160 by 340 to 740, and its disc has a radius of 200 on screen. (960,
    /// 730) is 190 from the centre and hits. (1150, 730) is 190 off on both axes, about 269 away,
    /// so it is inside the square but outside the disc.
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, true)]      // the disc's centre
    [InlineData(960f, 730f, true)]      // just inside its top edge
    [InlineData(1150f, 730f, false)]    // the transparent corner of its square
    public void Alpha_hit_threshold_lets_transparent_corners_through(float x, float y, bool hits)
    {
        var f = new UiFixture();
        var disc = new Rigmarsh.Engine.UI.Painting.SpriteCanvas(64, 64).FillCircle(new Vector2(32, 32), 32, Color.White).ToSprite("disc");
        var img = UiFactory.CreateImage(f.Root, "wheel", disc, Centre, Vector2.Zero, new Vector2(400, 400));
        img.AlphaHitThreshold = 0.5f;
        f.Host.Step();
        Assert.Equal(hits, f.Runtime.Ui.RaycastUi(new Vector2(x, y)) == img);
    }

    [Fact]
    public void Event_trigger_gets_down_then_drags_past_the_threshold_then_up()
    {
        var f = new UiFixture();
        var wheel = f.Image("wheel", Centre, Vector2.Zero, new Vector2(400, 400));
        var trigger = wheel.Owner.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, e => log.Add($"down {e.Position.X},{e.Position.Y} hit={e.RawPointerPress?.Name} cam={e.PressEventCamera?.ToString() ?? "none"}"));
        trigger.Add(EventTriggerType.Drag, e => log.Add($"drag {e.Position.X},{e.Position.Y} d={e.Delta.X}"));
        trigger.Add(EventTriggerType.PointerUp, e => log.Add($"up {e.Position.X},{e.Position.Y}"));
        f.Host.Step();

        var sim = f.Host.Input;
        sim.TouchDown(0, 1000, 540); f.Host.Step();
        // Each touch change gets its own step, so the log shows what a single frame produces.
        sim.TouchMove(0, 1004, 540); f.Host.Step();     // within the threshold: no drag yet
        sim.TouchMove(0, 1020, 540); f.Host.Step();
        f.Host.Step();                                   // not moving: no drag
        sim.TouchMove(0, 1500, 900); f.Host.Step();     // off the element: the drag goes on
        sim.TouchUp(0, 1500, 900); f.Host.Step();

        // The delta counts from the previous position, not from the press: 1020 − 1004 = 16,
        // although the finger is 20 from where it went down. The 4 pixels moved below the
        // threshold are therefore in no drag event. The next delta is 1500 − 1020 = 480.
        Assert.Equal(new[]
        {
            "down 1000,540 hit=wheel cam=none",
            "drag 1020,540 d=16",
            "drag 1500,900 d=480",
            "up 1500,900",
        }, log);
    }

    [Fact]
    public void Button_clicks_only_when_released_over_it_and_when_interactable()
    {
        var f = new UiFixture();
        var button = UiFactory.CreateButton(f.Root, "ok", null, Centre, Vector2.Zero, new Vector2(200, 100), label: "OK");
        // The counter runs through the whole test: the first tap makes it 1, and every later
        // gesture must leave it there.
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step();

        f.Tap(960, 540);                       // on the label: it bubbles to the button
        Assert.Equal(1, clicks);

        var sim = f.Host.Input;
        sim.TouchDown(0, 960, 540); f.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, ((Image)button.TargetGraphic!).StateTint);
        sim.TouchMove(0, 300, 300); f.Host.Step();
        Assert.False(button.IsPressed);        // slid off: no longer shown pressed
        sim.TouchUp(0, 300, 300); f.Host.Step();
        Assert.Equal(1, clicks);

        // The reverse of the slide above: released over the button, but pressed on empty canvas,
        // so there is no click.
        sim.TouchDown(0, 300, 300); f.Host.Step();
        sim.TouchMove(0, 960, 540); f.Host.Step();
        sim.TouchUp(0, 960, 540); f.Host.Step();
        Assert.Equal(1, clicks);               // went down elsewhere

        sim.TouchDown(0, 960, 540); f.Host.Step();
        sim.TouchCancel(0); f.Host.Step();
        Assert.Equal(1, clicks);               // canceled touches never click

        button.Interactable = false;
        f.Tap(960, 540);
        Assert.Equal(1, clicks);
        // The disabled tint must show after a tap too, so the press may not leave its own tint
        // behind.
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_can_be_set_without_notifying()
    {
        var f = new UiFixture();
        var toggle = UiFactory.CreateToggle(f.Root, "music", null, null, Centre, Vector2.Zero, new Vector2(80, 80), isOn: true);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        f.Host.Step();

        // The toggle starts on, so this silent change makes the two taps report true and then
        // false. Setting false again at the end adds nothing, which leaves exactly two entries.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);   // the check mark follows even without the event
        Assert.Empty(changes);

        f.Tap(960, 540);
        f.Tap(960, 540);
        toggle.IsOn = false;                     // no change, no event
        Assert.Equal(new[] { true, false }, changes);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Each_finger_is_its_own_pointer()
    {
        var f = new UiFixture();
        var left = UiFactory.CreateButton(f.Root, "left", null, new Vector2(0, 0), new Vector2(150, 150), new Vector2(200, 200));
        var right = UiFactory.CreateButton(f.Root, "right", null, new Vector2(1, 0), new Vector2(-150, 150), new Vector2(200, 200));
        var clicked = new List<string>();
        left.OnClick.AddListener(() => clicked.Add("left"));
        right.OnClick.AddListener(() => clicked.Add("right"));
        f.Host.Step();
        var sim = f.Host.Input;
        // Both touches begin in one step, so the two presses have to be tracked side by side by
        // finger number. The right button is anchored to the right edge, so its centre is at 1920
        // − 150 = 1770.
        sim.TouchDown(0, 150, 150).TouchDown(1, 1770, 150); f.Host.Step();
        Assert.True(left.IsPressed && right.IsPressed);
        // Finger 1 lifts first, so the expected order is the order of release, not of press, and
        // the left button must stay pressed meanwhile.
        sim.TouchUp(1, 1770, 150); f.Host.Step();
        Assert.True(left.IsPressed);
        sim.TouchUp(0, 150, 150); f.Host.Step();
        Assert.Equal(new[] { "right", "left" }, clicked);
    }

    [Fact]
    public void Objects_pressed_get_pressed_dragged_released_from_ui_and_from_the_world()
    {
        var f = new UiFixture();
        var panel = f.Image("panel", Centre, Vector2.Zero, new Vector2(300, 300));
        var pressable = panel.Owner.AddComponent<PressLog>();
        f.Image("icon", Centre, Vector2.Zero, new Vector2(100, 100), parent: panel.Owner); // hit first, bubbles up
        var box = f.Runtime.CreateObject("box");
        var boxLog = box.AddComponent<PressLog>();
        // FakeWorld reports the box only for x below 500, which keeps the world's hits apart from
        // the panel at 810 to 1110.
        f.Runtime.Ui.WorldRaycaster = new FakeWorld(box);
        f.Host.Step();

        var sim = f.Host.Input;
        sim.TouchDown(0, 960, 540); f.Host.Step();
        sim.TouchMove(0, 962, 540); f.Host.Step();
        f.Host.Step();
        sim.TouchUp(0, 1800, 100); f.Host.Step();   // released elsewhere: still released
        // Just one "dragged" may come from the small move, the still step and the distant release
        // together, so a held touch must not repeat the call on every step.
        Assert.Equal("pressed dragged released", pressable.Text);

        sim.TouchDown(1, 100, 100); f.Host.Step();   // no UI there: the world's object
        sim.TouchUp(1, 100, 100); f.Host.Step();
        Assert.Equal("pressed released", boxLog.Text);
        Assert.Equal("pressed dragged released", pressable.Text);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_like_any_callback()
    {
        var f = new UiFixture();
        var b = UiFactory.CreateButton(f.Root, "bad", null, Centre, Vector2.Zero, new Vector2(100, 100));
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        f.Host.Step();
        f.Host.Input.TouchDown(0, 960, 540);
        f.Host.Step();
        f.Host.Input.TouchUp(0, 960, 540);
        // The fixture sets RethrowExceptions, so the listener's exception leaves Step wrapped in a
        // ComponentException. The touch is written out instead of using Tap so that only the
        // releasing step is inside the assertion.
        var ex = Assert.Throws<ComponentException>(() => f.Host.Step());
        Assert.Contains("boom", ex.Message);
    }

    [Fact]
    public void A_collider_in_front_of_the_main_camera_is_pressed_unless_ui_covers_it()
    {
        // WorldRaycaster is left as it is here, so the runtime's own raycast from the main camera
        // is tested instead of FakeWorld.
        var f = new UiFixture();
        var cam = f.Runtime.CreateObject("cam");
        cam.Tag = "MainCamera";
        cam.AddComponent<Rigmarsh.Engine.Rendering.Camera>();
        var sign = f.Runtime.CreateObject("sign");
        sign.Transform.Position = new Vector3(0, 0, 10);
        // A trigger collider must be found by the pointer as well as a solid one.
        sign.AddComponent<Rigmarsh.Engine.Physics.BoxCollider>().IsTrigger = true;
        var log = sign.AddComponent<PressLog>();
        // It stands on the same line of sight at half the distance, 5 against 10. Without the
        // ignored layer it would be hit first and the sign would log nothing.
        var hidden = f.Runtime.CreateObject("hidden");
        hidden.Layer = Rigmarsh.Engine.UI.PhysicsPointerRaycaster.IgnoreRaycastLayer;
        hidden.Transform.Position = new Vector3(0, 0, 5);
        hidden.AddComponent<Rigmarsh.Engine.Physics.BoxCollider>();
        f.Host.Step();

        f.Tap(960, 540);
        f.Tap(100, 100);                           // misses the box
        Assert.Equal("pressed released", log.Text);

        // The cover has no press handler of its own, yet as a raycast target it must keep the tap
        // from reaching the sign, so the log stays as it was.
        f.Image("cover", Centre, Vector2.Zero, new Vector2(100, 100));
        f.Host.Step();
        f.Tap(960, 540);
        Assert.Equal("pressed released", log.Text);
    }

    /// <summary>
    /// Joins the callbacks in the order they arrived, so one string comparison checks their order
    /// and their number.
    /// </summary>
    private sealed class PressLog : Component
    {
        private readonly List<string> _events = new();
        public string Text => string.Join(" ", _events);
        protected internal override void OnPressed() => _events.Add("pressed");
        protected internal override void OnDragged() => _events.Add("dragged");
        protected internal override void OnReleased() => _events.Add("released");
    }

    private sealed class FakeWorld(SceneObject hit) : IPointerWorldRaycaster
    {
        public SceneObject? Raycast(Vector2 screen) => screen.X < 500 ? hit : null;
    }
}
