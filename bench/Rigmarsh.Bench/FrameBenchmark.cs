using System.Diagnostics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Bench;

/// <summary>Cost of one headless frame for a scene of 2,000 objects with per-frame callbacks.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";

    public string Description => "headless frame cost and allocations, 2,000 objects with Update/FixedUpdate/LateUpdate";

    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += 90f * Time.DeltaTime;

        protected override void FixedUpdate() => Angle *= 0.9999f;

        protected override void LateUpdate() => Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(Angle * 0.01745f, 0, 0);
    }

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.Scenes.Register(0, "bench", r =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = r.CreateObject($"o{i}");
                o.Transform.LocalPosition = new System.Numerics.Vector3(i % 50, 0, i / 50);
                o.AddComponent<Spinner>();
            }
        });
        rt.LoadSceneNow(0);
        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++) host.Step(dt); // warm up, JIT and tiering

        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(dt);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"frames: {frames}, objects: 2000");
        output.WriteLine($"mean frame: {sw.Elapsed.TotalMilliseconds / frames * 1000.0:F1} us");
        output.WriteLine($"allocated per frame: {(double)allocated / frames:F1} bytes");
    }
}
