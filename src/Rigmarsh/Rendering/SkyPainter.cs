using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;
using EngineCamera = Rigmarsh.Engine.Rendering.Camera;
using EngineColor = Rigmarsh.Engine.Maths.Color;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Paints the sky where the world leaves the screen empty. It is drawn after the opaque world, as one
/// triangle at the far plane, so the depth test keeps it off every pixel something already covers (filling
/// pixels is what costs most under software GL). Falls back to a plain gradient behind the world when the
/// sky shader cannot be had.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _screen, _fwd, _right, _up, _tan, _top, _horizon, _below, _sunDir, _sunColor;
    private Mesh _triangle;
    private Material _material;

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
        // One triangle that covers the whole screen (in clip space; the vertex stage puts it at the far plane).
        _triangle = new Mesh { VertexCount = 3, TriangleCount = 1 };
        _triangle.Vertices = (float*)Raylib.MemAlloc(9 * sizeof(float));
        ReadOnlySpan<float> corners = [-1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f];
        for (int i = 0; i < 9; i++) _triangle.Vertices[i] = corners[i];
        Raylib.UploadMesh(ref _triangle, false);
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
        Capture?.Sky(Capture.Shader(_shader, Shaders.SkyVertex, Shaders.SkyFragment),
            [t.Forward, t.Right, t.Up, Vec(rs.SkyTop), Vec(rs.SkyHorizon), Vec(below), sunDir, sunColor], new Vector2(w, h), new Vector2(tan * aspect, tan));
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_triangle, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color Rl(EngineColor c) => new(c.R8, c.G8, c.B8, (byte)255);

    public void Dispose()
    {
        if (!_valid) return;
        Raylib.UnloadMesh(_triangle);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
