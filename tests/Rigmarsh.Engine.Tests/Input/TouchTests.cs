/*
 * Checks how finger events fed to the simulated input come out as touches per frame. Events sent
 * through host.Input show up after the next host.Step, when the runtime's input view is read. A
 * finger that lifts or is cancelled stays listed for that one frame and is gone in the next.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;

namespace Rigmarsh.Engine.Tests.Input;

public class TouchTests
{
    private static string Frame(IInputView input)
    {
        var parts = new List<string>();
        foreach (var t in input.Touches) parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void Phases_follow_a_finger_and_each_finger_is_its_own()
    {
        var host = new HeadlessHost();
        var sim = host.Input;
        var seen = new List<string>();
        void Step() { host.Step(); seen.Add(Frame(host.Runtime.Input)); }

        sim.TouchDown(0, 10, 20); Step();
        sim.TouchMove(0, 15, 20); sim.TouchDown(3, 500, 40); Step();
        Step();
        sim.TouchUp(0); Step();
        sim.TouchCancel(3); Step();
        Step();

        Assert.Equal(new[]
        {
            "0:Began@10,20",
            "0:Moved@15,20 3:Began@500,40",
            "0:Stationary@15,20 3:Stationary@500,40",
            "0:Ended@15,20 3:Stationary@500,40",
            "3:Canceled@500,40",
            "",
        }, seen);
    }

    [Fact]
    public void A_tap_between_two_frames_begins_then_ends_and_deltas_are_per_frame()
    {
        var host = new HeadlessHost();
        // Down and up both arrive before the step, yet the end waits for the following frame, so a
        // quick tap still shows its Began.
        host.Input.TouchDown(1, 100, 100).TouchUp(1, 100, 100);
        host.Step();
        Assert.Equal("1:Began@100,100", Frame(host.Runtime.Input));
        host.Step();
        Assert.Equal("1:Ended@100,100", Frame(host.Runtime.Input));

        host.Input.TouchDown(2, 0, 0);
        host.Step();
        host.Input.TouchMove(2, 30, 40);
        host.Step();
        // GetTouch takes a list index, not a finger id: finger 2 is alone here, so it sits at 0.
        Assert.Equal(new Vector2(30, 40), host.Runtime.Input.GetTouch(0).DeltaPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Input.GetTouch(5));
    }

    [Fact]
    public void Focus_loss_releases_keys_and_cancels_fingers()
    {
        var host = new HeadlessHost();
        host.Input.Press(Key.W).TouchDown(0, 5, 5);
        host.Step();
        // The key and finger are still down here. The finger must end as Canceled, not Ended, so
        // an interrupted touch differs from a lift.
        host.Runtime.HostInput.ReleaseAll();
        host.Step();
        Assert.False(host.Runtime.Input.GetKey(Key.W));
        Assert.Equal(TouchPhase.Canceled, host.Runtime.Input.GetTouch(0).Phase);
    }
}
