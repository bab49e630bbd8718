using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>The two wheels that follow fingers themselves, on a 1920×1080 screen.</summary>
[Collection("SharedState")]
public class ScreenWheelTests
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new(new RuntimeConfig { RethrowExceptions = true });
    private SimulatedInput Fingers => _host.Input;

    public ScreenWheelTests() => SharedStateFixture.Reset();

    private MyWheelTexture TextureWheel(float x = 0.5f, float y = 0f)
    {
        var o = _host.Runtime.CreateObject("wheel");
        o.Transform.Position = new Vector3(x, y, 0f);
        var w = o.Add(new MyWheelTexture { wheelTexture = new Texture("wheel", 8, 8) });
        _host.Step(Dt);
        _host.Step(Dt); // the first GUI pass sizes the square; the next frame places it by that size
        return w;
    }

    /// <summary>Touch coordinates (lower-left origin) <paramref name="radius"/> px from the centre, <paramref name="degrees"/> clockwise from straight up.</summary>
    private static Vector2 Round(Vector2 centre, float degrees, float radius = 150f)
    {
        float r = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(r), MathF.Cos(r)) * radius;
    }

    /// <summary>Puts finger <paramref name="id"/> down at 0° and moves it clockwise to <paramref name="degrees"/> in 10° frames.</summary>
    /// <remarks>The path starts 5° off straight up, so no frame lands exactly above or below the centre, where the
    /// side test cannot tell which way the finger went.</remarks>
    private void Turn(int id, Vector2 centre, float degrees, float radius = 150f)
    {
        var p = Round(centre, 5f, radius);
        Fingers.TouchDown(id, p.X, p.Y);
        _host.Step(Dt);
        for (float a = 10f; a <= degrees + 1e-3f; a += 10f)
        {
            p = Round(centre, a + 5f, radius);
            Fingers.TouchMove(id, p.X, p.Y);
            _host.Step(Dt);
        }
    }

    [Fact]
    public void The_square_is_a_3_6th_of_the_width_placed_by_the_object_as_fractions_of_the_screen()
    {
        var w = TextureWheel(0.5f, 0f);
        Assert.Equal(533.333f, w.WheelSize.X, 2);
        Assert.Equal(826.667f, w.wheelPosition.X, 2); // 0.5 × (1920 − 266.7)
        Assert.Equal(1080f, w.wheelPosition.Y + w.wheelPosition.Height, 2); // on the bottom edge
        Assert.Equal(new Vector2(826.667f + 266.667f, 266.667f), w.wheelCenter, new Vec2Near(0.01f));

        var right = TextureWheel(1f, 0f);
        Assert.Equal(1920f, right.wheelPosition.X + right.wheelPosition.Width / 2f, 2); // its right half off the screen
    }

    [Fact]
    public void Turned_250_degrees_it_publishes_half_at_500_one_and_the_GUI_draws_it_turned_about_its_centre()
    {
        var w = TextureWheel();
        // The direction is unsigned, so the frame that carries the finger across the bottom turns nothing: 260° of finger.
        Turn(0, w.wheelCenter, 260f);
        Assert.Equal(250f, w.wheelAngle, 2);
        Assert.Equal(0.5f, Main.wheelAngle, 4);
        var cmd = _host.Runtime.Gui.Commands[0];
        // Turned clockwise by 250°: the picture's top-left corner is where the rotation about the centre puts it.
        var centre = new Vector2(w.wheelPosition.X + w.wheelPosition.Width / 2f, w.wheelPosition.Y + w.wheelPosition.Height / 2f);
        var expected = Vector2.Transform(new Vector2(w.wheelPosition.X, w.wheelPosition.Y), Matrix3x2.CreateRotation(250f * Mathx.Deg2Rad, centre));
        Assert.Equal(expected, cmd.Corner(0, 0), new Vec2Near(0.05f));

        for (float a = 275f; a <= 625f; a += 10f)
        {
            var p = Round(w.wheelCenter, a);
            Fingers.TouchMove(0, p.X, p.Y);
            _host.Step(Dt);
        }
        Assert.Equal(500f, w.wheelAngle, 2);
        Assert.Equal(1f, Main.wheelAngle, 4);
    }

    [Fact]
    public void Only_a_touch_that_begins_on_the_square_grabs_it_and_a_second_finger_is_ignored()
    {
        var w = TextureWheel();
        Turn(0, w.wheelCenter + new Vector2(0f, 600f), 90f); // begins above the square
        Assert.False(w.wheelBeingHeld);
        Assert.Equal(0f, w.wheelAngle);
        Fingers.TouchUp(0);
        _host.Step(Dt);

        Turn(1, w.wheelCenter, 40f);
        Assert.Equal(40f, w.wheelAngle, 2);
        Turn(2, w.wheelCenter, 90f); // a second finger on the wheel while the first holds it
        Assert.Equal(1, w.touchId);
        Assert.Equal(40f, w.wheelAngle, 2);
    }

    [Fact]
    public void A_finger_that_slides_off_keeps_steering_until_it_lifts_and_close_to_the_centre_it_does_not_turn()
    {
        var w = TextureWheel();
        var c = w.wheelCenter;
        Turn(0, c, 30f);
        // Out past the square's edge (radius 150 → 400) along the same direction: no turn, still held.
        var far = Round(c, 35f, 400f);
        Fingers.TouchMove(0, far.X, far.Y);
        _host.Step(Dt);
        for (float a = 45f; a <= 95f; a += 10f)
        {
            var p = Round(c, a, 400f);
            Fingers.TouchMove(0, p.X, p.Y);
            _host.Step(Dt);
        }
        Assert.True(w.wheelBeingHeld);
        Assert.Equal(90f, w.wheelAngle, 2);

        // Within 20 px of the centre the direction is too jumpy: it does not turn the wheel.
        var near = Round(c, 180f, 15f);
        Fingers.TouchMove(0, near.X, near.Y);
        _host.Step(Dt);
        Assert.Equal(90f, w.wheelAngle, 2);

        Fingers.TouchUp(0);
        _host.Step(Dt);
        Assert.False(w.wheelBeingHeld);
        _host.Step(0.1f);
        Assert.True(w.wheelAngle < 90f - 300f * 0.1f + 1e-3f); // returning at 300°/s
    }

    private (MyWheelUi Wheel, RectTransform Element) UiWheel()
    {
        var canvas = UiFactory.CreateCanvas(_host.Runtime);
        // Anchored at the lower left, so its anchored position is its centre in screen pixels.
        var image = UiFactory.CreateImage(canvas.Owner, "Wheel", null, Vector2.Zero, new Vector2(300, 300), new Vector2(400, 400));
        var w = image.Owner.Add(new MyWheelUi { wheel = image.RectTransform });
        _host.Step(Dt);
        return (w, image.RectTransform);
    }

    [Fact]
    public void The_UI_wheel_grabs_in_its_element_turns_the_element_and_comes_back_from_150_degrees_in_half_a_second()
    {
        var (w, element) = UiWheel();
        Assert.Equal(new Rect(100f, 580f, 400f, 400f), w.GrabArea);
        Turn(0, new Vector2(300, 300), 150f);
        Assert.Equal(150f, w.Angle, 2);
        Assert.Equal(0.5f, Main.wheelAngle, 4);
        Assert.Equal(-150f, Signed(element.Transform.EulerAngles.Z), 2);
        Fingers.TouchUp(0);
        _host.Step(Dt); // the lift frame still takes the step
        Assert.False(w.IsHeld);
        _host.RunSeconds(0.4f, Dt);
        Assert.True(w.Angle > 0f);
        _host.RunSeconds(0.1f, Dt);
        Assert.True(w.Angle < 1e-3f); // 0.5 s at 300°/s, give or take the rounding of 25 frames
        _host.Step(Dt);
        Assert.Equal(0f, w.Angle);
        Assert.Equal(0f, Main.wheelAngle);
    }

    [Fact]
    public void wheelOver_2_changes_nothing_and_wheelOver_1_holds_the_wheel_without_a_finger()
    {
        var (w, _) = UiWheel();
        Turn(5, new Vector2(300, 300), 90f);
        Fingers.TouchUp(5);
        _host.Step(Dt);
        _host.Step(0.1f); // returning: 90 − 30
        float angle = w.Angle;
        w.wheelOver(2);
        w.wheelOver(-1);
        Assert.False(w.IsHeld);

        w.wheelOver(1);
        Assert.True(w.IsHeld);
        _host.RunSeconds(1f, Dt);
        Assert.Equal(angle, w.Angle); // held: no return
        Turn(0, new Vector2(300, 300), 60f); // another finger is ignored
        Assert.Equal(angle, w.Angle);
        Fingers.TouchUp(0);
        _host.Step(Dt);
        Assert.True(w.IsHeld);

        // The finger it still remembers lets it go.
        Fingers.TouchDown(5, 300, 450);
        _host.Step(Dt);
        Fingers.TouchUp(5);
        _host.Step(Dt);
        Assert.False(w.IsHeld);
    }

    [Fact]
    public void The_pointer_widgets_turn_their_object_to_the_mouse()
    {
        var canvas = UiFactory.CreateCanvas(_host.Runtime);
        var image = UiFactory.CreateImage(canvas.Owner, "Knob", null, Vector2.Zero, new Vector2(500, 500), new Vector2(400, 400));
        var knob = image.Owner.AddComponent<test>();
        var wheel = image.Owner.AddComponent<MyWheel>();
        _host.Step(Dt);
        Assert.Equal(1920f / 3.6f, wheel.WheelSize.X, 2);

        // Pressed to the right of its centre, dragged to straight above it: it points its right axis up.
        Fingers.MoveMouse(600, 500).TouchDown(0, 600, 500); // the mouse's button is finger 0
        _host.Step(Dt);
        Assert.Equal(0f, knob.baseAngle, 2);
        Fingers.MoveMouse(500, 700).TouchMove(0, 500, 700);
        _host.Step(Dt);
        Assert.Equal(90f, Signed(image.Transform.EulerAngles.Z), 1);

        Fingers.TouchUp(0);
        _host.Step(Dt);
        // MyWheel keeps the angle taken at the press: pressed at 90°, dragged to 180°, it turns by 90° more.
        wheel.MouseDown();
        Assert.Equal(0f, wheel.baseAngle, 1);
        Fingers.MoveMouse(300, 500);
        _host.Step(Dt);
        wheel.MouseDrag();
        Assert.Equal(180f, MathF.Abs(Signed(image.Transform.EulerAngles.Z)), 1);
    }

    private static float Signed(float degrees) => (degrees % 360f + 540f) % 360f - 180f;

    private sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
