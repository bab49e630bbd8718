using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The level scene's music and sound gateway. The game opens straight into a level, so the level scene carries
/// the sound manager itself (a copy that comes with a reload removes itself and the first one plays on), and it
/// switches to the level music when the level starts, the switch the loading screen makes before it opens a level.
/// Asking for the level music twice changes nothing, so this stays right once that screen exists.
/// </summary>
public sealed class LevelSceneSound : Component
{
    public const string ObjectName = "Level music cue";

    public static void Build(Runtime rt, bool levelMusic = true)
    {
        SoundManagerPrefab.Create(rt);
        if (levelMusic) rt.CreateObject(ObjectName).AddComponent<LevelSceneSound>();
    }

    // In Start, after every Awake of the scene: the manager has stopped the level music and applied the switches.
    protected override void Start() => SoundScript.FindInstance(Runtime)?.switchBackgroundSound(1);
}
