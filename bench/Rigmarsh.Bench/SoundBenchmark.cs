using System.Diagnostics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Bench;

/// <summary>
/// What the synthesised sounds cost: the first render of everything in a fresh process on one thread (JIT
/// included, as at start-up), each clip's render once warm, and the engine stream's share of one core.
/// </summary>
public sealed class SoundBenchmark : IBenchmark
{
    public string Name => "sound";

    public string Description => "synthesis cost of every game sound and of the engine stream";

    public void Run(TextWriter output)
    {
        var cold = Stopwatch.StartNew();
        GameSounds.WarmUp();
        cold.Stop();
        output.WriteLine($"all PCM clips, first render in this process (one thread): {cold.Elapsed.TotalMilliseconds:0} ms");

        double total = 0;
        foreach (var clip in GameSounds.All.Where(c => !c.IsStream))
        {
            var times = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                GameSounds.RenderAgain(clip.Name);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            total += times[2];
            output.WriteLine($"  {clip.Name,-11} {clip.Length,6:0.00} s of sound  {times[2],7:0.0} ms (median of 5)");
        }
        output.WriteLine($"  {"together",-11} {"",6}             {total,7:0.0} ms");

        var engine = new DieselEngineSound();
        var block = new float[735];
        int blocks = 44100 * 20 / block.Length;
        var streamed = Stopwatch.StartNew();
        for (int i = 0; i < blocks; i++) engine.Render(block, 1f + 3f * i / blocks, 0.5f);
        streamed.Stop();
        double perSecond = streamed.Elapsed.TotalMilliseconds / 20;
        output.WriteLine($"engine stream: {perSecond:0.00} ms per second of sound ({perSecond / 10:0.00} % of one core)");

        // The audio system's own per-frame work: the music player, a truck's worth of engine sources and a
        // stream of clicks, on the silent backend.
        var runtime = new Runtime();
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var manager = SoundManagerPrefab.Create(runtime);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
            sources.Add(runtime.CreateObject("audio").Add(new AudioSource { Clip = GameSounds.Engine, Loop = true, SpatialBlend = 1f }));
        for (int i = 0; i < 600; i++) runtime.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var frames = Stopwatch.StartNew();
        const int count = 3000;
        for (int i = 0; i < count; i++)
        {
            foreach (var source in sources) source.Pitch = 1f + (i % 300) / 100f;
            runtime.Step(1f / 60f);
        }
        frames.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"audio frame work ({sources.Count + 2} sources): {frames.Elapsed.TotalMilliseconds * 1000 / count:0.0} us a frame, " +
            $"{(double)allocated / count:0.0} bytes allocated a frame (music playing: {manager.sakumaMuzons!.IsPlaying})");
    }
}
