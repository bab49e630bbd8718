using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using EngineCamera = Rigmarsh.Engine.Rendering.Camera;
using EngineColor = Rigmarsh.Engine.Maths.Color;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Paints the sky behind the world. Below the horizon the screen is only cleared to the fog colour: the
/// ground covers it, and filling pixels is what costs most under software GL. Falls back to a plain
/// gradient when the sky shader cannot be had.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const float FadeBelow = 0.125f; // radians under the horizon where the sky has become the fog colour
    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _screen, _fwd, _right, _up, _tan, _top, _horizon, _below, _sunDir, _sunColor;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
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
    }

    public void Paint(RenderSettings rs, EngineCamera cam, Light? sun, int w, int h)
    {
        var t = cam.Transform;
        float pitch = MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f));
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        var below = rs.Fog ? rs.FogColor : rs.SkyHorizon;
        Raylib.ClearBackground(Rl(below));
        // Row where the elevation reaches -FadeBelow: y = h/2 (1 - tan(-FadeBelow - pitch) / tan). Roll is ignored.
        float end = h * 0.5f * (1f - MathF.Tan(Math.Clamp(-FadeBelow - pitch, -1.5f, 1.5f)) / tan);
        int bottom = (int)MathF.Ceiling(Math.Clamp(end, 0f, h));
        if (bottom <= 0) return;

        if (!_valid)
        {
            Raylib.DrawRectangleGradientV(0, 0, w, bottom, Rl(rs.SkyTop), Rl(rs.SkyHorizon));
            return;
        }
        float aspect = h > 0 ? (float)w / h : 1f;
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
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, w, bottom, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color Rl(EngineColor c) => new(c.R8, c.G8, c.B8, (byte)255);

    public void Dispose()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
