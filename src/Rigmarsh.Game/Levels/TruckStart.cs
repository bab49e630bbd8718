using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>Which truck the level gives and where it stands: <see cref="Position"/> is the middle of the whole
/// combination's footprint (standing straight), <see cref="Heading"/> the yaw it faces.</summary>
public sealed class TruckStart
{
    public required TruckKind Kind { get; init; }

    public required Vector2 Position { get; init; }

    public float Heading { get; init; }

    /// <summary>Overall length and width of the combination, for checks and for the parking place's inset.</summary>
    public float Length => Kind == TruckKind.Single ? SingleLength : ArticulatedLength;

    public float Width => TruckWidth;

    /// <summary>The ground point under the front bumper.</summary>
    public Vector2 Front => Position + LevelMath.Heading(Heading) * (Length * 0.5f);

    public const float ArticulatedLength = 17f;
    public const float SingleLength = 8f;
    public const float TruckWidth = 2.55f;
}
