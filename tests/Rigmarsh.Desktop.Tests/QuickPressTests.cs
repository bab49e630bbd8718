using System.Numerics;
using Rigmarsh.Desktop.Input;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// A press that goes down and up within one slow frame: the poll sees the key or button up, and only the platform's
/// queue of presses knows it happened. It must reach the game as one frame down, as a tap on a touchpad does.
/// </summary>
public class QuickPressTests
{
    [Theory]
    [InlineData(true, true)]    // tapped within the frame: reported by the queue
    [InlineData(false, false)]  // nothing happened
    public void A_key_tapped_within_one_frame_goes_down_once(bool queued, bool seen)
    {
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        var input = host.Runtime.HostInput;
        var downs = new List<bool>();
        host.Runtime.CreateObject("probe").Add(new Probe(() => downs.Add(input.GetKeyDown(Key.R))));
        host.Step();
        QuickPresses.Key(input, Key.R, downNow: false, pressedSincePoll: queued);
        host.Step();
        QuickPresses.Key(input, Key.R, downNow: false, pressedSincePoll: false);
        host.Step();
        Assert.Equal(new[] { false, seen, false }, downs);
        Assert.False(input.GetKey(Key.R)); // and it is not left held
    }

    [Fact]
    public void A_click_within_one_frame_presses_the_button_under_it()
    {
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true, ScreenWidth = 1920, ScreenHeight = 1080 });
        var canvas = UiFactory.CreateCanvas(host.Runtime);
        var button = UiFactory.CreateButton(canvas.Owner, "b", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = host.Runtime.HostInput;
        var at = new Vector2(960, 540);
        input.SetMousePosition(at);
        host.Step();
        // A held, ordinary click still counts once.
        QuickPresses.MouseButton(input, 0, downNow: true, pressesSincePoll: 1, at);
        host.Step();
        QuickPresses.MouseButton(input, 0, downNow: false, pressesSincePoll: 0, at);
        host.Step();
        Assert.Equal(1, clicks);
        // A tap the poll never saw down: only the server's count of presses knows of it.
        bool sawDown = false;
        host.Runtime.CreateObject("probe").Add(new Probe(() => sawDown |= input.GetMouseButtonDown(0)));
        QuickPresses.MouseButton(input, 0, downNow: false, pressesSincePoll: 1, at);
        host.Step();
        QuickPresses.MouseButton(input, 0, downNow: false, pressesSincePoll: 0, at);
        host.Step();
        host.Step();
        Assert.True(sawDown);
        Assert.Equal(2, clicks);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void On_macOS_the_growth_of_the_window_servers_button_counts_is_the_presses_since()
    {
        // The window server's running counts of left (1) and right (3) button-downs, as the game reads them.
        var counts = new Dictionary<uint, uint> { [1] = 4000, [3] = uint.MaxValue };
        var mac = new MacButtonPresses(type => counts[type]);
        mac.Pump();
        Assert.Equal((0, 0, 0), (mac.TakePresses(0), mac.TakePresses(1), mac.TakePresses(2)));

        counts[1] += 2;
        counts[3] = 0; // wrapped round: one press
        mac.Pump();
        Assert.Equal(2, mac.TakePresses(0));
        Assert.Equal(0, mac.TakePresses(0)); // taken once
        Assert.Equal(1, mac.TakePresses(1));

        counts[1] += 1;
        mac.Pump();
        mac.Clear(); // the window lost focus: meant for something else
        Assert.Equal(0, mac.TakePresses(0));

        counts[1] += 100000; // a count that jumps like that is no clicking
        mac.Pump();
        Assert.Equal(0, mac.TakePresses(0));
        counts[1] += 1;
        mac.Pump();
        Assert.Equal(1, mac.TakePresses(0));
        Assert.Equal(0, mac.TakePresses(2)); // the middle button is the poll's
    }

    [Theory]
    [InlineData(0x0201u, 0)] // left down
    [InlineData(0x0203u, 0)] // left double click
    [InlineData(0x0204u, 1)] // right down
    [InlineData(0x0206u, 1)]
    [InlineData(0x0207u, 2)] // middle down
    [InlineData(0x0209u, 2)]
    [InlineData(0x0202u, -1)] // left up: not a press
    [InlineData(0x00A1u, -1)] // a press on the title bar: not the game's
    [InlineData(0x0200u, -1)] // pointer moved
    public void On_Windows_each_button_down_message_counts_for_its_button(uint message, int button)
        => Assert.Equal(button, Win32ButtonPresses.ButtonOf(message));

    private sealed class Probe(Action onUpdate) : Component
    {
        protected override void Update() => onUpdate();
    }
}
