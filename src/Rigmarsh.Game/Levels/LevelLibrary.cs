namespace Rigmarsh.Game.Levels;

/// <summary>
/// The level files of the game, read on demand from one folder (the "Levels" folder beside the game by
/// default) and kept once read. A file that fails is logged once with its errors and stays failed.
/// </summary>
public sealed class LevelLibrary
{
    public const int LevelCount = 30;

    private readonly LevelLoadResult?[] _cache = new LevelLoadResult?[LevelCount];

    public LevelLibrary(string? directory = null)
    {
        Directory = directory ?? DefaultDirectory;
    }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Levels");

    public string Directory { get; }

    public string PathOf(int level) => Path.Combine(Directory, LevelLoader.FileNameOf(level));

    /// <summary>Level 1..30 as loaded and checked; any other number fails with a reason.</summary>
    public LevelLoadResult Load(int level)
    {
        if (level is < 1 or > LevelCount)
        {
            return LevelLoadResult.Failure([new LevelError(LevelLoader.FileNameOf(Math.Clamp(level, 0, 99)), "level", $"{level} is not a level (1..{LevelCount})")]);
        }
        var cached = _cache[level - 1];
        if (cached is not null) return cached;
        var result = LevelLoader.LoadFile(PathOf(level), level);
        if (!result.Ok)
        {
            foreach (var err in result.Errors) Rigmarsh.Engine.Core.Log.Error($"Level {level} cannot be played: {err}");
        }
        _cache[level - 1] = result;
        return result;
    }
}
