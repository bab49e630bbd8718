using System.Numerics;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// The ground a level's reference route sweeps, worked out without physics: a kinematic truck whose front bumper
/// is pulled along the forward stretches (the tractor trails its bumper, the trailer its kingpin) and whose rear
/// guide axle is pushed along the reverse ones (holding the hitch angle the reversing driver would). The result
/// is the footprint rectangles of the tractor (or single truck) and the trailer every half metre.
/// </summary>
public sealed class SweptPath
{
    // The truck as the vehicle's layout builds it, from the drive axle.
    private const float Front = 4.975f, RearArticulatedTractor = -1.0f, RearSingle = -3.0f;
    private const float Kingpin = 0.4f, TrailerWheelbase = 7.7f, TrailerFront = 1.2f, TrailerLength = 13.6f;
    private const float HalfWidth = TruckStart.TruckWidth * 0.5f;

    public readonly record struct Box(Vector2 Centre, Vector2 Size, float Yaw);

    public List<Box> Footprints { get; } = [];

    /// <summary>Footprints while each stretch is driven, by stretch index.</summary>
    public List<int> StretchOf { get; } = [];

    public SweptPath(LevelData level)
    {
        bool articulated = level.Truck.Kind == TruckKind.Articulated;
        float h1 = level.Truck.Heading, h2 = h1;
        var p1 = level.Truck.Front - LevelMath.Heading(h1) * Front;
        var p2 = p1 + LevelMath.Heading(h1) * (Kingpin - TrailerWheelbase);
        var route = level.Route;
        int stretch = 0;
        float phi = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            var dir = route[i].Direction;
            if (dir != route[i - 1].Direction)
            {
                stretch++;
                continue; // the next stretch starts at its own first point, where the truck already stands
            }
            bool reverse = dir == RouteDirection.Reverse;
            var a = route[i - 1].Position;
            var b = route[i].Position;
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.25f));
            float travel = LevelMath.YawOf(b - a);
            float prevTravel = i >= 2 && route[i - 2].Direction == dir ? LevelMath.YawOf(a - route[i - 2].Position) : travel;
            // Curvature per metre, right positive, from the turn between this segment and the one before.
            float curvature = Wrap(travel - prevTravel) * MathF.PI / 180f / MathF.Max(Vector2.Distance(a, b), 0.5f);
            for (int k = 1; k <= n; k++)
            {
                var g = Vector2.Lerp(a, b, k / (float)n);
                if (!reverse)
                {
                    h1 = LevelMath.YawOf(g - p1);
                    p1 = g - LevelMath.Heading(h1) * Front;
                    if (articulated)
                    {
                        var kp = p1 + LevelMath.Heading(h1) * Kingpin;
                        h2 = LevelMath.YawOf(kp - p2);
                        p2 = kp - LevelMath.Heading(h2) * TrailerWheelbase;
                    }
                }
                else if (articulated)
                {
                    p2 = g;
                    h2 = Wrap(travel + 180f);
                    float wanted = -MathF.Atan(curvature * (TrailerWheelbase - Kingpin)) * 180f / MathF.PI;
                    phi = Wrap(h1 - h2);
                    phi += (wanted - phi) * 0.08f;
                    h1 = Wrap(h2 + phi);
                    var kp = p2 + LevelMath.Heading(h2) * TrailerWheelbase;
                    p1 = kp - LevelMath.Heading(h1) * Kingpin;
                }
                else
                {
                    p1 = g;
                    h1 = Wrap(travel + 180f);
                }
                if (k % 2 == 0 || k == n) Add(articulated, p1, h1, p2, h2, stretch);
            }
        }
    }

    private void Add(bool articulated, Vector2 p1, float h1, Vector2 p2, float h2, int stretch)
    {
        float rear = articulated ? RearArticulatedTractor : RearSingle;
        Footprints.Add(new Box(p1 + LevelMath.Heading(h1) * ((Front + rear) * 0.5f), new Vector2(2f * HalfWidth, Front - rear), h1));
        StretchOf.Add(stretch);
        if (!articulated) return;
        var kp = p2 + LevelMath.Heading(h2) * TrailerWheelbase;
        Footprints.Add(new Box(kp + LevelMath.Heading(h2) * (TrailerFront - TrailerLength * 0.5f), new Vector2(2f * HalfWidth, TrailerLength), h2));
        StretchOf.Add(stretch);
    }

    /// <summary>The least distance from an oriented rectangle to the swept ground (0 where they overlap).</summary>
    public float GapTo(Vector2 centre, Vector2 size, float yaw)
    {
        float best = float.MaxValue;
        float reach = size.Length() * 0.5f + 9f;
        foreach (var f in Footprints)
        {
            if (Vector2.Distance(f.Centre, centre) > reach + best) continue;
            best = MathF.Min(best, Gap(f, new Box(centre, size, yaw)));
        }
        return best;
    }

    private static float Gap(Box a, Box b) => MathF.Min(EdgeGap(a, b), EdgeGap(b, a));

    /// <summary>Least distance from points along <paramref name="a"/>'s edges to the rectangle <paramref name="b"/>.</summary>
    private static float EdgeGap(Box a, Box b)
    {
        float best = float.MaxValue;
        var h = a.Size * 0.5f;
        Vector2[] corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        for (int i = 0; i < 4; i++)
        {
            var from = a.Centre + LevelMath.Rotate(corners[i], a.Yaw);
            var to = a.Centre + LevelMath.Rotate(corners[(i + 1) % 4], a.Yaw);
            int n = Math.Max(2, (int)(Vector2.Distance(from, to) / 0.5f));
            for (int k = 0; k <= n; k++)
                best = MathF.Min(best, LevelMath.DistanceToRect(Vector2.Lerp(from, to, k / (float)n), b.Centre, b.Size, b.Yaw));
        }
        // One inside the other with no edge near: the centre itself is inside.
        if (LevelMath.DistanceToRect(a.Centre, b.Centre, b.Size, b.Yaw) == 0f) best = 0f;
        return best;
    }

    private static float Wrap(float a) => ((a + 540f) % 360f) - 180f;
}
