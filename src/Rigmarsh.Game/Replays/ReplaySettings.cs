using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>The player's replay settings, kept with the progress.</summary>
public static class ReplaySettings
{
    /// <summary>Settings key of the ghost switch: 1 shows the ghost of the best run while driving (the default), 0 hides it.</summary>
    public const string GhostKey = "ghostTruck";

    public static bool GhostOn
    {
        get => Main.Store.GetInt(GhostKey, 1) != 0;
        set => Main.Store.SetInt(GhostKey, value ? 1 : 0);
    }
}
