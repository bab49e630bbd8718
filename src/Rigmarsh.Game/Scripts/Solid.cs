using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Marks a piece of scenery whose colliders the truck's body sensors see, and says what it is, so the crash
/// window can name what was hit. Colliders without one still count as a crash, as an obstacle.
/// </summary>
public sealed class Solid : Component
{
    public CrashCause cause = CrashCause.Obstacle;

    /// <summary>What the collider on <paramref name="o"/> (or on one of its parents) is, for a crash.</summary>
    public static CrashCause CauseOf(SceneObject o) => o.GetComponentInParent<Solid>()?.cause ?? CrashCause.Obstacle;
}
