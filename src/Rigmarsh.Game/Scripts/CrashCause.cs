namespace Rigmarsh.Game.Scripts;

/// <summary>What ended a run as a crash; the crash window says it in words.</summary>
public enum CrashCause
{
    /// <summary>A wall, cone, container, barrier or anything else that stands in the way.</summary>
    Obstacle,
    Building,
    /// <summary>A parked truck or another vehicle.</summary>
    Vehicle,
    Tree,
    /// <summary>A lamp post.</summary>
    Post,
    /// <summary>The fence round the edge of the level.</summary>
    Fence,
    /// <summary>The truck got outside the level's ground.</summary>
    OutOfBounds,
    /// <summary>The truck dropped below the ground.</summary>
    Fell,
    /// <summary>The tractor or the trailer rolled onto its side or roof.</summary>
    Overturned,
}
