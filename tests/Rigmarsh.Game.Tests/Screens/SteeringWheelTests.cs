/*
 * Exercises the Steering component by handing screen points to Press, Drag and Release, then
 * stepping a headless host and comparing the wheel's own angle with the value it publishes in the
 * static Main.wheelAngle. The published value is the angle as a fraction of the 200° limit, so
 * 100° reads 0.5. A press comes before the drags because it supplies the centre they are measured
 * from. The last test sends touches through the UI instead. Main is shared static state, hence the
 * common collection and the reset in the constructor.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Screens;

[Collection("SharedState")]
public class SteeringWheelTests
{
    /// <summary>
    /// At the return speed of 200°/s one frame is a 10° step, which the expected values below rely
    /// on.
    /// </summary>
    private const float Dt = 0.05f;
    private static readonly Vector2 Centre = new(500, 300);
    private readonly HeadlessHost _host = new();

    public SteeringWheelTests() => SharedStateFixture.Reset();

    /// <summary>
    /// The zero-length frame lets the host take in the new component without any time passing, so a
    /// test starts from an unmoved wheel.
    /// </summary>
    private Steering Wheel()
    {
        var w = _host.Runtime.CreateObject("wheel").AddComponent<Steering>();
        _host.Step(0f);
        return w;
    }

    /// <summary>A pointer 150 px from the centre, <paramref name="degrees"/> clockwise from straight up.</summary>
    private static Vector2 At(float degrees)
    {
        // Sine for x and cosine for y put 0° at the top and count clockwise: At(90) is (650, 300),
        // to the right of the centre.
        float r = degrees * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Sin(r), MathF.Cos(r)) * 150f;
    }

    /// <summary>Drags clockwise from the top to <paramref name="degrees"/> in steps of 10°.</summary>
    private static void TurnTo(Steering w, float degrees, float from = 0f)
    {
        // The press already stands at the starting angle, so the first drag is one step beyond it.
        // The small tolerance keeps rounding from losing the last step. A target that is not a
        // multiple of 10° away is not reached: 45 from 0 would stop at 40.
        float step = degrees >= from ? 10f : -10f;
        for (float a = from + step; step > 0 ? a <= degrees + 1e-3f : a >= degrees - 1e-3f; a += step) w.Drag(At(a));
    }

    [Fact]
    public void Turned_100_degrees_clockwise_it_publishes_half_and_stops_at_the_maximum()
    {
        var w = Wheel();
        w.Press(At(0), Centre);
        TurnTo(w, 100);
        // The wheel is still held, so this frame publishes the angle without returning it.
        _host.Step(Dt);
        Assert.Equal(100f, w.GetAngle(), 2);
        Assert.Equal(0.5f, Main.wheelAngle, 4);

        TurnTo(w, 270, from: 100); // round past the bottom: the measure does not wrap
        _host.Step(Dt);
        Assert.Equal(200f, w.GetAngle());
        Assert.Equal(1f, Main.wheelAngle);

        TurnTo(w, 300, from: 270); // further clockwise changes nothing
        Assert.Equal(200f, w.GetAngle());
        w.Drag(At(290));           // turning back turns it back at once
        // The 100° of finger travel beyond the limit are not stored: the move from 300° to 290°
        // counts as −10° from 200°.
        Assert.Equal(190f, w.GetAngle(), 2);
    }

    [Fact]
    public void Let_go_at_100_degrees_it_springs_back_linearly_in_half_a_second()
    {
        var w = Wheel();
        w.Press(At(0), Centre);
        TurnTo(w, 100);
        // Released where the last drag ended, so letting go adds no turn of its own.
        w.Release(At(100));
        var published = new List<float>();
        // Ten frames cover the 100°, and two more show that the wheel rests at zero.
        for (int i = 0; i < 12; i++)
        {
            _host.Step(Dt);
            published.Add(Main.wheelAngle);
        }
        // 200°/s × 0.05 s = 10° a frame: 0.45, 0.40 … 0.05, then exactly 0 and it stays there.
        for (int i = 0; i < 9; i++) Assert.Equal(0.45f - 0.05f * i, published[i], 3);
        Assert.Equal(0f, published[9], 3);
        Assert.Equal(0f, published[11]);
        Assert.Equal(0f, w.wheelAngle);
    }

    [Fact]
    public void A_remainder_smaller_than_one_frame_step_ends_exactly_at_zero()
    {
        var w = Wheel();
        // Set without a press, so the wheel is free to return. An unclipped step would carry it
        // from −3° to +7°.
        w.wheelAngle = -3f;
        _host.Step(Dt); // the step is 10°
        Assert.Equal(0f, w.wheelAngle);
        Assert.Equal(0f, Main.wheelAngle);
    }

    [Fact]
    public void A_drag_within_20_pixels_of_the_centre_does_not_turn_and_the_next_move_starts_from_there()
    {
        var w = Wheel();
        w.Press(At(0), Centre);
        var near = Centre + new Vector2(10, 5); // 11 px out, 63.4° from up
        // The drag turns nothing but still replaces the stored previous angle, 0° by 63.43°, so
        // the next one adds only 26.57°.
        w.Drag(near);
        Assert.Equal(0f, w.wheelAngle);
        w.Drag(At(90));
        Assert.Equal(90f - 63.43f, w.wheelAngle, 1); // not 90: the measure restarted at the near point
    }

    [Fact]
    public void Press_and_release_at_one_place_leave_the_angle_alone_and_a_press_catches_a_returning_wheel()
    {
        var w = Wheel();
        w.wheelAngle = 60f;
        // Grabbing at 120° does not snap a wheel standing at 60° to the finger; only movement
        // counts.
        w.Press(At(120), Centre);
        w.Release(At(120));
        Assert.Equal(60f, w.wheelAngle);

        _host.Step(Dt); // returning: 50
        w.Press(At(45), Centre);
        // A free wheel would lose its 50° in five of these twenty frames.
        _host.RunSeconds(1f, Dt);
        Assert.Equal(50f, w.wheelAngle, 3);
    }

    [Fact]
    public void Crossing_the_top_from_right_to_left_in_one_move_counts_the_difference_with_the_left_sign()
    {
        var w = Wheel();
        w.Press(Centre + new Vector2(10, 100), Centre);  // 5.71° right of the top
        w.Drag(Centre + new Vector2(-20, 100));          // 11.31° left of it
        // The finger really travels about 17°, but angles are measured unsigned from straight up,
        // so only the difference of 5.6° counts, negative because the pointer ends on the left.
        Assert.Equal(-(11.31f - 5.71f), w.wheelAngle, 1);
    }

    [Fact]
    public void A_second_finger_re_reads_the_centre_and_measures_from_its_own_position()
    {
        var w = Wheel();
        w.Press(At(0), Centre);
        TurnTo(w, 40);
        var moved = Centre + new Vector2(30, 0);
        // Measured from the old centre this point would lie at about 169°, so the 180° below
        // proves that the new centre is in use.
        w.Press(moved + new Vector2(0, -150), moved); // straight below the new centre
        Assert.Equal(moved, w.centerPoint);
        Assert.Equal(180f, w.wheelPrevAngle, 3);
        Assert.Equal(40f, w.wheelAngle, 2);
    }

    [Fact]
    public void Dragged_with_a_finger_through_the_ui_it_steers_and_turns_its_picture()
    {
        var canvas = UiFactory.CreateCanvas(_host.Runtime);
        var image = UiFactory.CreateImage(canvas.Owner, "wheel", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var w = image.Owner.Add(new Steering { UI_Element = image });
        _host.Step(Dt);
        // The image is anchored at the middle of the screen with no offset, which puts its centre
        // here.
        var c = new Vector2(960, 540);
        _host.Input.TouchDown(0, c.X, c.Y + 150);
        _host.Step(Dt);
        Assert.True(w.wheelBeingHeld);
        Assert.Equal(c, w.centerPoint);
        for (int a = 10; a <= 100; a += 10)
        {
            float r = a * MathF.PI / 180f;
            _host.Input.TouchMove(0, c.X + MathF.Sin(r) * 150, c.Y + MathF.Cos(r) * 150);
            _host.Step(Dt);
        }
        Assert.Equal(0.5f, Main.wheelAngle, 2);
        // Positive Z rotation runs counter-clockwise, so 100° clockwise reads as 260°.
        Assert.Equal(360f - 100f, image.Transform.LocalEulerAngles.Z, 1); // clockwise on screen
        _host.Input.TouchUp(0);
        _host.Step(Dt);
        Assert.False(w.wheelBeingHeld);
        _host.RunSeconds(1f, Dt);
        Assert.Equal(0f, Main.wheelAngle);
    }
}
