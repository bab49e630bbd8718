using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes.Prefabs;

/// <summary>
/// The player's truck for a level: the vehicle package's truck (articulated, or a single rigid truck) with the
/// game's sensors. Three small parking sensors sit low at the front bumper, the middle and the rear end, so all
/// three touch the bay's "ParkingPoint" volumes only when the truck stands in it end to end; body sensors
/// ("ColliderTruck", <see cref="ParkingPoint.kuzavs"/>) wrap each unit from just above kerb height to its roof;
/// a flatbed trailer carries loose boxes inside its load area, the trigger named "Collider".
///
/// Positions here are layout coordinates of the vehicle package: a tractor's origin is on the ground under its
/// drive axle, a trailer's on the ground under its kingpin, +Z forward.
/// </summary>
public static class PlayerTruckPrefab
{
    /// <summary>Body sensors live on this layer, so they can be told not to see <see cref="UnseenLayer"/>.</summary>
    public const int BodySensorLayer = 15;

    /// <summary>
    /// Things body sensors never see: the truck's own loose boxes (a box sliding off is a cargo loss, not a
    /// crash) and a drive-through finish volume (driving into it must not count as hitting it).
    /// </summary>
    public const int UnseenLayer = 14;

    public const string TruckColliderName = "ColliderTruck";
    public const string CameraTargetTag = "CameraTarget";

    /// <summary>Parking sensors: 0.3 m cubes whose centres stand this high and this far inside the truck's ends.</summary>
    public const float ParkingSensorHeight = 0.45f;
    public const float ParkingSensorSize = 0.3f;
    public const float ParkingSensorInset = ParkingSensorSize * 0.5f; // the sensor's outer face is flush with the end

    /// <summary>What a bay's "ParkingPoint" volume is inset by, so all three sensors touch it only with the whole truck inside.</summary>
    public static readonly ParkingSensorLayout SensorLayout =
        new(ParkingSensorInset, ParkingSensorInset, ParkingSensorSize, ParkingSensorSize, TruckLayout.TrailerWidth);

    /// <summary>Body sensors start this high: above kerbs and markings, below cones and barriers.</summary>
    public const float BodySensorBottom = 0.45f;

    /// <summary>Body sensors stand out this far on each side of the 2.55 m wide truck.</summary>
    public const float BodySensorHalfWidth = 1.35f;

    // Ends of the combination along its length, in tractor layout coordinates.
    public const float Front = 4.975f;
    public const float ArticulatedRear = TruckLayout.KingpinAhead + TruckLayout.TrailerFront - TruckLayout.TrailerLength;
    public const float SingleRear = -3.0f;

    /// <summary>Height of the load bed's top on a flatbed trailer.</summary>
    public const float BedTop = 1.5f;
    private const float LoadAreaHeight = 2.6f;

    private static readonly Color BoxBody = new(0.93f, 0.93f, 0.90f);
    private static readonly Color Stripe = new(0.10f, 0.35f, 0.75f);
    private static readonly Color Frame = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Crate = new(0.72f, 0.52f, 0.28f);
    private static readonly Color CrateEdge = new(0.50f, 0.34f, 0.16f);

    public static float Length(TruckKind kind) => Front - Rear(kind);

    public static float Rear(TruckKind kind) => kind == TruckKind.Single ? SingleRear : ArticulatedRear;

    /// <summary>
    /// Distance from the middle of the truck's footprint (standing straight) forward to the drive axle; level
    /// files place the truck by its footprint.
    /// </summary>
    public static float DriveAxleAheadOfMiddle(TruckKind kind) => -(Front + Rear(kind)) * 0.5f;

    /// <summary>
    /// Builds the truck standing straight with the middle of its footprint on <paramref name="footprintMiddle"/>
    /// (ground x, z) facing <paramref name="heading"/> degrees (0 = +Z, 90 = +X). Boxes get <paramref name="main"/>
    /// so they count themselves in; cargo needs the articulated truck's flatbed trailer.
    /// </summary>
    public static PlayerTruck Build(Runtime runtime, TruckKind kind, Vector2 footprintMiddle, float heading, Main? main,
        IReadOnlyList<CargoBoxData>? cargo = null, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        cargo ??= [];
        bool single = kind == TruckKind.Single;
        if (single && cargo.Count > 0)
        {
            Log.Warning($"A single truck has no load bed; leaving out {cargo.Count} cargo box(es)");
            cargo = [];
        }

        // Boxes on the trailer would otherwise be a crash for the trailer's own body sensor.
        runtime.Physics.IgnoreLayerCollision(BodySensorLayer, UnseenLayer);

        float yaw = heading * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Vector3 driveAxle = new Vector3(footprintMiddle.X, 0f, footprintMiddle.Y) + forward * DriveAxleAheadOfMiddle(kind);

        using var _ = runtime.DeferActivation();
        var options = new TruckOptions
        {
            WithTrailer = !single,
            Flatbed = cargo.Count > 0,
            InputSource = VehicleInputSource.Mobile,
        };
        var parts = Rigmarsh.Vehicle.TruckPrefab.Build(runtime, driveAxle, heading, options, parent);
        // The player's controls drive it; the controller also feeds Main.Speed and mutes the engine while truck sound is off.
        var controller = parts.Tractor.AddComponent<MobileCarController>();
        var dashboard = TruckDashboard.Build(runtime, parts.Tractor, controller, RearDisplay(runtime, parts, cargo.Count > 0));
        TruckEffects.Build(runtime, parts, controller);

        var layout = parts.Vehicle.layout;
        BodyLayout tractorLayout = layout.Tractor;
        // The units carry the truck's own colliders: body sensors know them by this name.
        parts.Tractor.Name = TruckColliderName;
        if (parts.Trailer != null) parts.Trailer.Name = TruckColliderName;

        if (single) AddSingleBody(runtime, parts.Tractor, tractorLayout);

        var sensors = new List<ParkingPoint>();
        var bodySensors = new List<ParkingPoint>();
        SceneObject? loadArea = null;

        sensors.Add(ParkingSensor(runtime, parts.Tractor, tractorLayout, 1, Front - ParkingSensorInset));
        if (single)
        {
            sensors.Add(ParkingSensor(runtime, parts.Tractor, tractorLayout, 2, (Front + SingleRear) * 0.5f));
            sensors.Add(ParkingSensor(runtime, parts.Tractor, tractorLayout, 3, SingleRear + ParkingSensorInset));
            bodySensors.Add(BodySensor(runtime, parts.Tractor, tractorLayout, BodySensorBottom, 4.05f, SingleRear - 0.1f, Front + 0.08f));
        }
        else
        {
            var trailer = parts.Trailer!;
            BodyLayout trailerLayout = layout.Trailer;
            // Trailer sensors are placed in trailer layout coordinates: tractor z minus the kingpin's.
            float k = TruckLayout.KingpinAhead;
            sensors.Add(ParkingSensor(runtime, trailer, trailerLayout, 2, (Front + ArticulatedRear) * 0.5f - k));
            sensors.Add(ParkingSensor(runtime, trailer, trailerLayout, 3, ArticulatedRear + ParkingSensorInset - k));

            // The cab; and low along the chassis behind it, below the trailer's load area, which swings over it.
            bodySensors.Add(BodySensor(runtime, parts.Tractor, tractorLayout, 1.1f, 4.05f, 2.5f, Front + 0.08f));
            bodySensors.Add(BodySensor(runtime, parts.Tractor, tractorLayout, BodySensorBottom, 1.1f, -1.0f, Front + 0.08f));
            bodySensors.Add(BodySensor(runtime, trailer, trailerLayout, BodySensorBottom, 4.05f,
                TruckLayout.TrailerFront - TruckLayout.TrailerLength - 0.1f, TruckLayout.TrailerFront + 0.1f));

            loadArea = runtime.CreateObject(Cargo.LoadAreaName, trailer);
            float bedMiddle = TruckLayout.TrailerFront - TruckLayout.TrailerLength * 0.5f;
            loadArea.Transform.LocalPosition = trailerLayout.ToBody(new Vector3(0f, BedTop + LoadAreaHeight * 0.5f, bedMiddle));
            loadArea.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(TruckLayout.TrailerWidth, LoadAreaHeight, TruckLayout.TrailerLength - 0.4f) });
        }

        var boxes = new Cargo[cargo.Count];
        for (int i = 0; i < cargo.Count; i++) boxes[i] = CargoBox(runtime, parts, layout.Trailer, cargo[i], i, main);

        var target = runtime.CreateObject("CameraTarget", parts.Tractor);
        target.Tag = CameraTargetTag;
        target.Transform.LocalPosition = tractorLayout.ToBody(single ? new Vector3(0f, 1.5f, 1.0f) : new Vector3(0f, 2.0f, TruckLayout.KingpinAhead));
        target.Add(new TargetScript { SingleTruck = single });

        return new PlayerTruck(parts.Root, parts, target, sensors.ToArray(), bodySensors.ToArray(), loadArea, boxes) { Dashboard = dashboard };
    }

    /// <summary>The display on the back: high on a box trailer's doors or a box body, under the bed of a flatbed.</summary>
    private static TruckDashboard.RearDisplay RearDisplay(Runtime rt, TruckParts parts, bool flatbed)
    {
        var layout = parts.Vehicle.layout;
        if (parts.Trailer is null)
            return TruckDashboard.BuildRearDisplay(rt, parts.Tractor, layout.Tractor.ToBody(new Vector3(0f, 3.5f, SingleRear - 0.02f)), new Vector2(2.2f, 0.6f));
        float rear = TruckLayout.TrailerFront - TruckLayout.TrailerLength;
        return flatbed
            ? TruckDashboard.BuildRearDisplay(rt, parts.Trailer, layout.Trailer.ToBody(new Vector3(0f, 0.72f, rear + 0.1f)), new Vector2(1.5f, 0.42f))
            : TruckDashboard.BuildRearDisplay(rt, parts.Trailer, layout.Trailer.ToBody(new Vector3(0f, 3.62f, rear - 0.03f)), new Vector2(2.3f, 0.6f));
    }

    private static ParkingPoint ParkingSensor(Runtime rt, SceneObject unit, BodyLayout body, int number, float z)
    {
        var o = rt.CreateObject($"Point {number}", unit);
        o.Transform.LocalPosition = body.ToBody(new Vector3(0f, ParkingSensorHeight, z));
        o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(ParkingSensorSize) });
        return o.Add(new ParkingPoint { point1 = number == 1, point2 = number == 2, point3 = number == 3 });
    }

    private static ParkingPoint BodySensor(Runtime rt, SceneObject unit, BodyLayout body, float bottom, float top, float rear, float front)
    {
        var holder = rt.CreateObject(TruckColliderName, unit);
        holder.Layer = BodySensorLayer;
        holder.Transform.LocalPosition = body.ToBody(new Vector3(0f, (bottom + top) * 0.5f, (rear + front) * 0.5f));
        holder.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(BodySensorHalfWidth * 2f, top - bottom, front - rear) });
        return holder.Add(new ParkingPoint { kuzavs = true });
    }

    private static void AddSingleBody(Runtime rt, SceneObject tractor, BodyLayout body)
    {
        // A box body on a longer frame behind the cab.
        var centre = new Vector3(0f, 2.6f, (SingleRear + 2.45f) * 0.5f);
        var size = new Vector3(2.5f, 2.6f, 2.45f - SingleRear);
        tractor.Add(new BoxCollider { Center = body.ToBody(centre), Size = size });

        var model = rt.CreateObject("BodyModel", tractor);
        void Part(Vector3 at, Vector3 extent, Color color) =>
            model.Add(new MeshRenderer { Shape = MeshShape.Box, Offset = body.ToBody(at), Size = extent, Color = color });
        Part(centre, size, BoxBody);
        Part(new Vector3(0f, 1.22f, centre.Z), new Vector3(1.0f, 0.16f, size.Z), Frame);
        Part(new Vector3(-1.255f, 2.0f, centre.Z), new Vector3(0.02f, 0.35f, size.Z - 0.4f), Stripe);
        Part(new Vector3(1.255f, 2.0f, centre.Z), new Vector3(0.02f, 0.35f, size.Z - 0.4f), Stripe);
        Part(new Vector3(0f, 0.95f, SingleRear + 0.1f), new Vector3(2.3f, 0.14f, 0.12f), Frame);
    }

    private static Cargo CargoBox(Runtime rt, TruckParts parts, BodyLayout trailerLayout, CargoBoxData data, int index, Main? main)
    {
        var trailer = parts.Trailer!;
        float bedMiddle = TruckLayout.TrailerFront - TruckLayout.TrailerLength * 0.5f;
        Vector3 onBed = new(data.Offset.X, BedTop + data.Size.Y * 0.5f + 0.01f, bedMiddle + data.Offset.Y);

        // A body of its own beside the truck's units, not under them: it must be free to fall off.
        var box = rt.CreateObject($"Cargo {index + 1}", parts.Root);
        box.Layer = UnseenLayer;
        box.Transform.Position = trailer.Transform.TransformPoint(trailerLayout.ToBody(onBed));
        box.Transform.Rotation = trailer.Transform.Rotation;
        box.Add(new Rigidbody { Mass = data.Mass, Friction = 0.6f });
        box.Add(new BoxCollider { Size = data.Size });
        box.Add(new MeshRenderer { Shape = MeshShape.Box, Size = data.Size, Color = Crate });
        box.Add(new MeshRenderer { Shape = MeshShape.Box, Size = data.Size * new Vector3(1.02f, 0.12f, 1.02f), Color = CrateEdge });
        return box.Add(new Cargo { main = main });
    }
}
