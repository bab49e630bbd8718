using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Car;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The top view, for parking: the camera rises high over the truck and looks straight down through a narrow lens,
/// so the view is nearly a plan: a 4 m roof looks only a few per cent bigger than the truck's footprint, and the
/// truck's ends can be judged against the bay's lines. Close to the bay it shows <see cref="span"/> metres; further
/// off it widens, smoothly, until the bay is on the screen too (up to <see cref="MaxSpan"/>), so the way into the bay
/// can be planned from above, and it narrows again as the truck comes near (a bay further off moves the view towards it,
/// and one further still gets an arrow). Up the screen is the way the truck points, so its left is the screen's left
/// (a view with the map's up, tried by hand, turned the keys round whenever the truck drove down the map): the view
/// follows the truck's turns quickly, settling within a second of a bend's end (<see cref="TurnRate"/>); backing up
/// near the bay it settles with the bay standing upright, so the bay's lines stay still while
/// the trailer goes in and the parked truck points up the screen (<see cref="WantedYaw"/>). Small
/// solids get hazard plates that keep a few pixels across however far the view has opened, and so do the reversing
/// marks. The guide arrow, which floats just ahead of the camera, is hidden meanwhile (from up there the bay speaks
/// for itself). Its button and the T key switch it on and off (off is the chase view behind the truck); dragging
/// the view or the end of the run leaves it.
/// </summary>
public sealed class HudTopView : Component
{
    public const Key ToggleKey = Key.T;

    /// <summary>The lens of the top view, degrees top to bottom: narrow, so the view is almost without perspective.</summary>
    public const float FieldOfView = 12f;

    /// <summary>The widest the view opens to bring a distant bay on screen, metres top to bottom.</summary>
    public const float MaxSpan = 120f;

    /// <summary>The highest the camera climbs; a wider view beyond that opens the lens instead (the scenery's
    /// layers are culled a little further off).</summary>
    public const float MaxHeight = 300f;

    public CarCameras? cameras;

    /// <summary>How much ground the view shows from the top of the screen to the bottom, metres.</summary>
    public float span = 40f;

    /// <summary>The guide arrow, hidden while the view is on.</summary>
    public SceneObject? arrow;

    /// <summary>The bay the view keeps on screen.</summary>
    public Levels.ParkingData? bay;

    /// <summary>The hazard plates over the level's small solids, shown with the view.</summary>
    public TopViewMarks? marks;

    /// <summary>What tells a clock frozen by Z from a pause screen: while frozen the key still switches the view.</summary>
    public HudFrozenSign? frozen;

    /// <summary>The reversing marks, kept visible from up here.</summary>
    public ReversingGuide? guide;

    /// <summary>How fast the view's turn follows what it wants (per second): quick enough that it stands behind the
    /// truck within a second of a bend's end (turning at 1.2 a second it went on turning long after the bend, with the
    /// truck drawn off its up-axis, and on a crawl through bends the player lost which road the truck was on).</summary>
    public const float TurnRate = 4f;

    /// <summary>The way up the screen faces now, degrees (yaw on the ground).</summary>
    public float ViewYaw => _yaw;

    /// <summary>What the view shows now, top to bottom: <see cref="span"/> near the bay, more while it is far.</summary>
    public float ShownSpan => _shown;

    public bool IsOn => cameras is { mycamera: Cameras.Map } && _on;

    /// <summary>The camera's height over the truck that shows <see cref="span"/> through the narrow lens.</summary>
    public float Height => HeightFor(span);

    private static float HeightFor(float shown) => MathF.Min(shown * 0.5f / MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad), MaxHeight);

    private static float LensFor(float shown) => 2f * MathF.Atan(shown * 0.5f / HeightFor(shown)) * Mathx.Rad2Deg;

    /// <summary>
    /// The span that shows the whole bay with the truck in the middle of the screen, looking along
    /// <paramref name="heading"/> (degrees): the bay's corners inside the middle 70 % of the height and 40 % of
    /// the width, clear of the title, the clock, the dashboard and the wheel; never less than <paramref name="near"/>.
    /// </summary>
    public static float SpanToShow(Levels.ParkingData bay, Vector2 truck, float heading, float aspect, float near)
    {
        float along = 0f, across = 0f;
        foreach (var (x, y) in Corners)
        {
            var l = Levels.LevelMath.ToLocal(BayCorner(bay, x, y) - truck, heading);
            across = MathF.Max(across, MathF.Abs(l.X));
            along = MathF.Max(along, MathF.Abs(l.Y));
        }
        float wanted = MathF.Max(2f * along / ClearHeight, 2f * across / (ClearWidth * MathF.Max(aspect, 0.5f)));
        return Math.Clamp(wanted, near, MathF.Max(near, MaxSpan));
    }

    /// <summary>The share of the screen's height and width, round its middle, that the title, the clock, the
    /// dashboard, the wheel and the pedals leave clear.</summary>
    public const float ClearHeight = 0.7f, ClearWidth = 0.4f;

    /// <summary>What the view frames: the place it looks down on, the span it shows, and whether the bay is on it.</summary>
    public readonly record struct Framing(Vector2 Centre, float Span, bool BayShown);

    /// <summary>
    /// Where the view looks and how much it shows, looking along <paramref name="heading"/>: the truck (the middle of
    /// the whole truck, <paramref name="truckReach"/> metres round) in the middle and the span that brings the bay on
    /// the screen with it (<see cref="SpanToShow"/>); a bay too far off for that even at <see cref="MaxSpan"/> moves
    /// the middle towards it, as little as puts it on the screen with the truck still clear of the edges; and one
    /// further still leaves the truck at the clear area's edge nearest the bay, for an arrow to point the way.
    /// </summary>
    public static Framing Frame(Levels.ParkingData bay, Vector2 truck, float truckReach, float heading, float aspect, float near)
    {
        float span = SpanToShow(bay, truck, heading, aspect, near);
        float halfUp = 0.5f * ClearHeight * MaxSpan, halfAcross = 0.5f * ClearWidth * MathF.Max(aspect, 0.5f) * MaxSpan;
        float minX = -truckReach, maxX = truckReach, minY = -truckReach, maxY = truckReach;
        foreach (var (x, y) in Corners)
        {
            var l = Levels.LevelMath.ToLocal(BayCorner(bay, x, y) - truck, heading);
            (minX, maxX, minY, maxY) = (MathF.Min(minX, l.X), MathF.Max(maxX, l.X), MathF.Min(minY, l.Y), MathF.Max(maxY, l.Y));
        }
        // Centred on the truck it fits: nothing to move.
        if (span < MaxSpan) return new Framing(truck, span, true);
        // Each way, the least shift that brings the far side in, but never so far that the truck's own side goes out.
        float cx = Shift(minX, maxX, halfAcross - truckReach, halfAcross);
        float cy = Shift(minY, maxY, halfUp - truckReach, halfUp);
        bool shown = maxX - cx <= halfAcross + 1e-3f && cx - minX <= halfAcross + 1e-3f && maxY - cy <= halfUp + 1e-3f && cy - minY <= halfUp + 1e-3f;
        var centre = truck + Levels.LevelMath.ToLocal(new Vector2(cx, cy), -heading);
        return new Framing(centre, MaxSpan, shown);
    }

    /// <summary>The least move of the middle, from the truck at 0, that brings [lo, hi] within ±half, the truck staying
    /// within ±limit of the middle.</summary>
    private static float Shift(float lo, float hi, float limit, float half)
    {
        float c = 0f;
        if (hi > half) c = hi - half;
        if (lo < -half) c = lo + half;
        return Math.Clamp(c, -MathF.Max(limit, 0f), MathF.Max(limit, 0f));
    }

    private static Vector2 BayCorner(Levels.ParkingData bay, int x, int y) =>
        bay.ToWorld(new Vector2(x * bay.Width * 0.5f, y * bay.Length * 0.5f));

    private static readonly (int, int)[] Corners = [(-1, -1), (-1, 1), (1, -1), (1, 1)];

    /// <summary>
    /// The way the view wants up the screen to face: the truck's heading, except while it backs up within twice the
    /// near span of the bay, where it is the bay's (the way a truck parked in it faces), so the bay's lines stand still
    /// and upright while the trailer goes in and the parked truck points up the screen. It is one or the other: a share
    /// of the way round by the distance (tried by hand on level 13) left the view half turned, neither with the truck
    /// nor with the bay, for the whole of a long reverse.
    /// </summary>
    public static float WantedYaw(float truckYaw, Vector2 truck, Levels.ParkingData bay, float near, bool reversing)
    {
        if (!reversing) return truckYaw;
        return Vector2.Distance(truck, bay.Position) <= 2f * near ? bay.Yaw : truckYaw;
    }

    private bool _on;
    private float _shown;
    private float _yaw;
    private float _chaseFov;
    private float _chaseNear;
    private bool _arrowWasOn;

    public void Toggle()
    {
        if (cameras is null) return;
        if (IsOn)
        {
            cameras.mycamera = Cameras.SmoothLookAt;
            cameras.yawAngle = 0f;
            Leave();
            return;
        }
        var target = cameras.target ?? cameras.mtarget;
        if (target is null) return;
        _on = true;
        var t = target.Transform;
        var cam = cameras.GetComponent<Camera>();
        _yaw = WantedYaw(t);
        var framing = Wanted(t, cam);
        _shown = framing.Span;
        // The rig's map mode keeps this height, pitch and roll; the place it looks down on and the yaw are ours.
        var centre = new Vector3(framing.Centre.X, t.Position.Y, framing.Centre.Y);
        cameras.mapCentre = centre;
        cameras.Transform.Position = new Vector3(centre.X, t.Position.Y + HeightFor(_shown), centre.Z);
        // 89 rather than 90: straight down the yaw cannot be read back from the rotation, and the view would roll.
        cameras.Transform.Rotation = Mathx.Euler(89f, _yaw, 0f);
        cameras.mapYaw = _yaw;
        cameras.mycamera = Cameras.Map;
        if (cam is not null)
        {
            _chaseFov = cam.FieldOfView;
            _chaseNear = cam.NearClip;
            Frame(cam);
            _lensSet = cam.FieldOfView;
        }
        if (arrow is not null)
        {
            _arrowWasOn = arrow.ActiveSelf;
            arrow.SetActive(false);
        }
    }

    private void Leave()
    {
        if (!_on) return;
        _on = false;
        if (_bayArrow is not null) _bayArrow.SetActive(false);
        if (cameras is not null) (cameras.mapYaw, cameras.mapCentre) = (null, null);
        marks?.Hide();
        if (guide is not null) guide.minMarkSize = 0f;
        if (cameras?.GetComponent<Camera>() is { } cam)
        {
            cam.FieldOfView = _chaseFov;
            cam.NearClip = _chaseNear;
        }
        if (arrow is not null && _arrowWasOn) arrow.SetActive(true);
        RestoreHaze();
        // Straight back behind the truck: from up here a smooth follow would spend seconds in the haze.
        cameras?.PlaceBehindTarget();
    }

    // The end of a run hides the buttons this sits on in the same frame it turns the camera to the finish swing.
    protected override void OnDisable()
    {
        if (_on && cameras is { mycamera: not Cameras.Map }) Leave();
    }

    private Framing Wanted(Transform truck, Camera? cam)
    {
        var p = Centre(truck);
        var flat = new Vector2(p.X, p.Z);
        if (bay is null) return new Framing(flat, span, false);
        return Frame(bay, flat, TruckReach, _yaw, cam?.Aspect ?? 16f / 9f, span);
    }

    private float WantedYaw(Transform truck)
    {
        float heading = truck.EulerAngles.Y;
        if (bay is null) return heading;
        var p = Centre(truck);
        return WantedYaw(heading, new Vector2(p.X, p.Z), bay, span, !Scripts.Main.frontGear);
    }

    /// <summary>How far round the middle of the truck its ends reach, metres: they stay on the screen.</summary>
    private float TruckReach => span * 0.3f;

    /// <summary>
    /// What the view looks down on: the middle of the whole truck, half way from the cab to the trailer's axle (the
    /// cab itself for the single truck), so backing a trailer into a bay the bay and both ends stay on the screen
    /// without the view opening out to fit a bay twenty metres behind the cab.
    /// </summary>
    private Vector3 Centre(Transform truck)
    {
        if (guide?.trailer is null) return truck.Position;
        var axle = guide.Guided.Axle;
        return new Vector3((truck.Position.X + axle.X) * 0.5f, truck.Position.Y, (truck.Position.Z + axle.Z) * 0.5f);
    }

    /// <summary>Height, lens and near plane for what the view shows now.</summary>
    private void Frame(Camera cam)
    {
        float h = HeightFor(_shown);
        LiftHaze(h);
        cam.FieldOfView = LensFor(_shown);
        // From this high the depth buffer needs a far near plane, or the paint flickers through the ground.
        cam.NearClip = h * 0.5f;
        if (cameras is { } rig && (rig.target ?? rig.mtarget) is { } target)
        {
            var p = rig.Transform.Position;
            rig.Transform.Position = new Vector3(p.X, target.Transform.Position.Y + h, p.Z);
        }
    }

    private float _lensSet;

    private SceneObject? _bayArrow;

    /// <summary>The bay arrow, shown while the bay is too far off to be on the screen (for tests: what the view draws).</summary>
    public SceneObject? BayArrow => _bayArrow;

    /// <summary>
    /// A bay too far off to be on the screen with the truck gets a blue arrow on the ground at the edge of the clear
    /// area, pointing from the middle of the view towards it, sized to the view like the hazard plates.
    /// </summary>
    private void PointToBay(Framing framing, float ground)
    {
        if (bay is null || framing.BayShown || cameras?.GetComponent<Camera>() is not { } cam)
        {
            _bayArrow?.SetActive(false);
            return;
        }
        _bayArrow ??= BuildBayArrow();
        var local = Levels.LevelMath.ToLocal(bay.Position - framing.Centre, _yaw);
        // A bay already on the screen, if not in its clear middle, needs no arrow over it.
        if (MathF.Abs(local.Y) < 0.45f * _shown && MathF.Abs(local.X) < 0.45f * cam.Aspect * _shown)
        {
            _bayArrow?.SetActive(false);
            return;
        }
        float halfUp = 0.5f * ClearHeight * _shown * 0.92f, halfAcross = 0.5f * ClearWidth * MathF.Max(cam.Aspect, 0.5f) * _shown * 0.92f;
        float reach = MathF.Min(MathF.Abs(local.X) > 1e-3f ? halfAcross / MathF.Abs(local.X) : float.PositiveInfinity,
            MathF.Abs(local.Y) > 1e-3f ? halfUp / MathF.Abs(local.Y) : float.PositiveInfinity);
        var at = framing.Centre + Levels.LevelMath.ToLocal(local * MathF.Min(reach, 1f), -_yaw);
        var way = bay.Position - at;
        float size = _shown * 0.045f;
        var t = _bayArrow.Transform;
        t.Position = new Vector3(at.X, ground + 1f, at.Y);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Y));
        t.LocalScale = new Vector3(size, size, size);
        _bayArrow.SetActive(true);
    }

    private SceneObject BuildBayArrow()
    {
        var o = Owner.Runtime.CreateObject("Top view bay arrow");
        var colour = new Color(0.25f, 0.55f, 1f, 1f);
        var head = o.AddComponent<MeshRenderer>();
        head.Shape = MeshShape.Cone;
        head.Size = new Vector3(1.4f, 1.2f, 0f);
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        head.Offset = new Vector3(0f, 0f, 0.1f);
        var shaft = o.AddComponent<MeshRenderer>();
        shaft.Shape = MeshShape.Box;
        shaft.Size = new Vector3(0.5f, 0.3f, 1.2f);
        shaft.Offset = new Vector3(0f, 0f, -0.9f);
        foreach (var r in new[] { head, shaft })
        {
            r.Color = colour;
            r.Unlit = true;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }
        return o;
    }

    // The level's haze, as it is in the chase view; the top view pushes it out by its own height.
    private float _fogStart = float.NaN, _fogEnd;

    /// <summary>
    /// Haze is about distance from the eye, and the top view's eye is a hundred metres and more up: with the level's
    /// fog the ground under the truck would be as washed out as the horizon. While the view is on, the fog starts
    /// that much further off, so the ground round the truck looks as it does from the chase view.
    /// </summary>
    private void LiftHaze(float height)
    {
        var rs = Runtime.RenderSettings;
        if (float.IsNaN(_fogStart)) (_fogStart, _fogEnd) = (rs.FogStart, rs.FogEnd);
        rs.FogStart = _fogStart + height;
        rs.FogEnd = _fogEnd + height;
    }

    private void RestoreHaze()
    {
        if (float.IsNaN(_fogStart)) return;
        var rs = Runtime.RenderSettings;
        (rs.FogStart, rs.FogEnd) = (_fogStart, _fogEnd);
        _fogStart = float.NaN;
    }

    protected override void Update()
    {
        if (_on && cameras is { mycamera: not Cameras.Map }) Leave();
        if (_on && cameras?.GetComponent<Camera>() is { } cam)
        {
            if (cam.FieldOfView != _lensSet)
            {
                // The options screen set the driving camera's lens meanwhile: keep it for the way back.
                _chaseFov = cam.FieldOfView;
            }
            if ((cameras.target ?? cameras.mtarget) is { } target)
            {
                _yaw = Mathx.LerpAngle(_yaw, WantedYaw(target.Transform), MathF.Min(1f, TurnRate * Time.UnscaledDeltaTime));
                cameras.mapYaw = _yaw;
                // Widen quickly, so a bay going off the edge comes back at once; narrow gently, so the ground does
                // not rush up at the driver as the truck comes near.
                var framing = Wanted(target.Transform, cam);
                float rate = framing.Span > _shown ? 3f : 1.2f;
                _shown += (framing.Span - _shown) * MathF.Min(1f, rate * Time.UnscaledDeltaTime);
                float y = target.Transform.Position.Y;
                cameras.mapCentre = new Vector3(framing.Centre.X, y, framing.Centre.Y);
                PointToBay(framing, y);
            }
            Frame(cam);
            _lensSet = cam.FieldOfView;
            marks?.Show(_shown);
            if (guide is not null) guide.minMarkSize = _shown * TopViewMarks.MinScreenShare;
        }
        // Also while Z has frozen the clock (the time to look from above), but not under the pause screen.
        if ((Time.TimeScale > 0f || frozen is { Frozen: true }) && Input.GetKeyDown(ToggleKey)) Toggle();
    }
}
