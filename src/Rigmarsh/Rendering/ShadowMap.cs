using System.Numerics;
using Raylib_cs;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// The sun's depth map: two cascades side by side in one texture (the near one on the left), so the lit
/// shader needs one texture and one look-up. Each cascade is a square centred on the eye, moved in whole steps,
/// so what does not move (the static batches) is drawn into a second, cached map only when a cascade steps
/// or the scenery changes. Each frame copies back from the cache only the patches the moving casters covered
/// last frame or cover now, and draws the moving casters over them.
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
        // The patches of texels the moving casters covered last frame, the cache copied back over them this frame.
        public readonly Patches Dirty = new();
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
        c.Dirty.Clear();
    }

    /// <summary>The point a cascade's map is centred on and its axes across the map (render space).</summary>
    public (Vector3 Origin, Vector3 Right, Vector3 Up) Axes(int index)
    {
        var c = _cascades[index];
        return (c.Camera.Target, c.Right, c.Up);
    }

    /// <summary>
    /// The frame's moving casters for a cascade: the map gets back the cached scenery where they were and
    /// where they are (<paramref name="extents"/>: each caster's least and most metres along the map's axes from
    /// its centre, see <see cref="Axes"/>), then <paramref name="draw"/> draws them. Each caster's patch of texels
    /// is kept apart from the others' unless they touch, so a truck here and a wind turbine's rotor over there
    /// copy back two small patches, not the whole square between them.
    /// </summary>
    public void DrawMoving(int index, ReadOnlySpan<Vector4> extents, Action<int> draw)
    {
        var c = _cascades[index];
        float perMetre = Size / (2f * c.Radius);
        var now = _now;
        now.Clear();
        foreach (var e in extents)
        {
            // Two texels round it: the comparison filter and the rounding of its edges reach that far.
            now.Add(Math.Clamp((int)MathF.Floor((e.X + c.Radius) * perMetre - 2f), 0, Size), Math.Clamp((int)MathF.Floor((e.Y + c.Radius) * perMetre - 2f), 0, Size),
                Math.Clamp((int)MathF.Ceiling((e.Z + c.Radius) * perMetre + 2f), 0, Size), Math.Clamp((int)MathF.Ceiling((e.W + c.Radius) * perMetre + 2f), 0, Size));
        }
        // Where they were and where they are: the patches of both, a patch that both cover copied once.
        var restore = _restore;
        restore.Clear();
        for (int i = 0; i < c.Dirty.Count; i++) restore.Add(c.Dirty[i]);
        for (int i = 0; i < now.Count; i++) restore.Add(now[i]);
        for (int i = 0; i < restore.Count; i++)
        {
            var p = restore[i];
            Copy(Size * index + p.X0, p.Y0, Size * index + p.X1, p.Y1);
        }
        c.Dirty.CopyFrom(now);
        if (extents.Length == 0) return;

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

    private readonly Patches _now = new(), _restore = new();

    /// <summary>
    /// A few rectangles of texels (corners X0, Y0 inclusive, X1, Y1 exclusive) that never overlap or touch: one that
    /// would is merged with those it meets. Past <see cref="Most"/> of them, a new one joins the nearest instead.
    /// </summary>
    internal sealed class Patches
    {
        public const int Most = 24;
        private readonly (int X0, int Y0, int X1, int Y1)[] _rects = new (int, int, int, int)[Most];

        public int Count { get; private set; }

        public (int X0, int Y0, int X1, int Y1) this[int i] => _rects[i];

        public void Clear() => Count = 0;

        public void CopyFrom(Patches other)
        {
            Array.Copy(other._rects, _rects, other.Count);
            Count = other.Count;
        }

        public void Add(int x0, int y0, int x1, int y1) => Add((x0, y0, x1, y1));

        public void Add((int X0, int Y0, int X1, int Y1) r)
        {
            if (r.X1 <= r.X0 || r.Y1 <= r.Y0) return;
            // Merge with whatever it touches until it touches nothing; the merged one may reach others in turn.
            for (bool merged = true; merged;)
            {
                merged = false;
                for (int i = 0; i < Count; i++)
                {
                    var o = _rects[i];
                    if (r.X0 > o.X1 || o.X0 > r.X1 || r.Y0 > o.Y1 || o.Y0 > r.Y1) continue;
                    r = Union(r, o);
                    _rects[i] = _rects[--Count];
                    merged = true;
                    break;
                }
            }
            if (Count == Most)
            {
                // Full: into the patch whose union with it grows least.
                int best = 0;
                long growth = long.MaxValue;
                for (int i = 0; i < Count; i++)
                {
                    var u = Union(r, _rects[i]);
                    long g = Area(u) - Area(_rects[i]);
                    if (g < growth) (best, growth) = (i, g);
                }
                var grown = Union(r, _rects[best]);
                _rects[best] = _rects[--Count];
                Add(grown);
                return;
            }
            _rects[Count++] = r;
        }

        private static long Area((int X0, int Y0, int X1, int Y1) r) => (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);

        private static (int, int, int, int) Union((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
            (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));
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
