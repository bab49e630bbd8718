using Rigmarsh.Game.Car;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes.Prefabs;

/// <summary>What <see cref="PlayerTruckPrefab.Build"/> made: the vehicle and the game's sensors on it.</summary>
public sealed record PlayerTruck(
    SceneObject Root,
    TruckParts Parts,
    SceneObject CameraTarget,
    ParkingPoint[] ParkingSensors,
    ParkingPoint[] BodySensors,
    SceneObject? LoadArea,
    Cargo[] Cargo)
{
    public bool IsSingle => Parts.Trailer is null;

    /// <summary>The gauges, on a child of the tractor.</summary>
    public DashBoard? Dashboard { get; init; }
}
