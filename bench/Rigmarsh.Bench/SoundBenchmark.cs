using System.Diagnostics;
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
    }
}
