using System.Numerics;
using Jitter2.Dynamics;

namespace Rigmarsh.Vehicle;

/// <summary>A ray-cast wheel: suspension, tyre and brake state of one wheel, updated every sub-step.</summary>
public sealed class Wheel
{
    public Wheel(WheelSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Radius <= 0f || settings.RestLength < 0f)
            throw new ArgumentException("A wheel needs a positive radius and a non-negative suspension length.", nameof(settings));
        Settings = settings;
        SuspensionLength = settings.RestLength;
    }

    public WheelSettings Settings { get; }

    public bool Grounded { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;
    /// <summary>The body under the wheel (static ground included), or null in the air.</summary>
    public RigidBody? Ground { get; internal set; }
    /// <summary>Distance from the mount to the wheel centre now.</summary>
    public float SuspensionLength { get; internal set; }
    // Unclamped length; below zero the wheel is on its bump stop.
    internal float RawLength;
    public float Compression => Settings.RestLength - SuspensionLength;
    /// <summary>Load on the tyre, N.</summary>
    public float NormalForce { get; internal set; }
    /// <summary>Road-wheel angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Spin in rad/s, positive rolling forward.</summary>
    public float AngularVelocity { get; internal set; }
    /// <summary>Accumulated spin angle in radians (for drawing).</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Speed of the tyre over the ground along its own heading, m/s.</summary>
    public float ForwardSpeed { get; internal set; }
    public float SideSpeed { get; internal set; }
    /// <summary>Drive force the drivetrain asks of this wheel this sub-step, N.</summary>
    public float DriveForce { get; internal set; }
    public float BrakeInput { get; internal set; }

    // Parking anchor: where the tyre stood when it came to rest under brake.
    internal bool Anchored;
    internal Vector3 Anchor;

    internal void ResetAnchor() => Anchored = false;

    // Working values of one sub-step's tyre solve.
    internal bool TyreActive;
    internal Jitter2.LinearMath.JVector AxisF, AxisS, Arm;
    internal float MassF, MassS, AccLong, AccSide, AccBrake, TargetF, TargetS;
}
