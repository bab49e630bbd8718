using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>Ground-plane helpers for level geometry: yaw 0 faces +Z, 90 faces +X.</summary>
public static class LevelMath
{
    public static Vector2 Rotate(Vector2 local, float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // local (x across, y along) → world (x, z): along maps to (sin, cos), across to (cos, −sin)
        return new Vector2(local.X * c + local.Y * s, -local.X * s + local.Y * c);
    }

    public static Vector2 ToLocal(Vector2 world, float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(world.X * c - world.Y * s, world.X * s + world.Y * c);
    }

    public static Vector2 Heading(float yawDegrees) => Rotate(new Vector2(0f, 1f), yawDegrees);

    /// <summary>Yaw in degrees of a ground direction.</summary>
    public static float YawOf(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Distance from a point to an oriented rectangle (0 inside).</summary>
    public static float DistanceToRect(Vector2 p, Vector2 center, Vector2 size, float yawDegrees)
    {
        var l = ToLocal(p - center, yawDegrees);
        float dx = MathF.Max(MathF.Abs(l.X) - size.X * 0.5f, 0f);
        float dy = MathF.Max(MathF.Abs(l.Y) - size.Y * 0.5f, 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
