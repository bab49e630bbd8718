using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// Drives the truck along a level's reference route, for tests, benchmarks and the demo mode. The route is cut
/// into stretches of one direction. Forward, it is pure pursuit of a point ahead of the front bumper's route from
/// the tractor's drive axle. In reverse the route is the path of the rear guide axle (the trailer's middle axle,
/// or the single truck's drive axle): pure pursuit of a point behind gives the curvature that axle must follow;
/// on the articulated truck that becomes a hitch angle, and the tractor is steered to hold it (reversing a
/// trailer is unstable, so the hitch angle is fed back, and limited short of a jackknife). The speed target comes
/// from the waypoints and also brakes in time for slower stretches ahead and for the stretch's end; at the end
/// of a stretch the truck stops, changes direction and goes on, and after the last one it stays stopped (or as
/// soon as the level says it is parked).
/// </summary>
public sealed class Autopilot : VehicleController
{
    /// <summary>Comfortable braking used to plan the slowdowns, m/s².</summary>
    public float planDeceleration = 1.1f;

    /// <summary>The lookahead grows with speed between these, metres.</summary>
    public float minLookahead = 3.5f;
    public float maxLookahead = 7.5f;

    /// <summary>Lookahead behind the rear guide axle when reversing, metres.</summary>
    public float reverseLookahead = 6f;

    /// <summary>How hard the hitch angle is pulled towards the one wanted, per metre driven.</summary>
    public float hitchGain = 0.9f;

    /// <summary>The largest hitch angle asked for when reversing, degrees (a jackknife starts well beyond).</summary>
    public float maxHitchAngle = 32f;

    /// <summary>Distance from the drive axle to the front bumper, metres (set from the truck's layout).</summary>
    public float frontOffset = 5f;

    /// <summary>The drive axle in the tractor body's own frame (set from the truck's layout).</summary>
    public Vector3 driveAxleLocal;

    /// <summary>Wheelbase and full steering lock, for turning a wanted curvature into a steering input.</summary>
    public float wheelbase = 3.7f;
    public float maxSteerAngle = 38f;

    /// <summary>The trailer (null on the single truck), its guide axle in its body frame, the kingpin's distance
    /// to that axle and how far the kingpin stands ahead of the tractor's drive axle.</summary>
    public Transform? trailer;
    public Vector3 trailerAxleLocal;
    public float trailerWheelbase = 7.7f;
    public float kingpinAhead = 0.4f;

    private Stretch[] _stretches = [];
    private int _current;
    private bool _stopping;

    /// <summary>True once the truck has reached the end of the route.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Route length still ahead of the guide point on the current stretch, metres.</summary>
    public float Remaining { get; private set; }

    public float TargetSpeed { get; private set; }

    /// <summary>The stretch being driven (0 based) and how many the route has.</summary>
    public int StretchIndex => _current;
    public int StretchCount => _stretches.Length;

    /// <summary>The direction of the stretch being driven.</summary>
    public RouteDirection Direction => _stretches.Length == 0 ? RouteDirection.Forward : _stretches[_current].Direction;

    /// <summary>The hitch angle now, degrees: the tractor's yaw less the trailer's (0 on the single truck).</summary>
    public float HitchAngle { get; private set; }

    public override VehicleInputSource InputSource => VehicleInputSource.External;

    protected override bool ForwardSelected => Direction == RouteDirection.Forward;

    /// <summary>Splits the route where its direction changes: each stretch starts at its own first point (in
    /// reverse the guide point is the rear axle, not the front), and one with fewer than two points is skipped.</summary>
    public void SetRoute(IReadOnlyList<RouteWaypoint> route)
    {
        var list = new List<Stretch>();
        int i = 0;
        while (i < route.Count)
        {
            var dir = route[i].Direction;
            int j = i;
            while (j < route.Count && route[j].Direction == dir) j++;
            var pts = new List<RouteWaypoint>();
            for (int k = i; k < j; k++) pts.Add(route[k]);
            list.Add(new Stretch(dir, pts));
            i = j;
        }
        _stretches = list.Where(s => s.Points.Length >= 2).ToArray();
        _current = 0;
        _stopping = false;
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
        if (_stretches.Length == 0) return;

        var tf = Transform;
        var heading = Flat(tf.Forward);
        var axle3 = tf.TransformPoint(driveAxleLocal);
        var axle = new Vector2(axle3.X, axle3.Z);
        var front = axle + heading * frontOffset;
        // Signed along the truck's length: negative while rolling backwards.
        float speed = drivetrain?.VehicleSpeed ?? 0f;

        Vector2 trailerHeading = heading, trailerAxle = axle;
        if (trailer is not null)
        {
            trailerHeading = Flat(trailer.Forward);
            var p = trailer.TransformPoint(trailerAxleLocal);
            trailerAxle = new Vector2(p.X, p.Z);
            HitchAngle = SignedAngle(trailerHeading, heading) * Mathx.Rad2Deg;
        }

        if (Main.Finished) Arrived = true;
        var s = _stretches[_current];
        bool reverse = s.Direction == RouteDirection.Reverse;
        // The gear button shows the way the autopilot drives, as it would for a player.
        Main.frontGear = !reverse;
        var guide = reverse ? trailerAxle : front;
        var pivot = reverse ? trailerAxle : axle;
        float guideAlong = s.Project(guide, ref s.GuideSegment);
        float pivotAlong = reverse ? guideAlong : s.Project(pivot, ref s.PivotSegment);
        Remaining = s.Length - guideAlong;

        if (!_stopping && Remaining <= 0.15f) _stopping = true;
        if (_stopping)
        {
            TargetSpeed = 0f;
            if (_current == _stretches.Length - 1) Arrived = true;
            else if (MathF.Abs(speed) < 0.08f)
            {
                // Stopped at the end of a stretch: the next one takes the other direction.
                _current++;
                _stopping = false;
            }
            return;
        }
        if (Arrived)
        {
            TargetSpeed = 0f;
            return;
        }

        float v = MathF.Abs(speed);
        if (!reverse)
        {
            // Pure pursuit towards the point one lookahead further along the route.
            float lookahead = Math.Clamp(0.5f * v + minLookahead, minLookahead, maxLookahead);
            var goal = s.PointAt(pivotAlong + lookahead, s.PivotSegment);
            var toGoal = goal - axle;
            float dist = toGoal.Length();
            if (dist > 0.01f)
            {
                float alpha = SignedAngle(heading, toGoal);
                float delta = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / MathF.Max(dist, 1f));
                steerInput = Math.Clamp(delta * Mathx.Rad2Deg / maxSteerAngle, -1f, 1f);
            }
        }
        else
        {
            steerInput = ReverseSteer(s, guideAlong, trailerAxle, trailerHeading, heading, v);
        }

        // Speed: the waypoint's own, no faster than braking in time for any slower point ahead or the stop.
        float target = s.Speeds[Math.Min(s.GuideSegment + 1, s.Points.Length - 1)];
        for (int k = s.GuideSegment + 1; k < s.Points.Length; k++)
        {
            float gap = s.Along[k] - guideAlong;
            if (gap > 60f) break;
            target = MathF.Min(target, MathF.Sqrt(s.Speeds[k] * s.Speeds[k] + 2f * planDeceleration * MathF.Max(gap, 0f)));
        }
        target = MathF.Min(target, 0.6f + MathF.Sqrt(2f * planDeceleration * MathF.Max(Remaining - 0.3f, 0f)));
        TargetSpeed = target;

        // Work in the speed along the way the stretch goes, so the pedals mean the same in both directions.
        float along = reverse ? -speed : speed;
        float error = target - along;
        if (along < -0.3f)
        {
            // Still rolling the old way after a direction change: brake first.
            brakeInput = 0.6f;
        }
        else if (error > 0f)
        {
            throttleInput = Math.Clamp(0.25f + error * 0.5f, 0f, 1f);
            brakeInput = 0f;
        }
        else if (error > -0.6f)
        {
            brakeInput = 0f;
        }
        else
        {
            brakeInput = Math.Clamp(-error * 0.35f, 0f, 1f);
        }
    }

    /// <summary>The steering input that backs the guide axle along the stretch.</summary>
    private float ReverseSteer(Stretch s, float guideAlong, Vector2 rearAxle, Vector2 rearHeading, Vector2 tractorHeading, float v)
    {
        // Pure pursuit for the rear axle: the curvature (per metre of backward travel, right positive) that
        // brings it onto the point one lookahead behind.
        var goal = s.PointAt(guideAlong + reverseLookahead, s.GuideSegment);
        var toGoal = goal - rearAxle;
        float dist = MathF.Max(toGoal.Length(), 1f);
        float alpha = SignedAngle(-rearHeading, toGoal);
        float curvature = 2f * MathF.Sin(alpha) / dist;
        float speed = MathF.Max(v, 0.4f);

        if (trailer is null)
        {
            // A rigid truck: backing with the wheels turned right swings the tail left, so the lock is mirrored.
            float delta = -MathF.Atan(curvature * wheelbase);
            return Math.Clamp(delta * Mathx.Rad2Deg / maxSteerAngle, -1f, 1f);
        }

        // The hitch angle that holds the trailer on that curvature, fed back with the trailer's own drift.
        float l2 = trailerWheelbase, a = kingpinAhead;
        float limit = maxHitchAngle * Mathx.Deg2Rad;
        float wanted = Math.Clamp(-MathF.Atan(curvature * (l2 - a)), -limit, limit);
        float phi = SignedAngle(rearHeading, tractorHeading);
        // The hitch angle's rate: phi' = w1 (1 − a cos phi / l2) − u sin phi / l2 with u the signed speed (here −v).
        float phiRate = hitchGain * speed * (wanted - phi);
        float yawRate = (phiRate - speed * MathF.Sin(phi) / l2) / (1f - a * MathF.Cos(phi) / l2);
        // Yaw rate of the tractor backing at speed v with the wheels at delta: w1 = −v tan(delta) / wheelbase.
        float steer = MathF.Atan(-yawRate * wheelbase / speed);
        return Math.Clamp(steer * Mathx.Rad2Deg / maxSteerAngle, -1f, 1f);
    }

    /// <summary>The truck's speed reaches the game as the player's controller would report it.</summary>
    protected override void FeedSpeed(float speed) => Main.Speed = speed;

    protected override bool SoundsStartMuted => !Main.autoSkana;

    private static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z) + new Vector2(1e-6f, 0f));

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/>, radians, positive to the right
    /// (yaw grows clockwise seen from above).</summary>
    private static float SignedAngle(Vector2 from, Vector2 to)
    {
        float cross = from.Y * to.X - from.X * to.Y;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot);
    }

    /// <summary>A run of the route in one direction, with the speed asked at each point.</summary>
    private sealed class Stretch
    {
        public readonly RouteDirection Direction;
        public readonly RouteLine Line;
        public readonly float[] Speeds;
        public int GuideSegment;
        public int PivotSegment;

        public Stretch(RouteDirection direction, List<RouteWaypoint> points)
        {
            Direction = direction;
            Line = new RouteLine(points.Select(p => p.Position).ToArray());
            Speeds = points.Select(p => p.Speed).ToArray();
        }

        public Vector2[] Points => Line.Points;
        public float[] Along => Line.Along;
        public float Length => Line.Length;
        public float Project(Vector2 p, ref int segment) => Line.Project(p, ref segment);
        public Vector2 PointAt(float along, int fromSegment) => Line.PointAt(along, fromSegment);
    }
}
