using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;
using EngineCamera = Rigmarsh.Engine.Rendering.Camera;
using EngineColor = Rigmarsh.Engine.Maths.Color;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Paints the sky where the world leaves the screen empty. It is drawn after the opaque world at the far
/// plane, so the depth test keeps it off every pixel something already covers, and only over the part of the
/// screen that looks higher than <see cref="LowestElevation"/>: below that the sky is the colour the screen
/// was cleared to, and software GL pays for every pixel a triangle spans, hidden or not. Falls back to a
/// plain gradient behind the world when the sky shader cannot be had.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _screen, _fwd, _right, _up, _tan, _top, _horizon, _below, _sunDir, _sunColor;
    private Mesh _triangles;
    private Material _material;
    private readonly float[] _corners = new float[MaxCorners * 3 * 3];

    /// <summary>Radians below the horizon where the sky's haze has faded into the colour below it.</summary>
    public const float LowestElevation = 0.125f;

    // A quad cut by one line has at most five corners: three triangles.
    private const int MaxCorners = 5;

    public FrameCapture? Capture { get; set; }

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _valid = Raylib.IsShaderValid(_shader);
        if (!_valid) return;
        int L(string n) => Raylib.GetShaderLocation(_shader, n);
        _screen = L("screenSize");
        _fwd = L("camForward");
        _right = L("camRight");
        _up = L("camUp");
        _tan = L("tanHalfFov");
        _top = L("skyTop");
        _horizon = L("skyHorizon");
        _below = L("below");
        _sunDir = L("sunDir");
        _sunColor = L("sunColor");
        // The part of the screen the sky may show on, as up to three triangles in clip space, written each
        // frame (the vertex stage puts them at the far plane).
        _triangles = new Mesh { VertexCount = (MaxCorners - 2) * 3, TriangleCount = MaxCorners - 2 };
        _triangles.Vertices = (float*)Raylib.MemAlloc((uint)(_corners.Length * sizeof(float)));
        for (int i = 0; i < _corners.Length; i++) _triangles.Vertices[i] = 0f;
        Raylib.UploadMesh(ref _triangles, true);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Clears the screen to the colour below the horizon; without the sky shader, paints a gradient too.</summary>
    public void Clear(RenderSettings rs, int w, int h)
    {
        Raylib.ClearBackground(Rl(rs.Fog ? rs.FogColor : rs.SkyHorizon));
        if (!_valid) Raylib.DrawRectangleGradientV(0, 0, w, h / 2, Rl(rs.SkyTop), Rl(rs.SkyHorizon));
    }

    /// <summary>Paints the sky on what is still empty; call inside the 3D pass, after the opaque world.</summary>
    public void Paint(RenderSettings rs, EngineCamera cam, Light? sun, int w, int h)
    {
        if (!_valid) return;
        var t = cam.Transform;
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = h > 0 ? (float)w / h : 1f;
        var below = rs.Fog ? rs.FogColor : rs.SkyHorizon;
        Raylib.SetShaderValue(_shader, _screen, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _fwd, t.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, t.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, t.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tan, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _top, Vec(rs.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, Vec(rs.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _below, Vec(below), ShaderUniformDataType.Vec3);
        var sunDir = sun is null ? new Vector3(0, 1, 0) : -sun.Transform.Forward;
        var sunColor = sun is null ? Vector3.Zero : Vec(sun.Color) * sun.Intensity;
        Raylib.SetShaderValue(_shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Span<Vector2> region = stackalloc Vector2[MaxCorners];
        int n = Region(t.Forward, t.Right, t.Up, new Vector2(tan * aspect, tan), region);
        int vertices = 0;
        for (int i = 1; i + 1 < n; i++)
        {
            foreach (var p in (ReadOnlySpan<Vector2>)[region[0], region[i], region[i + 1]])
            {
                _corners[vertices * 3] = p.X;
                _corners[vertices * 3 + 1] = p.Y;
                _corners[vertices * 3 + 2] = 0f;
                vertices++;
            }
        }
        Capture?.Sky(Capture.Shader(_shader, Shaders.SkyVertex, Shaders.SkyFragment),
            [t.Forward, t.Right, t.Up, Vec(rs.SkyTop), Vec(rs.SkyHorizon), Vec(below), sunDir, sunColor], new Vector2(w, h), new Vector2(tan * aspect, tan),
            _corners.AsSpan(0, vertices * 3));
        if (vertices == 0) return; // looking down: no sky on the screen
        fixed (float* c = _corners) Raylib.UpdateMeshBuffer(_triangles, 0, c, vertices * 3 * sizeof(float), 0);
        var mesh = _triangles;
        mesh.VertexCount = vertices;
        mesh.TriangleCount = vertices / 3;
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The part of the screen (in normalised device coordinates, -1..1, y up) that holds every direction higher
    /// than <see cref="LowestElevation"/> below the horizon, as a convex polygon of up to five corners written into
    /// <paramref name="into"/>; returns how many (0 when the view sees none of it). The view is a camera with
    /// these axes (world space, y up) and tangents of half its field of view. A pixel's direction is
    /// <c>forward + right·x·tan.x + up·y·tan.y</c>, whose height is linear across the screen while its length is
    /// at most that of the longest corner's, so the line where the height is that long times the sine of the
    /// elevation bounds the region: a little more than the sky is kept, nothing of it is lost.
    /// </summary>
    public static int Region(Vector3 forward, Vector3 right, Vector3 up, Vector2 tan, Span<Vector2> into)
    {
        ReadOnlySpan<Vector2> screen = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        float longest = 0f;
        foreach (var q in screen) longest = MathF.Max(longest, (forward + right * (q.X * tan.X) + up * (q.Y * tan.Y)).Length());
        float floor = -MathF.Sin(LowestElevation) * longest * 1.001f;
        float Height(Vector2 q) => forward.Y + right.Y * q.X * tan.X + up.Y * q.Y * tan.Y - floor;
        // One side of a convex quad cut by a line (Sutherland-Hodgman against one edge).
        int n = 0;
        for (int i = 0; i < screen.Length; i++)
        {
            var a = screen[i];
            var b = screen[(i + 1) % screen.Length];
            float ha = Height(a), hb = Height(b);
            if (ha >= 0f) into[n++] = a;
            if ((ha >= 0f) != (hb >= 0f)) into[n++] = a + (b - a) * (ha / (ha - hb));
        }
        return n >= 3 ? n : 0;
    }

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color Rl(EngineColor c) => new(c.R8, c.G8, c.B8, (byte)255);

    public void Dispose()
    {
        if (!_valid) return;
        Raylib.UnloadMesh(_triangles);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
