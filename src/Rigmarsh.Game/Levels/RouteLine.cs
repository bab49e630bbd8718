using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// A polyline on the ground with the distance along it of each point: what both the autopilot and the test
/// drivers follow. Before the first point and past the last the line carries straight on.
/// </summary>
public sealed class RouteLine
{
    public readonly Vector2[] Points;
    public readonly float[] Along;

    public RouteLine(Vector2[] points)
    {
        Points = points;
        Along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) Along[i] = Along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    public float Length => Along[^1];

    /// <summary>Distance along the line of the point nearest to <paramref name="p"/>, searching a little ahead of
    /// the last segment, which it moves on.</summary>
    public float Project(Vector2 p, ref int segment)
    {
        if (Points.Length < 2 || Along[^1] < 1e-6f) return 0f;
        int best = segment;
        float bestDist = float.MaxValue, bestAlong = Along[segment];
        int last = Math.Min(Points.Length - 2, segment + 12);
        for (int i = Math.Max(0, segment - 1); i <= last; i++)
        {
            var a = Points[i];
            var ab = Points[i + 1] - a;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-9f) continue;
            float t = Vector2.Dot(p - a, ab) / len2;
            float tc = i == Points.Length - 2 ? MathF.Max(t, i == 0 ? t : 0f) : (i == 0 ? MathF.Min(t, 1f) : Math.Clamp(t, 0f, 1f));
            float d = Vector2.DistanceSquared(p, a + ab * tc);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
                bestAlong = Along[i] + tc * MathF.Sqrt(len2);
            }
        }
        segment = best;
        return bestAlong;
    }

    /// <summary>The point at a distance along the line, searching from <paramref name="fromSegment"/> on.</summary>
    public Vector2 PointAt(float along, int fromSegment = 0)
    {
        if (along >= Along[^1])
        {
            // Beyond the end, aim straight on along the last segment.
            var dir = Vector2.Normalize(Points[^1] - Points[^2]);
            return Points[^1] + dir * (along - Along[^1]);
        }
        int i = Math.Max(0, Math.Min(fromSegment, Points.Length - 2));
        while (i < Points.Length - 2 && Along[i + 1] < along) i++;
        float len = Along[i + 1] - Along[i];
        float t = len < 1e-6f ? 0f : (along - Along[i]) / len;
        return Vector2.Lerp(Points[i], Points[i + 1], Math.Clamp(t, 0f, 1f));
    }
}
