using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Keeps every sound off across the window going away and coming back while the player has switched sound off
/// (the sound manager does the same; the level scene makes sure of it).
/// </summary>
public class CameraTouchScript : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        if (!Main.skana) Runtime.Audio.Paused = true;
    }
}
