/*
 * Plays a two-second clip named Intro on a small runtime and checks the clock, pose and events
 * that come out. Make builds the scene: the animation and a Listener share one object, and the
 * clip moves and switches off a child called flag. Tests then advance time only through Step and
 * compare the listener's call list, the child's position and active state, and the clip state's
 * Time. That list accumulates across steps, so its order is part of what is asserted.
 */
using System.Numerics;
using Rigmarsh.Engine.Animations;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Tests.Animations;

public class AnimationTests
{
    /// <summary>
    /// The method names must equal the event names given to the clip in Make, since events reach
    /// this component by name.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Calls = new();
        public void a() => Calls.Add("a");
        public void b() => Calls.Add("b");
        public void end() => Calls.Add("end");
    }

    private static (Runtime Rt, Animation Anim, Listener Events, SceneObject Child) Make(AnimationWrap wrap = AnimationWrap.Once, bool autoPlay = true)
    {
        var rt = new Runtime(new RuntimeConfig { RethrowExceptions = true });
        var o = rt.CreateObject("intro");
        var child = rt.CreateObject("flag", o);
        // The flag moves from x 0 to 4 over the two seconds and is active until 1.5 s, then
        // inactive. The events sit at the start, middle and very end, so both boundaries are
        // covered.
        var clip = new AnimationClip("Intro", 2f, wrap)
            .Position("flag", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(2f, new Vector3(4f, 0f, 0f)))
            .Active("flag", 1.5f, false, before: true)
            .Event(0f, "a").Event(1f, "b").Event(2f, "end");
        var events = o.Add(new Listener());
        var anim = o.Add(new Animation { Clip = clip, PlayAutomatically = autoPlay });
        // A zero-length step lets the components start without moving the clip's clock, so tests
        // count time from exactly 0.
        rt.Step(0f);
        return (rt, anim, events, child);
    }

    [Fact]
    public void Plays_forward_posing_its_objects_calling_each_event_once_then_holds_and_stops()
    {
        var (rt, anim, events, flag) = Make();
        rt.Step(0.25f);
        rt.Step(0.25f); // a frame is at most 1/3 s
        Assert.Equal(["a"], events.Calls);
        Assert.Equal(0.5f, anim["Intro"]!.Time, 4);
        // Linear motion would give 0.5 / 2 * 4 = 1.0 here, so the strict upper bound tells easing
        // apart from it.
        Assert.True(flag.Transform.LocalPosition.X is > 0.4f and < 1.0f); // eased
        rt.Step(0.25f);
        rt.Step(0.25f);
        Assert.Equal(["a", "b"], events.Calls);
        Assert.True(flag.ActiveSelf);
        // The clip goes from 1.0 s to 1.6 s, past the switch at 1.5 s.
        rt.Step(0.3f);
        rt.Step(0.3f);
        Assert.False(flag.ActiveSelf);
        rt.Step(0.25f);
        rt.Step(0.25f);
        Assert.Equal(["a", "b", "end"], events.Calls);
        Assert.Equal(4f, flag.Transform.LocalPosition.X, 4);
        Assert.False(anim.IsPlaying);
        rt.Step(1f);
        Assert.Equal(3, events.Calls.Count);
    }

    [Fact]
    public void Backwards_from_the_end_calls_the_events_in_reverse_order()
    {
        var (rt, anim, events, flag) = Make(autoPlay: false);
        var s = anim.AddClip(anim.Clip!);
        s.Speed = -1f;
        Assert.True(anim.Play("Intro"));
        Assert.Equal(2f, s.Time); // a backwards clip standing at its start begins at its end
        rt.Step(0.25f);
        Assert.Equal(["end"], events.Calls);
        Assert.False(flag.ActiveSelf);
        // The clip stands at 1.75 s, so seven steps reach 0 and the eighth shows that it holds
        // there.
        for (int i = 0; i < 8; i++) rt.Step(0.25f);
        Assert.Equal(["end", "b", "a"], events.Calls);
        Assert.True(flag.ActiveSelf);
        Assert.Equal(0f, s.Time);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Speed_time_and_looping()
    {
        var (rt, anim, events, _) = Make(AnimationWrap.Loop, autoPlay: false);
        anim.Play();
        var s = anim["Intro"]!;
        s.Speed = 2f;
        // 5 * 0.25 s at double speed is 2.5 s, which leaves 0.5 s after the wrap and calls the
        // event at 0 a second time.
        for (int i = 0; i < 5; i++) rt.Step(0.25f); // 2.5 s of clip: one wrap
        Assert.Equal(0.5f, s.Time, 4);
        Assert.Equal(["a", "b", "end", "a"], events.Calls);
        Assert.True(anim.IsPlaying);
        s.Time = 1f; // a jump calls nothing on the way, but the event at the new time
        events.Calls.Clear();
        rt.Step(0.01f);
        Assert.Equal(["b"], events.Calls);
    }

    [Fact]
    public void Paused_game_time_holds_the_clip_and_an_unknown_name_is_refused()
    {
        var (rt, anim, events, _) = Make();
        rt.Time.TimeScale = 0f;
        rt.Step(1f);
        Assert.Equal(0f, anim["Intro"]!.Time);
        Assert.False(anim.Play("Nope"));
        Assert.Equal(["a"], events.Calls);
    }
}
