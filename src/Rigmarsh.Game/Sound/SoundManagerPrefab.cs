using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Sound;

/// <summary>
/// Builds the sound manager's object the way the scenes carry it: a "SoundManager" with the start music (looped,
/// starting by itself) and the level music (looped, waiting) on two children, and the <see cref="SoundScript"/>
/// wired to both. Every scene may build one; only the first stays, later copies remove themselves.
/// </summary>
public static class SoundManagerPrefab
{
    public const string ObjectName = "SoundManager";

    /// <summary>Music sits under the clicks and the truck.</summary>
    public const float MusicVolume = 0.6f;

    public static SoundScript Create(Runtime runtime)
    {
        GameSounds.RegisterAll(runtime.Audio);
        var root = runtime.CreateObject(ObjectName);
        var start = runtime.CreateObject("StartMusic", root)
            .Add(new AudioSource { Clip = GameSounds.StartMusic, Loop = true, Volume = MusicVolume, PlayOnAwake = true });
        var level = runtime.CreateObject("LevelMusic", root)
            .Add(new AudioSource { Clip = GameSounds.LevelMusic, Loop = true, Volume = MusicVolume, PlayOnAwake = false });
        return root.Add(new SoundScript { sakumaMuzons = start, fonaMuzons = level });
    }
}
