using System.Security.Cryptography;
using System.Text;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// A player's own level as its file holds it: the level, and once its author has parked it the recorded run
/// that proves it can be parked, with the star times taken from that run. Without a proof it is a draft.
/// </summary>
public sealed class OwnLevel
{
    public required LevelData Level { get; init; }

    /// <summary>The author's parked run on exactly this level; null while the level is a draft.</summary>
    public Replay? Proof { get; init; }

    public bool IsDraft => Proof is null;

    /// <summary>Seconds for three stars and for two: the proof run's time, and half as long again.</summary>
    public (float Three, float Two)? StarTimes => Proof is { } p ? StarTimesOf(p.Result.Time) : null;

    public static (float Three, float Two) StarTimesOf(float proofSeconds)
    {
        float three = MathF.Ceiling(MathF.Max(proofSeconds, 1f));
        return (three, MathF.Ceiling(three * 1.5f));
    }

    /// <summary>The bytes of the level file a drive of this level reads (the proof's level hash is of these).</summary>
    public static byte[] DriveFileBytes(LevelData level) => Encoding.UTF8.GetBytes(EditorDocument.Text(level));

    public static byte[] HashOf(LevelData level) => SHA256.HashData(DriveFileBytes(level));

    /// <summary>Whether <paramref name="run"/> was driven on this very level; null when it was, else why not.</summary>
    public static string? WhyProofDoesNotFit(LevelData level, Replay run)
    {
        if (run.Level != EditorDocument.Slot) return "the proof run was not driven on an own level";
        if (!run.LevelHash.AsSpan().SequenceEqual(HashOf(level))) return "the proof run was driven on another version of the level";
        if (run.Result.Stars < 1) return "the proof run did not park";
        return null;
    }
}
