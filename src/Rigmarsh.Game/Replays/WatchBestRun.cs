using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// A "Watch best run" button: opens the replay of the level just played, or says on the window why it cannot
/// (no best run yet, the level or the game changed since it was recorded, a damaged file).
/// </summary>
public sealed class WatchBestRun : Component
{
    public Text? notice;

    /// <summary>The level to show; 0 takes the level of the run that started last.</summary>
    public int level;

    public void Press()
    {
        int n = level > 0 ? level : Main.lastPlayedLevel;
        if (ReplaySession.WatchBest(Runtime, n) is not { } reason) return;
        if (notice is null) return;
        notice.Value = reason;
        notice.Owner.SetActive(true);
    }
}
