using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Desktop.Audio;

/// <summary>
/// Plays the menu music (and, if asked, the engine revving up) through the real device for a few seconds of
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
            var started = System.Diagnostics.Stopwatch.StartNew();
            GameSounds.WarmUp();
            Console.WriteLine($"audio check: sounds ready in {started.Elapsed.TotalMilliseconds:0} ms");
            var music = runtime.CreateObject("music").Add(new AudioSource { Clip = GameSounds.StartMusic, Loop = true });
            AudioSource? truck = engine
                ? runtime.CreateObject("audio").Add(new AudioSource { Clip = GameSounds.Engine, Loop = true, Volume = 0.7f })
                : null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double last = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Thread.Sleep(15);
                double now = clock.Elapsed.TotalSeconds;
                if (truck is not null)
                {
                    // Idle, rev up to high speed under load, and back.
                    double phase = now / seconds;
                    truck.Pitch = (float)(1 + 3 * Math.Sin(Math.PI * phase));
                    truck.Modulation = (float)Math.Sin(Math.PI * phase);
                }
                runtime.Step((float)(now - last));
                last = now;
            }
            Console.WriteLine($"audio check: played {GameSounds.StartMusic.Name} for {clock.Elapsed.TotalSeconds:0.0} s (playing: {music.IsPlaying})");
            return music.IsPlaying ? 0 : 1;
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
