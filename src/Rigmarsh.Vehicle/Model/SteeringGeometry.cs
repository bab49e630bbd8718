namespace Rigmarsh.Vehicle;

/// <summary>
/// Turns a steering input of −1..+1 into road-wheel angles: full lock at parking speeds, and above them no more
/// lock than keeps the sideways acceleration under <see cref="MaxLateralAcceleration"/> (a high, heavy truck rolls
/// over long before its tyres slide), with Ackermann angles so the inner wheel turns more.
/// </summary>
public sealed class SteeringGeometry
{
    public float MaxAngle = 38f;
    /// <summary>Sideways acceleration full lock may ask for at speed, m/s².</summary>
    public float MaxLateralAcceleration = 4.0f;
    public float Wheelbase = 3.7f;
    public float Track = 2.05f;

    /// <summary>The single-track (centre) angle in degrees, positive to the right.</summary>
    public float CentreAngle(float steer, float speed)
    {
        steer = Math.Clamp(steer, -1f, 1f);
        float v2 = speed * speed;
        float limit = MaxAngle;
        if (v2 > 0.01f && MaxLateralAcceleration > 0f)
            limit = Math.Min(limit, MathF.Atan(MaxLateralAcceleration * Wheelbase / v2) * 180f / MathF.PI);
        return steer * limit;
    }

    /// <summary>Angle of one steered wheel; <paramref name="rightSide"/> for a wheel right of the centre line.</summary>
    public float WheelAngle(float centreAngle, bool rightSide)
    {
        if (Math.Abs(centreAngle) < 0.01f || Wheelbase <= 0f) return centreAngle;
        float delta = centreAngle * MathF.PI / 180f;
        float radius = Wheelbase / MathF.Tan(Math.Abs(delta));
        bool inner = (centreAngle > 0f) == rightSide;
        float r = inner ? radius - Track * 0.5f : radius + Track * 0.5f;
        float a = MathF.Atan(Wheelbase / Math.Max(r, 0.01f)) * 180f / MathF.PI;
        return Math.Sign(centreAngle) * a;
    }
}
