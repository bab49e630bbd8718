using Rigmarsh.Desktop.Audio;
using Rigmarsh.Engine.Audio;

namespace Rigmarsh.Desktop.Tests.Audio;

/// <summary>The sound device opening on a worker: the game goes on meanwhile, and nothing it asked for is lost.</summary>
public class DeferredAudioBackendTests
{
    private sealed class Device : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public string Name => "test";
        public bool IsAvailable => true;
        public IAudioVoice CreateVoice(AudioClip clip) { Calls.Add("voice"); return new SilentAudioBackend().CreateVoice(clip); }
        public void SetMasterVolume(float volume) => Calls.Add($"volume {volume}");
        public void Update() => Calls.Add("update");
        public void Dispose() => Calls.Add("dispose");
    }

    [Fact]
    public void Calls_before_the_device_is_open_wait_or_are_kept_and_those_after_go_straight_through()
    {
        var device = new Device();
        var opening = new TaskCompletionSource<IAudioBackend>();
        var backend = new DeferredAudioBackend(opening.Task);
        backend.SetMasterVolume(0.3f);
        backend.SetMasterVolume(0.5f); // only the last one matters
        backend.Update();              // nothing to refill yet: no wait
        Assert.Empty(device.Calls);

        var clip = new AudioClip("beep", new float[100]);
        var voice = Task.Run(() => backend.CreateVoice(clip)); // needs the device: waits for it
        Assert.False(voice.Wait(100));
        opening.SetResult(device);
        Assert.True(voice.Wait(5000));
        Assert.Equal(["volume 0.5", "voice"], device.Calls);

        backend.Update();
        backend.SetMasterVolume(1f);
        backend.Dispose();
        Assert.Equal(["volume 0.5", "voice", "update", "volume 1", "dispose"], device.Calls);
    }
}
