using System.Security.Cryptography;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Replays;

/// <summary>Whether a replay plays here exactly as it was driven: the same level file and the same build.</summary>
public static class ReplayCheck
{
    /// <summary>SHA-256 of level <paramref name="level"/>'s file, or null when it cannot be read.</summary>
    public static byte[]? LevelHash(LevelLibrary library, int level)
    {
        try
        {
            return SHA256.HashData(File.ReadAllBytes(library.PathOf(level)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Null when <paramref name="replay"/> can be watched here, else the reason, in the player's words.</summary>
    public static string? WhyNot(Replay replay, LevelLibrary library)
    {
        if (!library.Load(replay.Level).Ok) return $"Level {replay.Level} cannot be loaded, so its replay cannot be shown.";
        var hash = LevelHash(library, replay.Level);
        if (hash is null || !hash.AsSpan().SequenceEqual(replay.LevelHash))
        {
            return $"Level {replay.Level} has changed since this run was recorded, so the replay would not drive the same. Drive a new best run to watch it.";
        }
        if (replay.BuildId != ReplayBuild.Id || replay.GameVersion != ReplayBuild.Version)
        {
            return $"This run was recorded with another version of the game ({Describe(replay.GameVersion, replay.BuildId)}; this is {Describe(ReplayBuild.Version, ReplayBuild.Id)}), so the replay would not drive the same.";
        }
        if (MathF.Abs(replay.StepLength - 0.02f) > 1e-6f) return "This replay was simulated with another physics step and cannot be shown.";
        return null;
    }

    private static string Describe(string version, string build) => $"{version}, build {build}";
}
