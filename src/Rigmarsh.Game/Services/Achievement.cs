namespace Rigmarsh.Game.Services;

/// <summary>
/// One achievement as the games service knows it: its identifier, what its screen calls it and, for an
/// incremental one, how many steps unlock it (0 for an achievement that is unlocked at once).
/// </summary>
public sealed record Achievement(string Id, string Name, string Description, int Steps = 0)
{
    public bool Incremental => Steps > 0;
}
