namespace Rigmarsh.Game.Replays;

/// <summary>A replay read from a file, or why there is none (for the player to read).</summary>
public sealed class ReplayReadResult
{
    private ReplayReadResult(Replay? replay, string? error)
    {
        Replay = replay;
        Error = error;
    }

    public Replay? Replay { get; }

    public string? Error { get; }

    public bool Ok => Replay is not null;

    public static ReplayReadResult Read(Replay replay) => new(replay, null);

    public static ReplayReadResult Refused(string reason) => new(null, reason);
}
