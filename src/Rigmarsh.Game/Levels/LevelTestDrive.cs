using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scenes.Prefabs;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// A level's ground, obstacles and parking place with the truck on its start and the autopilot at the wheel, and
/// nothing else: for measuring the simulation and for tuning routes without the level's interface.
/// </summary>
public sealed class LevelTestDrive
{
    public LevelTestDrive(LevelData level, HeadlessHost? host = null, bool scenery = true)
    {
        Level = level;
        Host = host ?? new HeadlessHost();
        var rt = Host.Runtime;
        var root = rt.CreateObject($"level{level.Level}");
        if (scenery)
        {
            LevelSceneScenery.Build(rt, level, root);
            LevelSceneEdges.BuildFence(rt, level, root);
        }
        Parking = LevelSceneParkingPlace.Build(rt, level.Parking, root, PlayerTruckPrefab.SensorLayout);
        Player = PlayerTruckPrefab.Build(rt, level.Truck.Kind, level.Truck.Position, level.Truck.Heading, null, level.Cargo);
        Truck = Player.Parts;
        Autopilot = AttachAutopilot(Truck, level);
    }

    public LevelData Level { get; }
    public HeadlessHost Host { get; }
    public TruckParts Truck { get; }
    public PlayerTruck Player { get; }
    public Autopilot Autopilot { get; }
    public LevelSceneParkingPlace.Parts Parking { get; }

    /// <summary>Puts the autopilot in charge of a built truck, set up from the truck's own layout.</summary>
    public static Autopilot AttachAutopilot(TruckParts truck, LevelData level)
    {
        var layout = truck.Vehicle.layout;
        truck.Vehicle.inputSource = VehicleInputSource.External;
        var pilot = truck.Tractor.AddComponent<Autopilot>();
        pilot.frontOffset = LevelTruckPlacement.FrontOffset(layout);
        pilot.driveAxleLocal = -layout.Tractor.CentreOfMass;
        pilot.wheelbase = layout.Steering.Wheelbase;
        pilot.maxSteerAngle = layout.Steering.MaxAngle;
        // The short rigid truck answers its wheel at once, so it looks less far behind.
        if (truck.Trailer is null) pilot.reverseLookahead = 4f;
        if (truck.Trailer is { } trailer)
        {
            pilot.trailer = trailer.Transform;
            pilot.trailerAxleLocal = -layout.Trailer.CentreOfMass + new Vector3(0f, 0f, -TruckLayout.TrailerAxle);
            pilot.trailerWheelbase = TruckLayout.TrailerAxle;
            pilot.kingpinAhead = layout.Kingpin.Z;
        }
        pilot.SetRoute(level.Route);
        return pilot;
    }

    /// <summary>Ground point under the tractor's front bumper now.</summary>
    public Vector2 Front
    {
        get
        {
            var t = Truck.Tractor.Transform;
            var p = t.TransformPoint(Autopilot.driveAxleLocal) + t.Forward * Autopilot.frontOffset;
            return new Vector2(p.X, p.Z);
        }
    }
}
