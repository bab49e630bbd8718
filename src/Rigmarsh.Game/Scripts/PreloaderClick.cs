using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Sets the preloader up before its first frame: shows its content and wakes the games service, so sign-in
/// and scores work later in the run. Pressing it does nothing.
/// </summary>
public partial class PreloaderClick : Component
{
    public SceneObject? container;

    protected override void Start()
    {
        container?.SetActive(true);
        ActivateGamesService();
    }

    /// <summary>The games service wakes here once it is part of the game; until then there is nothing to wake.</summary>
    partial void ActivateGamesService();
}
