using System.Numerics;
using Raylib_cs;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// The sun's depth map: two cascades side by side in one texture (the near one on the left), so the lit
/// shader needs one texture and one look-up. Each cascade is a square centred on the eye, moved in whole steps,
/// so what does not move (the static batches) is drawn into a second, cached map only when a cascade steps
/// or the scenery changes. Each frame copies back from the cache only the patch the moving casters covered
/// last frame or cover now, and draws the moving casters over it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const float CasterMargin = 60f;

    private readonly RenderTexture2D _static;
    private readonly Cascade[] _cascades = [new(), new()];

    private sealed class Cascade
    {
        public Vector3 Centre = new(float.NaN);
        public Vector3 TowardsSun;
        public float Radius;
        public int StaticVersion = -1;
        public Vector3 Right, Up, Back;
        public Camera3D Camera;
        public float DepthRange;
        public (int X0, int Y0, int X1, int Y1) Dirty; // texels the moving casters covered last frame (empty: X1 <= X0)
    }

    public ShadowMap(int size)
    {
        Size = size;
        Target = MakeTarget(size);
        _static = MakeTarget(size);
        Valid = Target.Id != 0 && _static.Id != 0 && GlNative.CanBlit;
    }

    private static RenderTexture2D MakeTarget(int size)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // Raylib sizes the viewport from the colour texture: one cascade's square; the second is reached by
        // moving the viewport.
        rt.Texture = new Texture2D { Width = size, Height = size };
        rt.Depth = new Texture2D
        {
            Id = GlNative.DepthTexture16(size * 2, size) is var d and > 0 ? d : Rlgl.LoadTextureDepth(size * 2, size, false),
            Width = size * 2,
            Height = size,
            Format = (PixelFormat)19, // depth, as raylib labels its depth textures
            Mipmaps = 1,
        };
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (ok) return rt;
        Rlgl.UnloadTexture(rt.Depth.Id);
        Rlgl.UnloadFramebuffer(rt.Id);
        return default;
    }

    public int Size { get; }
    public bool Valid { get; }
    public RenderTexture2D Target { get; }
    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>Per cascade: the light's view and projection as raylib reports them during the depth pass.</summary>
    public Matrix4x4[] LightViewProjection { get; } = new Matrix4x4[2];

    /// <summary>Per cascade: the depth bias for one texel, from the last fit.</summary>
    public float[] Bias { get; } = new float[2];

    /// <summary>Per cascade: metres per texel.</summary>
    public float[] TexelWorld { get; } = new float[2];

    /// <summary>How often the cached scenery was drawn again (for the benchmark).</summary>
    public int StaticRedraws { get; private set; }

    public Camera3D CameraOf(int index) => _cascades[index].Camera;

    /// <summary>The cached scenery is drawn again at the next fit.</summary>
    public void Invalidate()
    {
        foreach (var c in _cascades) c.StaticVersion = int.MinValue;
    }

    /// <summary>Set while a frame is being captured for the benchmark.</summary>
    public FrameCapture? Capture { get; set; }

    /// <summary>
    /// Places cascade <paramref name="index"/>: a square of <paramref name="reach"/> metres round the eye (plus
    /// the step), its centre moved in steps of <paramref name="step"/> metres and then in whole texels. True when
    /// the cached scenery no longer fits it (it moved, the sun turned, or the scenery changed) and must be drawn again.
    /// </summary>
    public bool Fit(int index, Vector3 eye, float reach, float step, Vector3 towardsSun, int staticVersion)
    {
        var c = _cascades[index];
        var back = Vector3.Normalize(towardsSun);
        var centre = new Vector3(MathF.Round(eye.X / step) * step, MathF.Round(eye.Y / step) * step, MathF.Round(eye.Z / step) * step);
        float radius = reach + step * 0.87f;
        bool stale = centre != c.Centre || Vector3.Distance(back, c.TowardsSun) > 1e-4f || radius != c.Radius || staticVersion != c.StaticVersion;
        if (!stale) return false;

        c.TowardsSun = back;
        c.Radius = radius;
        c.StaticVersion = staticVersion;
        c.Centre = centre;
        var up = MathF.Abs(back.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        c.Right = Vector3.Normalize(Vector3.Cross(up, back));
        c.Up = Vector3.Cross(back, c.Right);
        c.Back = back;
        // The centre in whole texels along the map's axes as well, so edges fall on the same texels after a step.
        float texel = 2f * radius / Size;
        float r = MathF.Round(Vector3.Dot(centre, c.Right) / texel) * texel;
        float u = MathF.Round(Vector3.Dot(centre, c.Up) / texel) * texel;
        float b = Vector3.Dot(centre, back);
        var snapped = c.Right * r + c.Up * u + back * b;
        c.DepthRange = 2f * radius + CasterMargin * 2f;
        Bias[index] = texel / c.DepthRange;
        TexelWorld[index] = texel;
        c.Camera = new Camera3D
        {
            Position = snapped + back * (radius + CasterMargin),
            Target = snapped,
            Up = c.Up,
            FovY = 2f * radius,
            Projection = CameraProjection.Orthographic,
        };
        return true;
    }

    /// <summary>True when a caster with this bounding sphere (render space) can fall into the cascade.</summary>
    public bool Reaches(int index, Vector3 centre, float radius)
    {
        var c = _cascades[index];
        var rel = centre - c.Camera.Target;
        var side = rel - c.Back * Vector3.Dot(rel, c.Back);
        return side.Length() <= c.Radius * 1.415f + radius;
    }

    /// <summary>Draws the cached scenery of a cascade: <paramref name="draw"/> issues the casters inside the pass.</summary>
    public void RedrawStatic(int index, Action<int> draw)
    {
        StaticRedraws++;
        var c = _cascades[index];
        Capture?.ShadowBegin(index, toStatic: true, clear: true, c.Camera, c.DepthRange);
        Raylib.BeginTextureMode(_static);
        Rlgl.Viewport(Size * index, 0, Size, Size);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(Size * index, 0, Size, Size);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.DisableScissorTest();
        Rlgl.SetClipPlanes(0.5, c.DepthRange);
        Raylib.BeginMode3D(c.Camera);
        LightViewProjection[index] = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        draw(index);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Capture?.ShadowEnd();
        // The whole square from the cache into the map.
        Copy(Size * index, 0, Size * (index + 1), Size);
        c.Dirty = default;
    }

    /// <summary>
    /// The frame's moving casters for a cascade: the map gets back the cached scenery where they were and
    /// where they are (<paramref name="bounds"/>, in render space), then <paramref name="draw"/> draws them.
    /// </summary>
    public void DrawMoving(int index, ReadOnlySpan<(Vector3 Centre, float Radius)> bounds, Action<int> draw)
    {
        var c = _cascades[index];
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        float perMetre = Size / (2f * c.Radius);
        foreach (var (centre, radius) in bounds)
        {
            var rel = centre - c.Camera.Target;
            float x = (Vector3.Dot(rel, c.Right) + c.Radius) * perMetre, y = (Vector3.Dot(rel, c.Up) + c.Radius) * perMetre;
            float r = radius * perMetre + 2f;
            x0 = Math.Min(x0, (int)MathF.Floor(x - r));
            y0 = Math.Min(y0, (int)MathF.Floor(y - r));
            x1 = Math.Max(x1, (int)MathF.Ceiling(x + r));
            y1 = Math.Max(y1, (int)MathF.Ceiling(y + r));
        }
        var now = x1 > x0 ? (Math.Clamp(x0, 0, Size), Math.Clamp(y0, 0, Size), Math.Clamp(x1, 0, Size), Math.Clamp(y1, 0, Size)) : default;
        var restore = Union(c.Dirty, now);
        if (restore.Item3 > restore.Item1 && restore.Item4 > restore.Item2)
            Copy(Size * index + restore.Item1, restore.Item2, Size * index + restore.Item3, restore.Item4);
        c.Dirty = now;
        if (bounds.Length == 0) return;

        Capture?.ShadowBegin(index, toStatic: false, clear: false, c.Camera, c.DepthRange);
        Raylib.BeginTextureMode(Target);
        Rlgl.Viewport(Size * index, 0, Size, Size);
        Rlgl.SetClipPlanes(0.5, c.DepthRange);
        Raylib.BeginMode3D(c.Camera);
        LightViewProjection[index] = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        draw(index);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Capture?.ShadowEnd();
    }

    private static (int, int, int, int) Union((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b)
    {
        if (a.X1 <= a.X0) return b;
        if (b.X1 <= b.X0) return a;
        return (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));
    }

    private void Copy(int x0, int y0, int x1, int y1)
    {
        Capture?.Blit(x0, y0, x1, y1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _static.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, Target.Id);
        GlNative.BlitDepth(x0, y0, x1, y1);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        foreach (var rt in (ReadOnlySpan<RenderTexture2D>)[Target, _static])
        {
            if (rt.Id == 0) continue;
            Rlgl.UnloadTexture(rt.Depth.Id);
            Rlgl.UnloadFramebuffer(rt.Id);
        }
    }
}
