using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// Lays out a UI object inside its parent's rectangle, in canvas units (y up). The anchors are fractions
/// of the parent's rectangle: equal anchors pin a point, different ones stretch with the parent. The
/// <see cref="Pivot"/> is the point of this rectangle that sits at the anchor point plus
/// <see cref="AnchoredPosition"/>, and the point it rotates and scales about.
/// It owns the x and y of the object's local position; rotation and scale stay free (a wheel turns
/// through <c>Transform.LocalRotation</c>).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    internal Canvas? DrivingCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; Apply(); } }

    /// <summary>Size beyond what the anchors give: the plain size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Apply(); } }

    /// <summary>Offset of the pivot from the anchor point, canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Apply(); } }

    /// <summary>Both anchors at once (a point when they are equal).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Apply();
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left - _pivot.X * (left + right), bottom - _pivot.Y * (bottom + top));
        Apply();
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (DrivingCanvas is { } c && c.IsRoot) return c.Size;
            var parent = ParentRect;
            if (parent is null) return _sizeDelta;
            return (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is at (0, 0).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.Owner.GetComponent<RectTransform>();

    /// <summary>The four corners in world space (window pixels, lower-left origin): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The axis-aligned bounds on screen, window pixels with the origin at the lower left.</summary>
    public Rect ScreenBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Whether a screen point (pixels, lower-left origin) falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screen, 0f), inv);
        var r = Rect;
        return p.X >= r.X && p.X < r.XMax && p.Y >= r.Y && p.Y < r.YMax;
    }

    protected internal override void Awake() => Apply();

    protected internal override void OnEnable() => Apply();

    /// <summary>Places this object (and its children) from the anchors and the parent's size.</summary>
    internal void Apply()
    {
        if (Owner is null) return;
        if (DrivingCanvas is { } c && c.IsRoot)
        {
            c.UpdateRoot();
        }
        else
        {
            var parent = ParentRect;
            Vector2 pos;
            if (parent is null)
            {
                pos = _anchoredPosition;
            }
            else
            {
                var ps = parent.Size;
                var pMin = -parent._pivot * ps;
                var anchorRef = pMin + ps * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
                pos = anchorRef + _anchoredPosition;
            }
            var lp = Transform.LocalPosition;
            if (lp.X != pos.X || lp.Y != pos.Y) Transform.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Owner.GetComponent<RectTransform>()?.Apply();
        }
    }
}
