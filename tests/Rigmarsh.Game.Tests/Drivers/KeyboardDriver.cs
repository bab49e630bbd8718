using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Drivers;

/// <summary>
/// A stand-in for a person at the keyboard, for any level running in the real level scene. It presses and
/// releases only the keys a player has (W throttle, S brake, A/D steering, R to flip the driving direction, Space
/// handbrake), decides at most once every <see cref="DecisionInterval"/> seconds (a seeded driver takes a little
/// longer, and reacts a little late), and knows only what the screen shows: where the truck stands and which way
/// its two units point, how fast it is going (from how far it moved since the last look), the road it is to follow
/// (the level's reference route, which runs along the painted roads and yards) and the marked bay. It never reads
/// or writes the game's state; the level scene decides on its own whether the truck is parked, crashed or late.
///
/// The route comes in runs of one direction. At the end of a run the driver stops, taps R to flip the gear button
/// and drives the next run the other way. Backing up it steers by the rear axle (the trailer's, on the articulated
/// truck) as a driver looking in the mirrors does: it picks the trailer angle that brings the trailer onto the
/// road behind, and turns the wheel to hold that angle, the wrong way round as reversing a trailer asks.
///
/// Entry point: <c>new KeyboardDriver(host, level, seed).Drive(maxSeconds)</c> on a host whose level scene is
/// loaded.
/// </summary>
public sealed class KeyboardDriver
{
    public const float DecisionInterval = 0.15f;

    /// <summary>Every key this driver may touch.</summary>
    public static readonly Key[] PlayerKeys = [Key.W, Key.S, Key.A, Key.D, Key.R, Key.Space];

    private readonly HeadlessHost _host;
    private readonly LevelData _level;
    private readonly Random _random;
    private readonly Transform _tractor;
    private readonly Transform? _trailer;
    private readonly Vector3 _trailerAxleLocal;
    private readonly Vector3 _driveAxleLocal;
    private readonly float _frontOffset;
    private readonly float _wheelbase;
    private readonly SteeringGeometry _steering;
    private readonly VehicleController _controller;
    private readonly HashSet<Key> _held = [];

    // What the driver makes of the road: the route's runs, each with its points and their distance along it.
    private readonly Run[] _runs;
    private int _run;
    // The run being driven, its points and their distances along it.
    private Vector2[] _points => _runs[_run].Points;
    private float[] _along => _runs[_run].Along;
    private int _axleSegment, _frontSegment;
    private bool _reverseSelected; // what the gear button shows, from the driver's own taps of R
    private float _stoppedFor;

    // Personal style, from the seed.
    private readonly float _cruise;
    private readonly float _interval;
    private readonly float _cornerGrip;
    private readonly float _lookaheadBias;

    private float _clock;
    private float _nextDecision;
    private Vector2 _lastAxle;
    private float _lastLook;
    private float _seenSpeed;
    private float _wheel; // where the driver feels the steering wheel is, from its own key presses
    private int _keyFelt; // the steering key held at the last step, and for how long
    private float _keyHeldFor;

    public KeyboardDriver(HeadlessHost host, LevelData level, int seed)
    {
        _host = host;
        _level = level;
        _random = new Random(seed);
        var rt = host.Runtime;
        var controller = rt.FindObjectOfType<MobileCarController>()
            ?? throw new InvalidOperationException("the level scene has no player truck");
        var vehicle = controller.GetComponent<VehiclePhysics>()!;
        _tractor = controller.Transform;
        // The truck's shape and feel, which a player learns by looking at it and driving it.
        var layout = vehicle.layout;
        _driveAxleLocal = -layout.Tractor.CentreOfMass;
        _frontOffset = LevelTruckPlacement.FrontOffset(layout);
        _wheelbase = layout.Steering.Wheelbase;
        _steering = layout.Steering;
        _controller = controller;

        // The trailer, if the truck has one, as the mirrors show it.
        _trailer = _tractor.Parent?.Children.FirstOrDefault(c => c != _tractor && c.Owner.GetComponent<Rigmarsh.Engine.Physics.Rigidbody>() is not null);
        _trailerAxleLocal = -layout.Trailer.CentreOfMass + new Vector3(0f, 0f, -TruckLayout.TrailerAxle);

        var runs = new List<Run>();
        var route = level.Route;
        for (int i = 0; i < route.Count;)
        {
            int j = i;
            while (j < route.Count && route[j].Direction == route[i].Direction) j++;
            runs.Add(new Run(route.Skip(i).Take(j - i).Select(w => w.Position).ToArray(), route[i].Direction == RouteDirection.Reverse));
            i = j;
        }
        _runs = runs.ToArray();

        _cruise = 6.5f + (float)_random.NextDouble() * 2f;
        _interval = DecisionInterval + (float)_random.NextDouble() * 0.06f;
        _cornerGrip = 1.3f + (float)_random.NextDouble() * 0.5f;
        _lookaheadBias = (float)_random.NextDouble() * 1.5f;
        // A moment to take in the screen before the first key.
        _nextDecision = 0.3f + (float)_random.NextDouble() * 0.7f;
        _lastAxle = Axle();
    }

    /// <summary>The run of the route being driven (0 based).</summary>
    public int RunIndex => _run;

    /// <summary>Keys held now.</summary>
    public IReadOnlyCollection<Key> Held => _held;

    /// <summary>How many times the driver decided (looked at the screen and chose its keys).</summary>
    public int Decisions { get; private set; }

    /// <summary>The shortest time between two decisions so far.</summary>
    public float ShortestGap { get; private set; } = float.PositiveInfinity;

    /// <summary>Every key the driver ever pressed.</summary>
    public HashSet<Key> Used { get; } = [];

    /// <summary>Drives until <paramref name="until"/> says the run is over (or the time is up); the elapsed seconds.</summary>
    public float Drive(Func<bool> until, float maxSeconds, float dt = 0.02f)
    {
        float start = _clock;
        float lastDecision = float.NegativeInfinity;
        while (!until() && _clock - start < maxSeconds)
        {
            if (_clock >= _nextDecision)
            {
                if (!float.IsNegativeInfinity(lastDecision)) ShortestGap = MathF.Min(ShortestGap, _clock - lastDecision);
                lastDecision = _clock;
                Decide();
                Decisions++;
                _nextDecision = _clock + _interval;
            }
            _host.Step(dt);
            _clock += dt;
            FeelWheel(dt);
        }
        ReleaseAll();
        return _clock - start;
    }

    private void Decide()
    {
        var axle = Axle();
        var heading = Heading();
        float elapsed = _clock - _lastLook;
        if (elapsed > 0f) _seenSpeed = Vector2.Dot(axle - _lastAxle, heading) / elapsed;
        _lastAxle = axle;
        _lastLook = _clock;
        // R is tapped: it was pressed at the last look, let go now.
        Set(Key.R, false);

        var run = _runs[_run];
        if (run.Reverse != _reverseSelected)
        {
            // A new run the other way: stand still, then flip the gear button.
            Set(Key.W, false);
            Set(Key.S, true);
            _stoppedFor = MathF.Abs(_seenSpeed) < 0.05f ? _stoppedFor + elapsed : 0f;
            if (_stoppedFor >= 0.25f)
            {
                Set(Key.R, true);
                _reverseSelected = !_reverseSelected;
            }
            return;
        }
        if (run.Reverse)
        {
            Reverse(run, axle, heading);
            return;
        }

        var front = axle + heading * _frontOffset;
        float axleAlong = _runs[_run].Project(axle, ref _axleSegment);
        float frontAlong = _runs[_run].Project(front, ref _frontSegment);
        float remaining = _along[^1] - frontAlong;
        float v = _seenSpeed;

        // ---- steering: aim at a point on the road a little ahead ----
        float lookahead = Math.Clamp(0.5f * MathF.Abs(v) + 3.5f + _lookaheadBias, 3.5f, 9f);
        var goal = _runs[_run].PointAt(axleAlong + lookahead);
        var toGoal = goal - axle;
        float wanted = 0f;
        float dist = toGoal.Length();
        if (dist > 0.01f)
        {
            float cross = heading.Y * toGoal.X - heading.X * toGoal.Y;
            float alpha = MathF.Atan2(cross, Vector2.Dot(heading, toGoal));
            float delta = MathF.Atan(2f * _wheelbase * MathF.Sin(alpha) / MathF.Max(dist, 1f)) * 180f / MathF.PI;
            float lock1 = MathF.Max(_steering.CentreAngle(1f, MathF.Abs(v)), 1f);
            wanted = Math.Clamp(delta / lock1, -1f, 1f);
        }
        ChooseSteeringKey(wanted);

        // ---- speed: what the bends ahead and the bay allow ----
        float target = _cruise;
        for (int i = _frontSegment + 1; i < _points.Length - 1; i++)
        {
            float gap = _along[i] - frontAlong;
            if (gap > 60f) break;
            float bend = Bend(i);
            if (bend < 1e-3f) continue;
            float radius = (_along[i + 1] - _along[i - 1]) * 0.5f / bend;
            float cornerSpeed = MathF.Sqrt(_cornerGrip * radius);
            target = MathF.Min(target, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * 0.9f * MathF.Max(gap, 0f)));
        }
        target = MathF.Min(target, 0.5f + MathF.Sqrt(2f * 0.7f * MathF.Max(remaining - 0.6f, 0f)));

        bool stop = remaining <= 0.6f;
        if (stop)
        {
            Set(Key.W, false);
            Set(Key.S, true);
            NextRunOnceStopped();
        }
        else if (v < target - 0.3f)
        {
            Set(Key.S, false);
            Set(Key.W, true);
        }
        else if (v > target + (remaining < 15f ? 0.3f : 0.7f))
        {
            // Off the throttle the truck rolls on (the engine hardly holds it back at a crawl): near the bay the
            // brake comes sooner.
            Set(Key.W, false);
            Set(Key.S, true);
        }
        else
        {
            // Near the wanted speed: off the pedals and let the engine hold it back.
            Set(Key.W, false);
            Set(Key.S, false);
        }
    }

    /// <summary>Backing up along a reverse run: steer by the rear axle, creep, stop at the run's end.</summary>
    private void Reverse(Run run, Vector2 axle, Vector2 heading)
    {
        var rear = axle;
        var rearHeading = heading;
        if (_trailer is not null)
        {
            var p = _trailer.TransformPoint(_trailerAxleLocal);
            rear = new Vector2(p.X, p.Z);
            var f = _trailer.Forward;
            rearHeading = Vector2.Normalize(new Vector2(f.X, f.Z) + new Vector2(1e-6f, 0f));
        }
        float along = run.Project(rear, ref run.Segment);
        float remaining = run.Along[^1] - along;
        float v = MathF.Max(-_seenSpeed, 0.3f);

        // Where the rear axle should head: a point on the road behind it.
        float look = _trailer is null ? 4f : 6f + _lookaheadBias;
        var goal = run.PointAt(along + look);
        var toGoal = goal - rear;
        float alpha = SignedAngle(-rearHeading, toGoal);
        float curvature = 2f * MathF.Sin(alpha) / MathF.Max(toGoal.Length(), 1f);
        float delta; // wanted wheel angle, radians, right positive
        if (_trailer is null)
        {
            delta = -MathF.Atan(curvature * _wheelbase);
        }
        else
        {
            // The trailer angle that keeps the trailer on that curve, then the wheel that holds it.
            const float kingpin = TruckLayout.KingpinAhead, l2 = TruckLayout.TrailerAxle;
            float wantedHitch = Math.Clamp(-MathF.Atan(curvature * (l2 - kingpin)), -0.55f, 0.55f);
            float hitch = SignedAngle(rearHeading, heading);
            float hitchRate = 0.9f * v * (wantedHitch - hitch);
            float yawRate = (hitchRate - v * MathF.Sin(hitch) / l2) / (1f - kingpin * MathF.Cos(hitch) / l2);
            delta = MathF.Atan(-yawRate * _wheelbase / v);
        }
        float lock1 = MathF.Max(_steering.CentreAngle(1f, v), 1f);
        ChooseSteeringKey(Math.Clamp(delta * 180f / MathF.PI / lock1, -1f, 1f));

        // A crawl, slower still in the last metres.
        float target = MathF.Min(1.5f, 0.35f + MathF.Sqrt(2f * 0.5f * MathF.Max(remaining - 0.5f, 0f)));
        float speed = -_seenSpeed;
        if (remaining <= 0.5f)
        {
            Set(Key.W, false);
            Set(Key.S, true);
            NextRunOnceStopped();
        }
        else if (speed < target - 0.2f)
        {
            Set(Key.S, false);
            Set(Key.W, true);
        }
        else if (speed > target + 0.4f)
        {
            Set(Key.W, false);
            Set(Key.S, true);
        }
        else
        {
            Set(Key.W, false);
            Set(Key.S, false);
        }
    }

    /// <summary>At a run's end: once the truck stands, the next run (if any) is the one to drive.</summary>
    private void NextRunOnceStopped()
    {
        if (_run >= _runs.Length - 1 || MathF.Abs(_seenSpeed) > 0.05f) return;
        _run++;
        _axleSegment = _frontSegment = 0;
        _stoppedFor = 0f;
    }

    private static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.Y * to.X - from.X * to.Y, Vector2.Dot(from, to));

    /// <summary>Left, right or neither: whichever brings the wheel closest to where it should be by the next look.</summary>
    private void ChooseSteeringKey(float wanted)
    {
        float best = float.PositiveInfinity;
        int choice = 0;
        foreach (int key in new[] { 0, -1, 1 })
        {
            float w = Predict(_wheel, key, _interval);
            float miss = MathF.Abs(w - wanted) + (key == 0 ? 0f : 0.02f);
            if (miss < best)
            {
                best = miss;
                choice = key;
            }
        }
        Set(Key.A, choice < 0);
        Set(Key.D, choice > 0);
    }

    private float Predict(float wheel, int key, float seconds)
    {
        if (_reverseSelected)
        {
            // Backing up, a wheel let go stays where it is, a press moves it a step and a hold then turns it on.
            if (key == 0) return wheel;
            float held = key == _keyFelt ? _keyHeldFor : 0f;
            for (float t = 0f; t < seconds - 1e-4f; t += 0.02f)
                wheel = _controller.ReverseKeyWheel(wheel, key, ref held, MathF.Min(0.02f, seconds - t));
            return wheel;
        }
        float target = key;
        float rate = _controller.SteerRateTowards(wheel, target);
        float step = rate * seconds;
        return MathF.Abs(target - wheel) <= step ? target : wheel + MathF.Sign(target - wheel) * step;
    }

    private void FeelWheel(float dt)
    {
        int key = HeldKey();
        _wheel = Predict(_wheel, key, dt);
        _keyHeldFor = key != 0 && key == _keyFelt ? _keyHeldFor + dt : key != 0 ? dt : 0f;
        _keyFelt = key;
    }

    private int HeldKey() => (_held.Contains(Key.D) ? 1 : 0) - (_held.Contains(Key.A) ? 1 : 0);

    private void Set(Key key, bool down)
    {
        if (down == _held.Contains(key)) return;
        if (down)
        {
            _held.Add(key);
            Used.Add(key);
            _host.Input.Press(key);
        }
        else
        {
            _held.Remove(key);
            _host.Input.Release(key);
        }
    }

    private void ReleaseAll()
    {
        foreach (var k in _held.ToArray()) Set(k, false);
    }

    // ---- what the screen shows ----

    private Vector2 Axle()
    {
        var p = _tractor.TransformPoint(_driveAxleLocal);
        return new Vector2(p.X, p.Z);
    }

    private Vector2 Heading()
    {
        var f = _tractor.Forward;
        return Vector2.Normalize(new Vector2(f.X, f.Z) + new Vector2(1e-6f, 0f));
    }

    /// <summary>Turning angle of the road at point <paramref name="i"/>, radians.</summary>
    private float Bend(int i)
    {
        var a = Vector2.Normalize(_points[i] - _points[i - 1]);
        var b = Vector2.Normalize(_points[i + 1] - _points[i]);
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
    }

    /// <summary>A run of the road in one direction.</summary>
    private sealed class Run
    {
        public readonly RouteLine Line;
        public readonly bool Reverse;
        public int Segment;

        public Run(Vector2[] points, bool reverse)
        {
            Line = new RouteLine(points);
            Reverse = reverse;
        }

        public Vector2[] Points => Line.Points;
        public float[] Along => Line.Along;
        public float Project(Vector2 p, ref int segment) => Line.Project(p, ref segment);
        public Vector2 PointAt(float along) => Line.PointAt(along);
    }
}
