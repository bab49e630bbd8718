using Rigmarsh.Desktop.Audio;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Tests.Audio;

/// <summary>
/// The real audio path in this process: with a device (a PulseAudio null sink will do) or without one. Either
/// way no order of calls may crash: some Raylib calls abort the process on a bad handle.
/// </summary>
public class RaylibAudioBackendTests
{
    private sealed class Hum : IAudioGenerator
    {
        private double _phase;
        public void Render(Span<float> destination, float pitch, float modulation)
        {
            for (int i = 0; i < destination.Length; i++)
            {
                destination[i] = (float)(0.2 * Math.Sin(_phase));
                _phase += 2 * Math.PI * 110 * pitch / 44100;
            }
        }
    }

    [Fact]
    public void Voices_take_any_order_of_calls_with_or_without_a_device()
    {
        Log.EchoToConsole = false;
        var backend = RaylibAudioBackend.Open();
        var blip = new AudioClip("blip", Enumerable.Range(0, 44100 * 2).Select(i => (float)Math.Sin(i * 0.1) * 0.3f).ToArray());
        var loop = new AudioClip("loop", new float[44100 * 2], channels: 2);
        var hum = AudioClip.Stream("hum", 1, 44100, () => new Hum());
        var voices = new[] { backend.CreateVoice(blip), backend.CreateVoice(loop), backend.CreateVoice(hum) };
        voices[1].SetLoop(true);

        foreach (var v in voices)
        {
            v.Stop();
            v.SetPaused(false);
            v.Play(paused: true);
            v.SetVolume(0.5f);
            v.SetPitch(0f);
            v.SetModulation(1f);
            v.SetPaused(false);
            v.Play(paused: false);
            v.SetPaused(true);
            v.Stop();
            v.Play(paused: false);
        }
        backend.SetMasterVolume(0.3f);
        for (int i = 0; i < 5; i++) backend.Update();

        if (backend.IsAvailable)
        {
            // All three run on the device; the global pause holds them, and lifting it lets them go on.
            var onDevice = voices.Cast<RaylibVoice>().ToArray();
            Assert.All(onDevice, v => Assert.True(v.IsPlayingOnDevice));
            foreach (var v in voices) v.SetPaused(true);
            Assert.All(onDevice, v => Assert.False(v.IsPlayingOnDevice));
            foreach (var v in voices) v.SetPaused(false);
            backend.Update();
            Assert.All(onDevice, v => Assert.True(v.IsPlayingOnDevice));
            // A voice started while paused waits, silent, until the pause is lifted.
            var waiting = (RaylibVoice)backend.CreateVoice(loop);
            waiting.SetLoop(true);
            waiting.Play(paused: true);
            Assert.False(waiting.IsPlayingOnDevice);
            waiting.SetPaused(false);
            Assert.True(waiting.IsPlayingOnDevice);
            waiting.Dispose();
        }

        foreach (var v in voices)
        {
            v.Dispose();
            v.Dispose();
            v.Play(paused: false);
            v.SetPaused(true);
        }
        var late = backend.CreateVoice(blip);
        late.Play(paused: false);
        backend.Dispose();
        backend.Dispose();
        // After the device is closed every voice is inert.
        late.Stop();
        late.Dispose();
        backend.CreateVoice(loop).Play(paused: false);
        backend.Update();
        Assert.False(backend.IsAvailable);
    }
}
