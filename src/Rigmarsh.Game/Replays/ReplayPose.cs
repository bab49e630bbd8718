using System.Numerics;

namespace Rigmarsh.Game.Replays;

/// <summary>Where the tractor and the trailer stood at one moment of a run (the ghost follows these).</summary>
public readonly record struct ReplayPose(Vector3 TractorPosition, Quaternion TractorRotation, Vector3 TrailerPosition, Quaternion TrailerRotation)
{
    public static ReplayPose Lerp(in ReplayPose a, in ReplayPose b, float t) => new(
        Vector3.Lerp(a.TractorPosition, b.TractorPosition, t), Quaternion.Slerp(a.TractorRotation, b.TractorRotation, t),
        Vector3.Lerp(a.TrailerPosition, b.TrailerPosition, t), Quaternion.Slerp(a.TrailerRotation, b.TrailerRotation, t));
}
