/*
 * Checks which runtime Runtime.Current names: creating or stepping one outside a frame makes it
 * current, but doing so inside another's frame does not.
 */
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Tests.Core;

public class RunningRuntimeTests
{
    [Fact]
    public void The_running_runtime_is_the_one_made_or_stepped_last_and_one_made_inside_a_frame_does_not_take_over()
    {
        var first = new Runtime();
        Assert.Same(first, Runtime.Current);
        var second = new Runtime();
        Assert.Same(second, Runtime.Current);

        Runtime? seenInFrame = null, seenAfterInner = null;
        // The probe runs in the first runtime's Update and notes the current runtime before and
        // after a second one is created and stepped there.
        first.CreateObject("probe").Add(new Probe(() =>
        {
            seenInFrame = Runtime.Current;
            var inner = new Runtime();
            inner.Step(0.02f); // a background check that runs a runtime of its own
            seenAfterInner = Runtime.Current;
        }));
        first.Step(0.02f);

        Assert.Same(first, seenInFrame);
        Assert.Same(first, seenAfterInner);
        // The second runtime was current until the first was stepped, so stepping alone brings the
        // first back.
        Assert.Same(first, Runtime.Current);
    }

    private sealed class Probe(Action onUpdate) : Component
    {
        protected internal override void Update() => onUpdate();
    }
}
