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

    /// <summary>The ground point under the axle a reversing driver steers by: the trailer's middle axle, or the
    /// single truck's drive axle. A route that starts in reverse starts here.</summary>
    public Vector2 RearGuide => Front - LevelMath.Heading(Heading) * RearGuideBehindFront;

    public float RearGuideBehindFront => Kind == TruckKind.Single ? SingleRearGuide : ArticulatedRearGuide;

    public const float ArticulatedLength = 17f;
    public const float SingleLength = 8f;
    public const float TruckWidth = 2.55f;

    // Front bumper back to the guide axle: the drive axle is 4.975 m behind the bumper, the trailer's middle
    // axle 7.7 m behind the kingpin, which stands 0.4 m ahead of the drive axle.
    public const float SingleRearGuide = 4.975f;
    public const float ArticulatedRearGuide = 4.975f - 0.4f + 7.7f;
}
