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
        var input = host.Runtime.Input;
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
        var input = host.Runtime.Input;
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

    private sealed class Probe(Action onUpdate) : Component
    {
        protected override void Update() => onUpdate();
    }
}
