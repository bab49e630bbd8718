using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The driving interface of the level scene as it was built: the heads-up display's parts (buttons by name,
/// windows, the clock) and the guide's cards. It sits on the interface's canvas, so whoever needs the parts
/// (the tests press buttons by name) finds it in the scene, and it goes with the scene.
/// </summary>
public sealed class LevelInterface : Component
{
    public LevelHudParts Hud { get; internal set; } = null!;

    public LevelHudGuide.Parts Guide { get; internal set; } = null!;

    /// <summary>The interface of <paramref name="runtime"/>'s level scene; null when no level with an interface is up.</summary>
    public static LevelInterface? In(Runtime runtime) => runtime.FindObjectOfType<LevelInterface>();
}
