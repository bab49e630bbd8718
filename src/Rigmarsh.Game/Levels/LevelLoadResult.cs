namespace Rigmarsh.Game.Levels;

/// <summary>A level that loaded and passed its checks, or the reasons it did not.</summary>
public sealed class LevelLoadResult
{
    private LevelLoadResult(LevelData? level, IReadOnlyList<LevelError> errors)
    {
        Level = level;
        Errors = errors;
    }

    public LevelData? Level { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    public bool Ok => Level is not null;

    internal static LevelLoadResult Success(LevelData level) => new(level, []);

    internal static LevelLoadResult Failure(IReadOnlyList<LevelError> errors) => new(null, errors);

    public override string ToString() => Ok ? $"level {Level!.Level} ok" : string.Join(Environment.NewLine, Errors);
}
