using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// A picture (or, without a sprite, a plain coloured rectangle) filling its rectangle. Sliced images keep
/// the sprite's border unstretched; filled ones show only <see cref="FillAmount"/> of it.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: from the left / bottom; 1: from the right / top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Canvas units per sprite pixel of the border in a sliced image.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Keeps the sprite's aspect ratio, centred in the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Above 0, a pointer hits only where the sprite's alpha reaches this value, so a round wheel or
    /// button does not catch presses in its transparent corners. 0 (the default): the whole rectangle.
    /// </summary>
    public float AlphaHitThreshold { get; set; }

    public override bool Raycast(Vector2 screen)
    {
        if (!base.Raycast(screen)) return false;
        if (AlphaHitThreshold <= 0f || Sprite is not { } s) return true;
        if (!UiUtility.ScreenPointToLocalPoint(RectTransform, screen, out var local)) return false;
        var r = RectTransform.Rect;
        if (PreserveAspect && Type == ImageType.Simple && s.Height > 0) r = r.FitAspect(s.Width / s.Height);
        float fx = (local.X - r.X) / r.Width, fy = (local.Y - r.Y) / r.Height;
        if (!(fx >= 0f && fx < 1f && fy >= 0f && fy < 1f)) return false;
        var uv = s.Uv(s.Width * fx, s.Height * fy);
        var t = s.Texture;
        int px = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1), py = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        return t.Pixels[(py * t.Width + px) * 4 + 3] / 255f >= AlphaHitThreshold;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height) - (RectTransform.AnchorMax - RectTransform.AnchorMin) * (RectTransform.ParentRect?.Size ?? Vector2.Zero);
    }

    /// <summary>Fills <paramref name="mesh"/> with this image's triangles in local space.</summary>
    public void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } s && s.Border != Vector4.Zero:
                Sliced(mesh, r, s);
                break;
            case ImageType.Filled:
                Filled(mesh, r);
                break;
            default:
                if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 } sp) r = r.FitAspect(sp.Width / sp.Height);
                Stretched(mesh, r, 0, 0, 1, 1);
                break;
        }
    }

    /// <summary>The part (fx0..fx1, fy0..fy1 as fractions) of the rectangle and of the sprite.</summary>
    private void Stretched(UiMesh mesh, Rect r, float fx0, float fy0, float fx1, float fy1)
    {
        var uv0 = UvAt(fx0, fy0);
        var uv1 = UvAt(fx1, fy1);
        mesh.Quad(r.X + r.Width * fx0, r.Y + r.Height * fy0, r.X + r.Width * fx1, r.Y + r.Height * fy1, uv0.X, uv0.Y, uv1.X, uv1.Y);
    }

    private Vector2 UvAt(float fx, float fy) =>
        Sprite is { } s ? s.Uv(s.Width * fx, s.Height * fy) : new Vector2(fx, 1f - fy);

    private void Sliced(UiMesh mesh, Rect r, Sprite s)
    {
        var b = s.Border * BorderScale; // left, bottom, right, top
        // Borders wider than the rectangle shrink together so the corners meet.
        float kx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        float ky = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.X, r.X + b.X * kx, r.XMax - b.Z * kx, r.XMax];
        Span<float> ys = [r.Y, r.Y + b.Y * ky, r.YMax - b.W * ky, r.YMax];
        Span<float> us = [0, s.Border.X, s.Width - s.Border.Z, s.Width];
        Span<float> vs = [0, s.Border.Y, s.Height - s.Border.W, s.Height];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                var uv0 = s.Uv(us[i], vs[j]);
                var uv1 = s.Uv(us[i + 1], vs[j + 1]);
                mesh.Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], uv0.X, uv0.Y, uv1.X, uv1.Y);
            }
        }
    }

    private void Filled(UiMesh mesh, Rect r)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 0) Stretched(mesh, r, 0, 0, f, 1); else Stretched(mesh, r, 1 - f, 0, 1, 1);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 0) Stretched(mesh, r, 0, 0, 1, f); else Stretched(mesh, r, 0, 1 - f, 1, 1);
                break;
            default:
                Radial(mesh, r, f);
                break;
        }
    }

    /// <summary>A pie from the top of the rectangle; angles are taken in the rectangle's unit square.</summary>
    private void Radial(UiMesh mesh, Rect r, float f)
    {
        float sweep = f * 360f;
        var centre = Vertex(r, 0.5f, 0.5f);
        var prev = Vertex(r, Edge(0f));
        // Between two corners the edge is straight, so the corners (45°, 135°, …) are the only bends.
        for (float corner = 45f; ; corner += 90f)
        {
            float a = MathF.Min(corner, sweep);
            var next = Vertex(r, Edge(a));
            if (FillClockwise) mesh.Triangle(centre, prev, next); else mesh.Triangle(centre, next, prev);
            prev = next;
            if (a >= sweep) break;
        }
    }

    /// <summary>Where the ray at <paramref name="deg"/> (clockwise from up) leaves the unit square, as fractions 0..1.</summary>
    private Vector2 Edge(float deg)
    {
        float rad = deg * Mathx.Deg2Rad;
        float dx = MathF.Sin(rad), dy = MathF.Cos(rad);
        if (!FillClockwise) dx = -dx;
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }

    private UiVertex Vertex(Rect r, Vector2 f) => Vertex(r, f.X, f.Y);

    private UiVertex Vertex(Rect r, float fx, float fy) =>
        new(new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy), UvAt(fx, fy));
}
