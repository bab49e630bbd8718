using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Watches the truck's units every physics step and calls a crash, with its cause, as soon as one of them is
/// outside the level's ground (<see cref="centre"/>, <see cref="size"/>), has dropped below it, or lies on its side
/// or roof. The run ends there and then instead of the truck wandering or falling while the clock runs.
/// </summary>
public sealed class WorldEdgeWatch : Component
{
    /// <summary>Roll or pitch past this (the unit's up axis this far from vertical) is overturned.</summary>
    public const float OverturnDegrees = 60f;

    public Vector2 centre;
    public Vector2 size;
    public Transform[] units = [];
    public float fallBelow = -2f;

    private static readonly float OverturnUp = MathF.Cos(OverturnDegrees * MathF.PI / 180f);

    protected override void FixedUpdate()
    {
        if (Main.crash || Main.Finished) return;
        foreach (var unit in units)
        {
            var p = unit.Position;
            if (MathF.Abs(p.X - centre.X) > size.X * 0.5f || MathF.Abs(p.Z - centre.Y) > size.Y * 0.5f)
            {
                Main.Crashed(CrashCause.OutOfBounds);
                return;
            }
            if (p.Y < fallBelow)
            {
                Main.Crashed(CrashCause.Fell);
                return;
            }
            if (unit.Up.Y < OverturnUp)
            {
                Main.Crashed(CrashCause.Overturned);
                return;
            }
        }
    }
}
