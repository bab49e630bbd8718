using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// Drives the truck along a level's reference route, for tests and benchmarks: pure pursuit of a point ahead on
/// the route from the tractor's drive axle, a speed target from the waypoints that also brakes in time for
/// slower stretches ahead and for the end, and a full stop once the truck's front reaches the route's last point
/// (inside the bay) or the level says it is parked. Plugs in as the truck's input source instead of the
/// player's controller and feeds the truck's speed to the game as that controller does.
/// </summary>
public sealed class Autopilot : VehicleController
{
    /// <summary>Comfortable braking used to plan the slowdowns, m/s².</summary>
    public float planDeceleration = 1.1f;

    /// <summary>The lookahead grows with speed between these, metres.</summary>
    public float minLookahead = 3.5f;
    public float maxLookahead = 7.5f;

    /// <summary>Distance from the drive axle to the front bumper, metres (set from the truck's layout).</summary>
    public float frontOffset = 5f;

    /// <summary>The drive axle in the tractor body's own frame (set from the truck's layout).</summary>
    public Vector3 driveAxleLocal;

    /// <summary>Wheelbase and full steering lock, for turning a wanted curvature into a steering input.</summary>
    public float wheelbase = 3.7f;
    public float maxSteerAngle = 38f;

    private Vector2[] _points = [];
    private float[] _speeds = [];
    private float[] _along = [];
    private int _segment;
    private int _frontSegment;

    /// <summary>True once the truck's front has reached the end of the route.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Route length still ahead of the truck's front, metres.</summary>
    public float Remaining { get; private set; }

    public float TargetSpeed { get; private set; }

    public override VehicleInputSource InputSource => VehicleInputSource.External;

    public void SetRoute(IReadOnlyList<RouteWaypoint> route)
    {
        int n = route.Count;
        _points = new Vector2[n];
        _speeds = new float[n];
        _along = new float[n];
        for (int i = 0; i < n; i++)
        {
            _points[i] = route[i].Position;
            _speeds[i] = route[i].Speed;
            _along[i] = i == 0 ? 0f : _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
        _segment = 0;
        _frontSegment = 0;
        Arrived = false;
    }

    public override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        handbrakeInput = clutchInput = 0f;
        startEngineInput = true;
        var drivetrain = Drivetrain;
        targetGear = drivetrain?.Gear ?? 0;
        throttleInput = 0f;
        brakeInput = 1f;
        steerInput = 0f;
        if (_points.Length < 2) return;

        var tf = Transform;
        var fwd3 = tf.Forward;
        var heading = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z) + new Vector2(1e-6f, 0f));
        var axle3 = tf.TransformPoint(driveAxleLocal);
        var axle = new Vector2(axle3.X, axle3.Z);
        var front = axle + heading * frontOffset;
        float speed = drivetrain?.VehicleSpeed ?? 0f;

        float axleAlong = Project(axle, ref _segment);
        float frontAlong = Project(front, ref _frontSegment);
        float total = _along[^1];
        Remaining = total - frontAlong;
        if (Remaining <= 0.15f || Main.Finished) Arrived = true;
        if (Arrived)
        {
            TargetSpeed = 0f;
            return;
        }

        // Steering: pure pursuit towards the point one lookahead further along the route.
        float lookahead = Math.Clamp(0.5f * MathF.Abs(speed) + minLookahead, minLookahead, maxLookahead);
        var goal = PointAt(axleAlong + lookahead, out _);
        var toGoal = goal - axle;
        float dist = toGoal.Length();
        if (dist > 0.01f)
        {
            // Signed angle from the heading to the goal, positive to the right (yaw grows clockwise from above).
            float cross = heading.Y * toGoal.X - heading.X * toGoal.Y;
            float dot = Vector2.Dot(heading, toGoal);
            float alpha = MathF.Atan2(cross, dot);
            float delta = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / MathF.Max(dist, 1f));
            steerInput = Math.Clamp(delta * Mathx.Rad2Deg / maxSteerAngle, -1f, 1f);
        }

        // Speed: the waypoint's own, no faster than braking in time for any slower point ahead or the stop.
        float target = SpeedAt(frontAlong);
        for (int i = _frontSegment + 1; i < _points.Length; i++)
        {
            float gap = _along[i] - frontAlong;
            if (gap > 60f) break;
            target = MathF.Min(target, MathF.Sqrt(_speeds[i] * _speeds[i] + 2f * planDeceleration * MathF.Max(gap, 0f)));
        }
        target = MathF.Min(target, 0.6f + MathF.Sqrt(2f * planDeceleration * MathF.Max(Remaining - 0.3f, 0f)));
        TargetSpeed = target;

        float error = target - speed;
        if (error > 0f)
        {
            throttleInput = Math.Clamp(0.25f + error * 0.5f, 0f, 1f);
            brakeInput = 0f;
        }
        else if (error > -0.6f)
        {
            throttleInput = 0f;
            brakeInput = 0f;
        }
        else
        {
            throttleInput = 0f;
            brakeInput = Math.Clamp(-error * 0.35f, 0f, 1f);
        }
    }

    /// <summary>The truck's speed reaches the game as the player's controller would report it.</summary>
    protected override void FeedSpeed(float speed) => Main.Speed = speed;

    protected override bool SoundsStartMuted => !Main.autoSkana;

    /// <summary>Distance along the route of the point nearest to <paramref name="p"/>, searching a little ahead of the last segment.</summary>
    private float Project(Vector2 p, ref int segment)
    {
        int best = segment;
        float bestDist = float.MaxValue, bestAlong = _along[segment];
        int last = Math.Min(_points.Length - 2, segment + 12);
        for (int i = Math.Max(0, segment - 1); i <= last; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-9f ? 0f : Vector2.Dot(p - a, ab) / len2;
            // Past the last point the route carries straight on, so the stop is judged beyond it too.
            float tc = i == _points.Length - 2 ? MathF.Max(t, 0f) : Math.Clamp(t, 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * tc);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
                bestAlong = _along[i] + tc * MathF.Sqrt(len2);
            }
        }
        segment = best;
        return bestAlong;
    }

    private Vector2 PointAt(float along, out int segment)
    {
        segment = 0;
        if (along >= _along[^1])
        {
            // Beyond the end, aim straight on along the last segment.
            var dir = Vector2.Normalize(_points[^1] - _points[^2]);
            segment = _points.Length - 2;
            return _points[^1] + dir * (along - _along[^1]);
        }
        int i = Math.Max(0, Math.Min(_segment, _points.Length - 2));
        while (i < _points.Length - 2 && _along[i + 1] < along) i++;
        segment = i;
        float len = _along[i + 1] - _along[i];
        float t = len < 1e-6f ? 0f : (along - _along[i]) / len;
        return Vector2.Lerp(_points[i], _points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    private float SpeedAt(float along)
    {
        int i = Math.Min(_frontSegment + 1, _points.Length - 1);
        return _speeds[i];
    }
}
