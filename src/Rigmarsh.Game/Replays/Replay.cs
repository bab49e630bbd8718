namespace Rigmarsh.Game.Replays;

/// <summary>
/// A recorded level run: the inputs of every physics step from the level's first step to the parking, the ghost's
/// pose track, how it ended, and what it was recorded against (the level file's hash and the game's build), because
/// the same inputs replay the same run only on the same level and the same simulation.
/// </summary>
public sealed class Replay
{
    public required int Level { get; init; }

    /// <summary>SHA-256 of the level file the run was driven on.</summary>
    public required byte[] LevelHash { get; init; }

    /// <summary>The game's version as people read it, for messages.</summary>
    public required string GameVersion { get; init; }

    /// <summary>Identifies the simulation's code exactly (see <see cref="ReplayBuild"/>).</summary>
    public required string BuildId { get; init; }

    public required DateTimeOffset RecordedAt { get; init; }

    /// <summary>The fixed step the run was simulated with, seconds.</summary>
    public required float StepLength { get; init; }

    /// <summary>One entry per physics step, from the first to the one in which the truck parked.</summary>
    public required ReplayStep[] Steps { get; init; }

    /// <summary>The truck's pose every <see cref="PoseInterval"/> steps, from step 0.</summary>
    public required ReplayPose[] Poses { get; init; }

    public required int PoseInterval { get; init; }

    public required ReplayResult Result { get; init; }

    /// <summary>The run's length in simulated seconds.</summary>
    public float Duration => Steps.Length * StepLength;

    /// <summary>The ghost's pose at <paramref name="step"/> (fractions allowed), between the stored samples.</summary>
    public ReplayPose PoseAt(float step)
    {
        if (Poses.Length == 0) return default;
        float at = Math.Max(0f, step / PoseInterval);
        int i = (int)at;
        if (i >= Poses.Length - 1) return Poses[^1];
        return ReplayPose.Lerp(Poses[i], Poses[i + 1], at - i);
    }
}
