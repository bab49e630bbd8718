using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Switches the sound manager to the level music when a level opens. The loading screen does this on its way
/// into the level; while there is no loading screen the level scene is entered directly and cues it itself.
/// </summary>
public sealed class LevelMusicCue : Component
{
    protected override void Start() => SoundScript.FindInstance(Runtime)?.switchBackgroundSound(1);
}
