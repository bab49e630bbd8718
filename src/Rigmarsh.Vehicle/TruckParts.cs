using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Vehicle;

/// <summary>What <see cref="TruckPrefab.Build"/> made.</summary>
public sealed record TruckParts(
    SceneObject Root,
    SceneObject Tractor,
    SceneObject? Trailer,
    VehiclePhysics Vehicle,
    Drivetrain Drivetrain,
    Rigidbody TractorBody,
    Rigidbody? TrailerBody);
