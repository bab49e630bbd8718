/*
 * Builds a scene through a registered callback, loads it, steps it 600 frames untimed and then
 * 3,000 frames between two readings of a stopwatch and of this thread's allocation counter.
 * Loading and warm-up therefore stay out of the means. The particle, GUI command and gear figures
 * are read from the live scene after timing stops, so the output shows what load was running.
 */
using System.Diagnostics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Bench;

/// <summary>
/// Cost of one headless frame for a scene of 2,000 objects with per-frame callbacks, with the level's effects on:
/// 24 particle systems emitting, a looping animation with events, and the truck's dashboard drawing its gauges and
/// its 3D texts and needles every frame.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";

    public string Description => "headless frame cost and allocations, 2,000 objects with Update/FixedUpdate/LateUpdate, particles, an animation and the dashboard";

    private sealed class Beat : Component
    {
        public int Beats;

        /// <summary>
        /// The clip's event refers to this method by name, through nameof, and the animation sits
        /// on the same object as this component.
        /// </summary>
        public void beat() => Beats++;
    }

    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += 90f * Time.DeltaTime;

        protected override void FixedUpdate() => Angle *= 0.9999f;

        /// <summary>
        /// Angle is in degrees and grows by 90 a second; 0.01745 turns it into the radians that
        /// CreateFromYawPitchRoll takes.
        /// </summary>
        protected override void LateUpdate() => Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(Angle * 0.01745f, 0, 0);
    }

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        // Stays null until LoadSceneNow has run the callback below, which assigns it.
        Rigmarsh.Game.Car.DashBoard? dashboard = null;
        rt.Scenes.Register(0, "bench", r =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = r.CreateObject($"o{i}");
                // Integer division makes a grid 50 wide and 40 deep: object 1234 stands at x 34, z
                // 24.
                o.Transform.LocalPosition = new System.Numerics.Vector3(i % 50, 0, i / 50);
                o.AddComponent<Spinner>();
            }
            for (int i = 0; i < 24; i++)
            {
                var e = r.CreateObject($"smoke{i}");
                e.Transform.LocalPosition = new System.Numerics.Vector3(i * 3, 0, -5);
                // Emitting 60 a second with a life of 2 s levels off near 120 particles, under the
                // cap of 150. The seed differs per system but repeats from run to run.
                e.Add(new Rigmarsh.Engine.Rendering.ParticleSystem { MaxParticles = 150, RateOverTime = 60f, StartLifetime = 2f, Seed = i });
            }
            var show = r.CreateObject("show");
            show.AddComponent<Beat>();
            var clip = new Rigmarsh.Engine.Animations.AnimationClip("loop", 1f, Rigmarsh.Engine.Animations.AnimationWrap.Loop)
                .Position("", new(0f, System.Numerics.Vector3.Zero), new(1f, System.Numerics.Vector3.One)).Event(0.5f, nameof(Beat.beat));
            show.Add(new Rigmarsh.Engine.Animations.Animation { Clip = clip });
            var truck = Rigmarsh.Game.Scenes.Prefabs.PlayerTruckPrefab.Build(r, Rigmarsh.Game.Levels.TruckKind.Articulated, new System.Numerics.Vector2(0, -40), 0f, null);
            dashboard = truck.Dashboard;
        });
        rt.LoadSceneNow(0);
        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++) host.Step(dt); // warm up, JIT and tiering

        const int frames = 3000;
        // Counts this thread's allocations only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(dt);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"frames: {frames}, objects: 2000");
        // Milliseconds per frame times 1,000 gives microseconds: 1,500 ms over 3,000 frames prints
        // 500.0 us.
        output.WriteLine($"mean frame: {sw.Elapsed.TotalMilliseconds / frames * 1000.0:F1} us");
        output.WriteLine($"allocated per frame: {(double)allocated / frames:F1} bytes");
        int particles = 0;
        foreach (var ps in rt.Active<Rigmarsh.Engine.Rendering.ParticleSystem>()) particles += ps.ParticleCount;
        output.WriteLine($"with {rt.Active<Rigmarsh.Engine.Rendering.ParticleSystem>().Count} particle systems ({particles} particles alive), "
            + $"the dashboard ({rt.Gui.Commands.Length} GUI commands a frame, gear {dashboard?.digitalGearOnBoard?.GetComponent<Rigmarsh.Engine.Rendering.TextMesh>()?.Text}) and an animation");
    }
}
