using System.Numerics;

namespace Rigmarsh.Vehicle;

/// <summary>
/// The articulated truck in numbers: a 4×2 tractor (wheelbase 3.7 m, 7.5 t) and a 13.6 m semi-trailer whose
/// tri-axle group stands 7.7 m behind the kingpin; the fifth wheel is 0.4 m ahead of the drive axle at 1.15 m.
/// Springs are chosen from each wheel's share of the static load so every body sits level at rest.
/// </summary>
public sealed class TruckLayout
{
    public const float WheelRadius = 0.53f;
    public const float SuspensionLength = 0.45f;
    public const float StaticCompression = 0.12f;
    public const float KingpinHeight = 1.15f;
    public const float KingpinAhead = 0.4f;
    public const float TractorWheelbase = 3.7f;
    public const float TractorTrack = 2.05f;
    public const float TrailerLength = 13.6f;
    public const float TrailerFront = 1.2f;
    public const float TrailerWidth = 2.55f;
    public const float TrailerAxle = 7.7f;
    public const float TrailerAxleSpacing = 1.31f;

    /// <summary>Service brake per wheel, N·m: a firm stop of about 4.5 m/s², short of what slides loose cargo
    /// off the deck, since the pedal on a touch screen is all or nothing.</summary>
    public const float TractorBrakeTorque = 4000f;
    public const float TrailerBrakeTorque = 2600f;

    // Wheel guards run from 0.35 m (clear of the road even on the bump stops) to the top of the tyres.
    private const float WheelGuardBottom = 0.35f;
    private const float WheelGuardTop = 1.05f;
    private const float WheelGuardHeight = WheelGuardTop - WheelGuardBottom;
    private const float WheelGuardCentre = (WheelGuardTop + WheelGuardBottom) * 0.5f;

    public BodyLayout Tractor = new();
    public BodyLayout Trailer = new();
    public DrivetrainSettings Drivetrain = new();
    public SteeringGeometry Steering = new() { Wheelbase = TractorWheelbase, Track = TractorTrack };
    /// <summary>Kingpin in the tractor's layout coordinates (origin on the ground under the drive axle).</summary>
    public Vector3 Kingpin = new(0f, KingpinHeight, KingpinAhead);
    public float YawLimit = 70f;
    public bool Flatbed;

    /// <summary>Height of a wheel mount above the ground so that it carries its static load.</summary>
    public static float MountHeight => WheelRadius + SuspensionLength - StaticCompression;

    public static TruckLayout Create(bool flatbed = false, float trailerMass = 0f)
    {
        var t = new TruckLayout { Flatbed = flatbed };

        // Tractor: origin on the ground under the drive axle, front axle 3.7 m ahead.
        var tr = t.Tractor;
        tr.Name = "Tractor";
        tr.Mass = 7500f;
        tr.CentreOfMass = new Vector3(0f, 1.0f, 2.0f);
        tr.AntiRoll = 300_000f;
        tr.Boxes.Add((new Vector3(0f, 0.95f, 2.0f), new Vector3(1.0f, 0.4f, 5.8f)));     // frame, −0.9 .. 4.9
        tr.Boxes.Add((new Vector3(0f, 2.45f, 3.75f), new Vector3(2.5f, 2.6f, 2.3f)));    // cab over the front axle
        tr.Boxes.Add((new Vector3(0f, 0.75f, 4.85f), new Vector3(2.45f, 0.45f, 0.25f))); // bumper
        // The wheels are rays; these boxes give them width against walls and obstacles, kept clear of the road.
        tr.Boxes.Add((new Vector3(0f, WheelGuardCentre, TractorWheelbase), new Vector3(2.42f, WheelGuardHeight, 1.0f)));
        tr.Boxes.Add((new Vector3(0f, WheelGuardCentre, 0f), new Vector3(2.5f, WheelGuardHeight, 1.0f)));

        // Trailer: origin on the ground under the kingpin.
        var tl = t.Trailer;
        tl.Name = "Trailer";
        tl.Mass = trailerMass > 0f ? trailerMass : (flatbed ? 6000f : 6500f);
        tl.CentreOfMass = new Vector3(0f, flatbed ? 1.3f : 1.9f, -6.0f);
        tl.AntiRoll = 250_000f;
        float mid = TrailerFront - TrailerLength * 0.5f;
        tl.Boxes.Add((new Vector3(0f, 1.35f, mid), new Vector3(TrailerWidth, 0.3f, TrailerLength)));
        if (!flatbed)
            tl.Boxes.Add((new Vector3(0f, 2.75f, mid), new Vector3(TrailerWidth, 2.5f, TrailerLength)));
        else
            tl.Boxes.Add((new Vector3(0f, 2.0f, TrailerFront - 0.1f), new Vector3(TrailerWidth, 1.0f, 0.2f))); // headboard

        tl.Boxes.Add((new Vector3(0f, WheelGuardCentre, -TrailerAxle), new Vector3(2.5f, WheelGuardHeight, 2f * TrailerAxleSpacing + 1.0f)));

        // Static loads per wheel decide the springs.
        float g = 9.81f;
        float tractorFront = tr.Mass * (tr.CentreOfMass.Z / TractorWheelbase);
        float tractorRear = tr.Mass - tractorFront;
        float kingpinLoad = tl.Mass * ((TrailerAxle + tl.CentreOfMass.Z) / TrailerAxle);
        float trailerAxles = tl.Mass - kingpinLoad;

        float half = TractorTrack * 0.5f;
        AddPair(tr, "front", TractorWheelbase, half, tractorFront * 0.5f * g, steer: 1f, driven: false, handbrake: 0f);
        AddPair(tr, "rear", 0f, 0.95f, (tractorRear + kingpinLoad) * 0.5f * g, steer: 0f, driven: true, handbrake: 9000f);
        float perWheel = trailerAxles / 6f * g;
        for (int i = -1; i <= 1; i++)
        {
            float z = -TrailerAxle - i * TrailerAxleSpacing;
            var (l, r) = AddPair(tl, i switch { -1 => "axle1", 0 => "axle2", _ => "axle3" }, z, 0.95f, perWheel, 0f, false, 6000f);
            // The outer axles of the group scrub in a turn; the middle one sets the trailer's path.
            float stiffness = i == 0 ? 1f : 0.25f;
            l.LateralStiffness = r.LateralStiffness = stiffness;
            l.MaxBrakeTorque = r.MaxBrakeTorque = TrailerBrakeTorque;
        }
        return t;
    }

    private static (WheelSettings Left, WheelSettings Right) AddPair(BodyLayout body, string name, float z, float halfTrack, float load, float steer, bool driven, float handbrake)
    {
        float k = load / StaticCompression;
        float c = 2f * 0.8f * MathF.Sqrt(k * load / 9.81f);
        WheelSettings Make(float x, string side) => new()
        {
            Name = $"{name}_{side}",
            Mount = body.ToBody(new Vector3(x, MountHeight, z)),
            Radius = WheelRadius,
            Width = driven ? 0.6f : 0.38f,
            RestLength = SuspensionLength,
            Spring = k,
            Damper = c,
            MaxBrakeTorque = TractorBrakeTorque,
            SteerFactor = steer,
            Driven = driven,
            MaxHandbrakeTorque = handbrake,
        };
        var left = Make(-halfTrack, "left");
        var right = Make(halfTrack, "right");
        body.Wheels.Add(left);
        body.Wheels.Add(right);
        return (left, right);
    }

    /// <summary>Where the trailer's layout origin (ground under the kingpin) lies in the tractor's layout coordinates.</summary>
    public Vector3 TrailerOrigin => new(0f, 0f, Kingpin.Z);
}
