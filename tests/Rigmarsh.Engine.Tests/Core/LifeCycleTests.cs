/*
 * Checks the order and timing of component callbacks from waking to destruction, and which objects
 * the runtime's searches return. Most tests let Recorder components write to a journal, call Step
 * and compare the journal with the expected list. Two kinds of effect are kept apart: waking,
 * enabling and disabling show up during the call that causes them, while Start, the per-frame
 * callbacks and destruction come with a Step. Small private components cover what a recorder
 * cannot do, such as changing the scene during Update or throwing.
 */
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>
    /// With rethrowing on, an exception in a callback fails the test; the test of logged exceptions
    /// builds its runtime without it.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeConfig { RethrowExceptions = true });

    [Fact]
    public void Callbacks_come_in_the_documented_order_over_a_whole_life()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var obj = rt.CreateObject("o");
        obj.Add(new Recorder { Journal = journal });
        // Adding to an active object wakes the component inside Add, before any frame has run.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);

        rt.Step(0.02f);
        // FixedUpdate appears once because a 0.02 s frame holds exactly one 0.02 s fixed step.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnGui" }, journal);

        journal.Clear();
        rt.NotifyApplicationPause(true);
        obj.SetActive(false);
        obj.SetActive(true);
        // Only marks the object: the journal compared next has no entry from this call.
        rt.Destroy(obj);
        Assert.Equal(new[] { "r.Pause(True)", "r.OnDisable", "r.OnEnable" }, journal);
        rt.Step(0.02f);
        // Destroy takes effect at the end of the frame: the object still ran this frame.
        Assert.Equal(new[] { "r.Pause(True)", "r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnGui", "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Scene_objects_wake_after_the_whole_scene_is_built_so_wired_fields_are_set()
    {
        var rt = NewRuntime();
        var seen = new List<string>();
        rt.Scenes.Register(1, "wired", r =>
        {
            var a = r.CreateObject("a");
            // Does not wake the component yet, because the scene is still being built; waking it
            // here would record "partner=null".
            var w = a.Add(new Wired { Seen = seen });
            var b = r.CreateObject("b");
            w.Partner = b; // wired after AddComponent, as a scene file would
        });
        rt.LoadSceneNow(1);
        Assert.Equal(new[] { "Awake partner=b" }, seen);
    }

    /// <summary>
    /// Records what its reference held at the moment of Awake, with "null" written out so that
    /// waking too early shows in the journal.
    /// </summary>
    private sealed class Wired : Component
    {
        public List<string> Seen = new();
        public SceneObject? Partner;
        protected internal override void Awake() => Seen.Add($"Awake partner={Partner?.Name ?? "null"}");
    }

    [Fact]
    public void Inactive_objects_are_not_awoken_until_activated_and_start_waits_for_the_next_frame()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var parent = rt.CreateObject("parent");
        // Switched off before the child exists, so the child is inactive only through its parent.
        parent.SetActive(false);
        var child = rt.CreateObject("child", parent);
        child.Add(new Recorder { Journal = journal, RecordFrames = false });
        rt.Step(0.02f);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Activating the parent wakes the child within the call, while Start is left for the next
        // frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
        Assert.True(child.ActiveInHierarchy);
        rt.Step(0.02f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start" }, journal);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_start_runs_once_when_first_enabled()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var obj = rt.CreateObject("o");
        var rec = new Recorder { Journal = journal };
        // Set before Add, so the component is already disabled when it wakes: Awake still runs but
        // OnEnable does not.
        rec.Enabled = false;
        obj.Add(rec);
        rt.Step(0.02f);
        Assert.Equal(new[] { "r.Awake" }, journal);
        rec.Enabled = true;
        rt.Step(0.02f);
        // Switched off and on again after Start has run, to show that enabling a second time does
        // not bring Start back.
        rec.Enabled = false;
        rec.Enabled = true;
        // Drops the earlier Start and the toggle's entries, so only the coming frame is judged.
        journal.Clear();
        rt.Step(0.02f);
        Assert.DoesNotContain("r.Start", journal);
        Assert.Single(journal, "r.Update");
    }

    /// <summary>
    /// Changes the scene from inside Update. Armed holds it back until the test has let the first
    /// frame pass, and Spawned limits it to one go.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        public bool Spawned;
        public bool Armed;
        protected internal override void Update()
        {
            if (!Armed || Spawned) return;
            Spawned = true;
            // Adding, and destroying another object, while the runtime walks its update list.
            var o = Runtime.CreateObject("late");
            o.Add(new Recorder { Journal = Journal, Label = "late" });
            Runtime.Destroy(Runtime.Find("victim"));
        }
    }

    [Fact]
    public void Changes_made_while_a_list_is_walked_wait_for_the_walk_to_end()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var spawner = rt.CreateObject("spawner").Add(new Spawner { Journal = journal });
        rt.CreateObject("victim").Add(new Recorder { Journal = journal, Label = "victim" });
        rt.Step(0.02f); // Start for both
        spawner.Armed = true;
        journal.Clear();
        rt.Step(0.02f);
        // The new object woke at once but starts and updates only from the next frame; the victim
        // finishes this frame and is destroyed at its end.
        Assert.Contains("late.Awake", journal);
        Assert.DoesNotContain("late.Update", journal);
        Assert.Contains("victim.Update", journal);
        // OnDestroy comes last of all, after the frame's remaining callbacks.
        Assert.Equal("victim.OnDestroy", journal[^1]);
        journal.Clear();
        rt.Step(0.02f);
        // The exact list also proves that the victim no longer gets any callback.
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate", "late.OnGui" }, journal);
    }

    [Fact]
    public void Find_by_type_tag_and_name_sees_only_active_objects()
    {
        var rt = NewRuntime();
        var a = rt.CreateObject("a");
        a.Tag = "ParkingPlace";
        var hidden = rt.CreateObject("hidden");
        hidden.Tag = "ParkingPlace";
        hidden.Add(new Recorder());
        // Its recorder woke while the object was still active, so the searches below must go by
        // the present state and not by having once been awake.
        hidden.SetActive(false);
        // Nested under a holder, to show that the searches reach below the scene's roots.
        var deep = rt.CreateObject("deep", rt.CreateObject("holder"));
        deep.Add(new Recorder { Label = "deep" });

        Assert.Same(a, rt.FindWithTag("ParkingPlace"));
        Assert.Single(rt.FindObjectsWithTag("ParkingPlace"));
        Assert.Equal("deep", rt.FindObjectOfType<Recorder>()!.Label);
        Assert.Single(rt.FindObjectsOfType<Recorder>());
        Assert.Null(rt.Find("hidden"));
        Assert.Same(deep, rt.Find("deep"));
        Assert.Single(rt.Active<Recorder>());
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        // Without RethrowExceptions the runtime catches what a component throws and writes it to
        // the log.
        var rt = new Runtime();
        Log.EchoToConsole = false;
        var journal = new List<string>();
        // Added before the good one, so an exception that ended the walk over the components would
        // show as a missing Update.
        rt.CreateObject("bad").Add(new Thrower());
        rt.CreateObject("good").Add(new Recorder { Journal = journal });
        rt.Step(0.02f);
        Assert.Contains("r.Update", journal);
        Assert.Contains(Log.RecentLines(), l => l.Contains("threw in Update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
