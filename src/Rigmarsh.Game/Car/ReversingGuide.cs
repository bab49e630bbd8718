using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Car;

/// <summary>
/// While the gear button is at R, a row of marks on the ground shows where the trailer's axle will go if the wheel
/// stays where it is now (on the single truck, where its drive axle goes): the bend a pushed trailer takes, and how
/// it tightens on its own, read before it happens. The path is the truck's own geometry (wheelbase, kingpin, the
/// trailer's axle behind it) run a few metres backwards from the hitch angle and the wheel as they are this frame;
/// it says nothing the driver could not work out, only sooner.
/// <para>
/// Backed at a crawl the tractor turns as its wheelbase says, pushed trailer or not: measured on level 11 at
/// 1.5 m/s, its yaw rate stays within 1 % of speed × tan(wheel) / wheelbase and its drive axle slips sideways under
/// 0.02 m/s at any wheel and any hitch short of the fifth wheel's stop. At the stop the trailer no longer follows
/// (the tractor's drive axle is shoved sideways and the truck all but stalls), so the marks end there.
/// </para>
/// </summary>
public sealed class ReversingGuide : Component
{
    /// <summary>How far back the marks reach, metres of the guided axle's travel.</summary>
    public const float Reach = 16f;

    /// <summary>One mark every this many metres.</summary>
    public const float Spacing = 1f;

    private const float MarkWidth = 0.9f, MarkLength = 0.7f;
    private const float Step = 0.05f;
    // The tractor's own travel is bounded too: near the stop the trailer's axle hardly moves while the tractor swings.
    private const int MaxSteps = (int)(3f * Reach / Step);

    public Transform? tractor;
    public Transform? trailer;
    public VehicleController? controller;

    /// <summary>The tractor's drive axle and the trailer's axle, in their own frames (the ground under them).</summary>
    public Vector3 driveAxleLocal;
    public Vector3 trailerAxleLocal;
    public float wheelbase = TruckLayout.TractorWheelbase;

    public float kingpinAhead = TruckLayout.KingpinAhead;
    public float trailerWheelbase = TruckLayout.TrailerAxle;
    public SteeringGeometry steering = new();

    /// <summary>The fifth wheel's stop, degrees of hitch angle either way: past it the trailer no longer follows.</summary>
    public float JackknifeLimit = 70f;

    private readonly List<Vector2> _path = [];
    private readonly List<float> _yaws = [];
    private MeshRenderer[] _marks = [];
    private SceneObject? _root;

    /// <summary>The marks' places on the ground now (empty while they are hidden), nearest first.</summary>
    public IReadOnlyList<Vector2> Path => Showing ? _path : [];

    public bool Showing { get; private set; }

    /// <summary>
    /// The least size of a mark, metres across and along: the top view sets it while it is widened, so the marks
    /// stay a few pixels across on the screen (a run of them then reads as a band); 0 keeps their own size.
    /// </summary>
    public float minMarkSize;

    /// <summary>The guided axle on the ground (the trailer's, or the single truck's drive axle), and the way the
    /// body it belongs to faces, flat: what a view of where the truck is backing to looks along.</summary>
    public (Vector3 Axle, Vector3 Forward) Guided
    {
        get
        {
            var body = trailer ?? tractor;
            if (body is null) return (Vector3.Zero, Vector3.UnitZ);
            var at = body.TransformPoint(trailer is not null ? trailerAxleLocal : driveAxleLocal);
            var f = Flat(body.Forward);
            return (at, new Vector3(f.X, 0f, f.Y));
        }
    }

    protected override void Start()
    {
        _root = Runtime.CreateObject("Reversing guide");
        int n = (int)(Reach / Spacing);
        _marks = new MeshRenderer[n];
        for (int i = 0; i < n; i++)
        {
            var r = _root.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Plane;
            r.Size = new Vector3(MarkWidth, 0f, MarkLength);
            // Bright near the truck, fading as the prediction gets longer.
            r.Color = new Color(1f, 0.82f, 0.15f, 0.95f - 0.5f * i / n);
            r.Texture = "markings";
            r.CastShadows = false;
            r.Enabled = false;
            _marks[i] = r;
        }
    }

    protected override void LateUpdate()
    {
        bool show = tractor is not null && !Main.frontGear && !Main.Finished && !Main.crash;
        if (show) Predict();
        if (show != Showing || show)
        {
            var size = new Vector3(MathF.Max(MarkWidth, minMarkSize), 0f, MathF.Max(MarkLength, minMarkSize));
            for (int i = 0; i < _marks.Length; i++)
            {
                var m = _marks[i];
                bool on = show && i < _path.Count;
                m.Enabled = on;
                if (!on) continue;
                var p = _path[i];
                if (m.Size != size) m.Size = size;
                m.Offset = new Vector3(p.X, GroundY + 0.04f, p.Y);
                m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaws[i] * Mathx.Deg2Rad);
            }
        }
        Showing = show;
    }

    private float GroundY => tractor is null ? 0f : tractor.TransformPoint(driveAxleLocal).Y;

    /// <summary>
    /// Runs the truck backwards <see cref="Reach"/> metres with the wheel held, marking the guided axle; with a
    /// trailer it ends where the hitch would reach <see cref="JackknifeLimit"/>.
    /// </summary>
    public void Predict()
    {
        _path.Clear();
        _yaws.Clear();
        if (tractor is null) return;
        var a3 = tractor.TransformPoint(driveAxleLocal);
        var axle = new Vector2(a3.X, a3.Z);
        var heading = Flat(tractor.Forward);
        float steer = controller?.SmoothedInputs.Steer ?? 0f;
        // Crawling, so the wheel's full lock applies.
        float delta = steering.CentreAngle(steer, 0f) * Mathx.Deg2Rad;
        float curvature = MathF.Tan(delta) / MathF.Max(wheelbase, 0.1f);

        bool articulated = trailer is not null;
        Vector2 taxle = axle, theading = heading;
        if (trailer is not null)
        {
            var t3 = trailer.TransformPoint(trailerAxleLocal);
            taxle = new Vector2(t3.X, t3.Z);
            theading = Flat(trailer.Forward);
        }
        float limit = MathF.Cos(JackknifeLimit * Mathx.Deg2Rad);
        float travelled = 0f, next = Spacing;
        var last = articulated ? taxle : axle;
        for (int k = 0; k < MaxSteps && _path.Count < _marks.Length; k++)
        {
            // The drive axle backs along its heading, turning by the wheel's curvature.
            axle -= heading * Step;
            heading = Rotate(heading, -Step * curvature);
            if (articulated)
            {
                // The trailer's axle rolls only along its own length: it turns to face the kingpin where it is now.
                var kingpin = axle + heading * kingpinAhead;
                var toKing = kingpin - taxle;
                float len = toKing.Length();
                if (len > 1e-4f) theading = toKing / len;
                taxle = kingpin - theading * trailerWheelbase;
                // At the fifth wheel's stop the trailer is shoved rather than steered: nothing past it can be foretold.
                // The last mark goes where it gets there, so the row ends at the stop rather than up to a metre short.
                if (Vector2.Dot(theading, heading) < limit)
                {
                    travelled += Vector2.Distance(taxle, last);
                    if (travelled > next - Spacing + 0.3f * Spacing)
                    {
                        _path.Add(taxle);
                        _yaws.Add(MathF.Atan2(theading.X, theading.Y) * Mathx.Rad2Deg);
                    }
                    break;
                }
            }
            var guided = articulated ? taxle : axle;
            travelled += Vector2.Distance(guided, last);
            last = guided;
            if (travelled >= next)
            {
                _path.Add(guided);
                var h = articulated ? theading : heading;
                _yaws.Add(MathF.Atan2(h.X, h.Y) * Mathx.Rad2Deg);
                next += Spacing;
            }
        }
    }

    /// <summary>Turns a ground direction by <paramref name="angle"/> radians, positive to the right (clockwise from above).</summary>
    private static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        // Yaw grows to the right: (x, z) = (sin yaw, cos yaw).
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float l = f.Length();
        return l > 1e-6f ? f / l : new Vector2(0f, 1f);
    }
}
