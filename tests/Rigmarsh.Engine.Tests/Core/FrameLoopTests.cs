/*
 * Checks how frame length, time scale, fixed steps, delayed calls and scene loads depend on each
 * other. Time advances only through Step, so each expected count or time is a sum of step lengths.
 * Counter tallies callbacks for the fixed-step cases, while Recorder writes journals for the
 * delayed calls and the scene load. Journals are cleared once setup is done, or searched for
 * single entries, so that waking up does not disturb the comparison.
 */
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class Counter : Component
    {
        public int Fixed, Frames;
        public float FixedDtSeen;
        /// <summary>
        /// Time.DeltaTime is read inside the callback because there it must be the fixed step,
        /// whatever the frame's length.
        /// </summary>
        protected internal override void FixedUpdate() { Fixed++; FixedDtSeen = Time.DeltaTime; }
        protected internal override void Update() => Frames++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]   // 60 frames of 1/60 s make 50 steps of 0.02 s
    [InlineData(0.05f, 20, 1f, 50)]
    [InlineData(1.0f, 3, 1f, 50)]        // each long frame is capped at 1/3 s: 3 × 16.67 steps
    [InlineData(0.02f, 100, 0.5f, 50)]   // half speed
    [InlineData(0.02f, 100, 0f, 0)]      // paused
    public void Fixed_steps_follow_scaled_capped_time(float dt, int frames, float scale, int expectedSteps)
    {
        var rt = new Runtime(new RuntimeConfig { RethrowExceptions = true });
        var c = rt.CreateObject("c").Add(new Counter());
        // A frame of no length gets Start out of the way and adds one Update but no fixed step.
        rt.Step(0f); // Start
        rt.Time.TimeScale = scale;
        for (int i = 0; i < frames; i++) rt.Step(dt);
        // One step fewer is accepted because summed floats may end just below the last multiple of
        // 0.02 s.
        Assert.InRange(c.Fixed, expectedSteps - 1, expectedSteps);
        // Frames go on at every time scale, even at 0, where no fixed step runs.
        Assert.Equal(frames + 1, c.Frames); // plus the frame that started it
        if (c.Fixed > 0) Assert.Equal(0.02f, c.FixedDtSeen);
    }

    [Fact]
    public void Time_scale_zero_freezes_frame_time_but_not_real_time()
    {
        var rt = new Runtime();
        rt.Step(0.1f);
        rt.Time.TimeScale = 0f;
        float before = rt.Time.Time;
        for (int i = 0; i < 10; i++) rt.Step(0.1f);
        Assert.Equal(0f, rt.Time.DeltaTime);
        Assert.Equal(before, rt.Time.Time);
        Assert.Equal(0.1f, rt.Time.UnscaledDeltaTime, 5);
        // All 11 steps of 0.1 s count, including the one before time was frozen.
        Assert.Equal(1.1f, rt.Time.UnscaledTime, 4);
    }

    [Fact]
    public void Delayed_calls_run_on_scaled_time_in_due_order_and_can_be_cancelled()
    {
        var rt = new Runtime(new RuntimeConfig { RethrowExceptions = true });
        var journal = new List<string>();
        var rec = rt.CreateObject("o").Add(new Recorder { Journal = journal, RecordFrames = false });
        journal.Clear();
        // Queued first but due last, so the journal shows whether due time or queueing order
        // decides.
        rec.Invoke(nameof(Recorder.Pong), 0.5f);
        rec.Invoke(nameof(Recorder.Ping), 0.2f);
        rec.Invoke(nameof(Recorder.Ping), 5f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Pong)));

        for (int i = 0; i < 10; i++) rt.Step(0.1f);
        // Ten steps reach 1 s: the calls due at 0.2 and 0.5 s have run, while the Ping due at 5 s
        // still waits.
        Assert.Equal(new[] { "r.Start", "r.Ping@0.20", "r.Pong@0.50" }, journal);
        Assert.False(rec.IsInvoking(nameof(Recorder.Pong)));
        Assert.True(rec.IsInvoking(nameof(Recorder.Ping)));

        rt.Time.TimeScale = 0f;
        // 10 s of real time go by, well past the 5 s delay, yet scaled time stands still and the
        // call stays pending.
        for (int i = 0; i < 100; i++) rt.Step(0.1f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Ping)));
        rec.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(rec.IsInvoking());
    }

    [Fact]
    public void Delayed_call_of_a_missing_method_is_logged_not_thrown()
    {
        Log.EchoToConsole = false;
        // The default configuration is used here, since the outcome wanted is a log entry and not
        // an exception.
        var rt = new Runtime();
        var rec = rt.CreateObject("o").Add(new Recorder());
        rec.Invoke("noSuchMethod", 1f);
        // No Step has run: the name is looked up when Invoke is called, and nothing is queued if
        // it is missing.
        Assert.False(rec.IsInvoking());
        Assert.Contains(Log.RecentLines(), l => l.Contains("noSuchMethod"));
    }

    [Fact]
    public void Scene_load_replaces_everything_but_kept_objects_and_drops_pending_calls()
    {
        var rt = new Runtime(new RuntimeConfig { RethrowExceptions = true });
        var journal = new List<string>();
        Recorder? sceneRec = null, keptRec = null;
        rt.Scenes.Register(0, "first", r =>
        {
            sceneRec = r.CreateObject("scene").Add(new Recorder { Journal = journal, Label = "scene", RecordFrames = false });
            var kept = r.CreateObject("kept");
            keptRec = kept.Add(new Recorder { Journal = journal, Label = "kept", RecordFrames = false });
            kept.KeepAcrossLoads();
        });
        rt.Scenes.Register(1, "second", r => r.CreateObject("fresh"));
        // Builds the scene at once, without waiting for a Step.
        rt.LoadSceneNow(0);
        rt.Step(0.02f);
        sceneRec!.Invoke(nameof(Recorder.Ping), 1f);
        keptRec!.Invoke(nameof(Recorder.Pong), 1f);

        Assert.True(rt.Scenes.LoadScene(1));
        Assert.True(rt.Scenes.LoadScene(1)); // asking twice is harmless
        // Index 7 was never registered, so the request is refused and the one for scene 1 stands.
        Assert.False(rt.Scenes.LoadScene(7));
        rt.Step(0.02f);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        Assert.True(sceneRec.IsDestroyed);
        Assert.False(keptRec.IsDestroyed);
        Assert.NotNull(rt.Find("kept"));
        Assert.NotNull(rt.Find("fresh"));
        Assert.Null(rt.Find("scene"));
        // Two calls were pending; the one on the destroyed recorder went with it and the kept
        // one's remains.
        Assert.Equal(1, rt.Delayed.PendingCount);

        // 1.2 s of steps, enough to pass the 1 s delay of both calls, so a dropped call can be
        // told from one not yet due.
        for (int i = 0; i < 60; i++) rt.Step(0.02f);
        Assert.DoesNotContain(journal, j => j.StartsWith("scene.Ping"));
        Assert.Contains(journal, j => j.StartsWith("kept.Pong"));
        Assert.Contains("scene.OnDestroy", journal);
    }
}
