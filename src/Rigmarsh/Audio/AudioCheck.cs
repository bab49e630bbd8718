using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Desktop.Audio;

/// <summary>
/// Plays the menu music (or, if asked, the engine alone revving up and down) through the real device for a few seconds of
/// wall-clock time, for checking the sound path on a machine: record the device's output meanwhile.
/// Returns 0 when the device opened and the music played, 3 when there is no device.
/// </summary>
public static class AudioCheck
{
    public const int ExitNoDevice = 3;

    public static int Run(float seconds, bool engine = false)
    {
        var backend = RaylibAudioBackend.Open();
        var runtime = new Runtime(new RuntimeConfig { AudioBackend = backend });
        try
        {
            if (!backend.IsAvailable)
            {
                Console.Error.WriteLine("audio check: no audio device");
                return ExitNoDevice;
            }
            // As at start-up: the clips render on a worker while the first frames run.
            var started = System.Diagnostics.Stopwatch.StartNew();
            var warmUp = GameSounds.WarmUpInBackground();
            var music = runtime.CreateObject("music").Add(new AudioSource
            {
                Clip = engine ? GameSounds.Engine : GameSounds.StartMusic, Loop = true, Volume = engine ? 0.8f : 1f,
            });
            AudioSource? truck = engine ? music : null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double last = 0, longestStep = 0;
            bool reported = false;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (!reported && warmUp.IsCompleted)
                {
                    Console.WriteLine($"audio check: sounds ready after {started.Elapsed.TotalMilliseconds:0} ms");
                    reported = true;
                }
                Thread.Sleep(15);
                double now = clock.Elapsed.TotalSeconds;
                if (truck is not null)
                {
                    // Idle, rev up to high speed under load, and back.
                    double phase = now / seconds;
                    truck.Pitch = (float)(1 + 3 * Math.Sin(Math.PI * phase));
                    truck.Modulation = (float)Math.Sin(Math.PI * phase);
                }
                var step = System.Diagnostics.Stopwatch.StartNew();
                runtime.Step((float)(now - last));
                longestStep = Math.Max(longestStep, step.Elapsed.TotalMilliseconds);
                last = now;
            }
            Console.WriteLine($"audio check: played {music.Clip!.Name} for {clock.Elapsed.TotalSeconds:0.0} s (playing: {music.IsPlaying}); longest frame step {longestStep:0.0} ms");
            return music.IsPlaying ? 0 : 1;
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
