namespace Rigmarsh.Game.Levels;

/// <summary>One fault of a level file: which file, which field (a JSON path such as "parking.width"), and why.</summary>
public sealed record LevelError(string File, string Field, string Reason)
{
    public override string ToString() => $"{File}: {Field}: {Reason}";
}
