using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;

namespace Rigmarsh.Engine.Tests.Input;

public class KeyAndAxisTests
{
    // Each frame: what the source did before the frame ("+" press, "-" release, "+-" tap inside the frame),
    // then the expected held / went-down / went-up of that frame.
    [Theory]
    [InlineData("+,,-,", "110,100,001,000")]        // hold for two frames, release
    [InlineData("+-,,", "110,001,000")]               // press and release between two frames still counts once
    [InlineData(",+,-", "000,110,001")]
    [InlineData("+,-+,", "110,100,100")]              // release and press again between frames: still held, no edges
    public void Key_edges_follow_the_source(string actions, string expected)
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var acts = actions.Split(',');
        var want = expected.Split(',');
        bool h = false, d = false, u = false;
        var probe = host.Runtime.CreateObject("probe").Add(new Probe(() =>
        {
            h = input.GetKey(Key.Z);
            d = input.GetKeyDown("z");
            u = input.GetKeyUp(Key.Z);
        }));
        host.Step();
        for (int f = 0; f < want.Length; f++)
        {
            foreach (char c in acts[f]) host.Input.State.SetKey(Key.Z, c == '+');
            host.Step();
            Assert.Equal(want[f], $"{(h ? 1 : 0)}{(d ? 1 : 0)}{(u ? 1 : 0)}");
        }
        Assert.NotNull(probe);
    }

    public static TheoryData<string, Key[], float, float, float> AxisCases => new()
    {
        // axis, keys held, left stick x, right trigger, expected
        { "Throttle", [Key.W], 0f, 0f, 1f },
        { "Throttle", [Key.UpArrow], 0f, 0f, 1f },
        { "Throttle", [], 0f, 0.575f, 0.5f },            // measured from the dead zone's edge (0.15)
        { "Throttle", [Key.S], 0f, 0f, 0f },
        { "Brake", [Key.DownArrow], 0f, 0f, 1f },
        { "Horizontal", [Key.A], 0f, 0f, -1f },
        { "Horizontal", [Key.RightArrow], 0f, 0f, 1f },
        { "Horizontal", [Key.A, Key.D], 0f, 0f, 0f },
        { "Horizontal", [], -0.575f, 0f, -0.5f },
        { "Horizontal", [], 0.1f, 0f, 0f },              // inside the dead zone
        { "Horizontal", [Key.D], -0.575f, 0f, 1f },      // the larger magnitude wins
        { "Handbrake", [Key.Space], 0f, 0f, 1f },
        { "Clutch", [Key.C], 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Axes_come_from_the_default_map(string axis, Key[] keys, float stickX, float trigger, float expected)
    {
        var host = new HeadlessHost();
        foreach (var k in keys) host.Input.Press(k);
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickX, stickX).SetGamepadAxis(GamepadAxis.RightTrigger, trigger);
        host.Step();
        Assert.Equal(expected, host.Runtime.Input.GetAxisRaw(axis), 4);
    }

    public static TheoryData<float, float, float, float, float> ShapeCases => new()
    {
        // stick, dead zone, power (linearity), scale (sensitivity), expected
        { 0.15f, 0.15f, 1f, 1f, 0f },       // at the edge: nothing yet, and no jump past it
        { 0.16f, 0.15f, 1f, 1f, 0.01f / 0.85f },
        { 1f, 0.15f, 1f, 1f, 1f },
        { -0.6f, 0f, 2f, 1f, -0.36f },      // finer near the middle, the sign kept
        { 0.5f, 0.5f, 1f, 1f, 0f },
        { 0.75f, 0.5f, 1f, 1f, 0.5f },
        { 0.4f, 0f, 1f, 1.5f, 0.6f },
        { 0.9f, 0f, 1f, 2f, 1f },           // more sensitivity never goes past full lock
        { 0.55f, 0.1f, 3f, 0.5f, 0.5f * 0.125f }, // half way past the dead zone, cubed, halved
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void A_controller_axis_grows_from_its_dead_zone_and_is_shaped(float stick, float dead, float power, float scale, float expected)
    {
        var host = new HeadlessHost();
        var map = host.Runtime.Input.Map;
        map.Replace(map.Axes[map.AxisIndexOf("Horizontal")] with { DeadZone = dead, GamepadPower = power, GamepadScale = scale });
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickX, stick);
        host.Step();
        Assert.Equal(expected, host.Runtime.Input.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void An_axis_says_whether_a_stick_or_a_key_gave_its_value()
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.8f);
        host.Step();
        Assert.True(input.IsAxisAnalogue("Horizontal"));
        host.Input.Press(Key.A); // the key's full value is larger
        host.Step();
        Assert.False(input.IsAxisAnalogue("Horizontal"));
        host.Input.Release(Key.A).SetGamepadAxis(GamepadAxis.LeftStickX, 0.05f);
        host.Step();
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Assert.False(input.IsAxisAnalogue("Horizontal")); // nothing pushed
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.9f).SetAxis("Horizontal", 0.3f);
        host.Step();
        Assert.False(input.IsAxisAnalogue("Horizontal")); // a simulated override is no stick
    }

    [Fact]
    public void Pointer_axes_are_tenths_of_pixels_and_notches_for_one_frame()
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Input.MoveMouse(100, 100);
        host.Step();
        host.Input.MoveMouse(150, 80).Scroll(1f);
        float x = 0, y = 0, wheel = 0;
        host.Runtime.CreateObject("p").Add(new Probe(() =>
        {
            x = input.GetAxis("Mouse X");
            y = input.GetAxis("Mouse Y");
            wheel = input.GetAxis("Mouse ScrollWheel");
        }));
        host.Step(); // the probe starts this frame; the first Update runs in it
        Assert.Equal((5f, -2f, 0.1f), (x, y, wheel));
        host.Step();
        Assert.Equal((0f, 0f, 0f), (x, y, wheel));
        Assert.Equal(new Vector2(150, 80), input.MousePosition);
    }

    [Fact]
    public void Buttons_see_a_press_in_one_frame_only_and_unknown_names_are_clear_errors()
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Input.Press(Key.E);
        host.Step();
        int downs = 0;
        host.Runtime.CreateObject("p").Add(new Probe(() => { if (input.GetButtonDown("ShiftUp")) downs++; }));
        host.Input.Release(Key.E);
        host.Step();
        host.Input.Press(Key.E);
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(1, downs);
        Assert.True(input.GetButton("ShiftUp")); // edges are cleared between frames, held stays
        Assert.Contains("Bogus", Assert.Throws<ArgumentException>(() => input.GetAxisRaw("Bogus")).Message);
        Assert.Throws<ArgumentException>(() => input.GetButton("nope"));
        Assert.Throws<ArgumentException>(() => input.GetKey("not-a-key"));
    }

    [Theory]
    [InlineData("reverse", Key.R)]
    [InlineData("neutral", Key.N)]
    [InlineData("first", Key.Alpha1)]
    [InlineData("sixth", Key.Alpha6)]
    [InlineData("ShiftDown", Key.Q)]
    [InlineData("StartEngine", Key.Enter)]
    public void Gear_and_engine_buttons_have_keys(string button, Key key)
    {
        var host = new HeadlessHost();
        host.Input.Press(key);
        host.Step();
        Assert.True(host.Runtime.Input.GetButton(button));
    }

    [Fact]
    public void Simulated_overrides_win_until_cleared()
    {
        var host = new HeadlessHost();
        host.Input.SetAxis("Throttle", 0.25f).HoldButton("first");
        host.Step();
        Assert.Equal(0.25f, host.Runtime.Input.GetAxisRaw("Throttle"));
        Assert.True(host.Runtime.Input.GetButton("first"));
        host.Input.ClearAxis("Throttle").HoldButton("first", false);
        host.Step();
        Assert.Equal(0f, host.Runtime.Input.GetAxisRaw("Throttle"));
        Assert.False(host.Runtime.Input.GetButton("first"));
    }

    [Theory]
    [InlineData(960f, 1920, true, 0f, false, 0f, 0f)]       // centre: level
    [InlineData(1920f, 1920, true, 0f, false, 0f, 0.5f)]    // right edge: full lock
    [InlineData(0f, 1920, true, 0f, false, 0f, -0.5f)]
    [InlineData(990f, 1920, true, 0f, false, 0f, 0f)]       // inside the centre band
    [InlineData(1920f, 1920, false, 0f, false, 0f, 0f)]     // pointer outside the window
    [InlineData(1920f, 1920, true, -1f, false, 0f, -0.5f)]  // the stick wins
    [InlineData(0f, 1920, true, 0f, true, 0.3f, 0.3f)]      // held button keeps the last tilt
    public void Emulated_tilt(float mouseX, int width, bool inside, float stick, bool holding, float previous, float expected)
    {
        Assert.Equal(expected, EmulatedTilt.Sideways(mouseX, width, inside, stick, holding, previous), 4);
        var g = EmulatedTilt.FromSideways(expected);
        Assert.Equal(1f, g.Length(), 4);
    }

    private sealed class Probe(Action onUpdate) : Component
    {
        protected internal override void Update() => onUpdate();
    }
}
