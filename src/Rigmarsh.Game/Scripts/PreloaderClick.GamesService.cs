/*
 * Activates the runtime's games service when the preloader starts.
 */
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Scripts;

public partial class PreloaderClick
{
    /// <summary>
    /// Without this body, the call in Start compiles away.
    /// </summary>
    partial void ActivateGamesService() => GameServices.For(Runtime).Games.Activate();
}
