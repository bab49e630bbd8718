using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>The world's lighting shader and its uniform locations.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _sunDir, _sunColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogRange;
    private readonly int _shadowsOn, _shadowTexel, _cascadeRange, _lightVp0, _lightVp1, _shadowMap0, _shadowMap1, _macroMap;
    private readonly int _shapeSize, _texScale, _uvMode, _unlit, _receive, _macro;

    public LitShader(bool hardwarePcf)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentWith(hardwarePcf));
        Valid = Raylib.IsShaderValid(Shader);
        if (!Valid)
        {
            Log.Error("The lighting shader did not compile; drawing with raylib's default shader");
            return;
        }
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        _sunDir = L("sunDir");
        _sunColor = L("sunColor");
        _ambientSky = L("ambientSky");
        _ambientGround = L("ambientGround");
        _viewPos = L("viewPos");
        _fogColor = L("fogColor");
        _fogRange = L("fogRange");
        _shadowsOn = L("shadowsOn");
        _shadowTexel = L("shadowTexel");
        _cascadeRange = L("cascadeRange");
        _lightVp0 = L("lightVP0");
        _lightVp1 = L("lightVP1");
        _shadowMap0 = L("shadowMap0");
        _shadowMap1 = L("shadowMap1");
        _macroMap = L("macroMap");
        _shapeSize = L("shapeSize");
        _texScale = L("texScale");
        _uvMode = L("uvMode");
        _unlit = L("unlit");
        _receive = L("receiveShadows");
        _macro = L("macroVariation");
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 viewPos,
        Vector3 fogColor, Vector2 fogRange, bool shadows, Vector4 shadowTexel, Vector2 cascadeRange, Matrix4x4 lightVp0, Matrix4x4 lightVp1,
        int shadowSlot0, int shadowSlot1, int macroSlot)
    {
        if (!Valid) return;
        Raylib.SetShaderValue(Shader, _sunDir, Vector3.Normalize(sunDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _shadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowTexel, shadowTexel, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _cascadeRange, cascadeRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(Shader, _lightVp0, lightVp0);
        Raylib.SetShaderValueMatrix(Shader, _lightVp1, lightVp1);
        Raylib.SetShaderValue(Shader, _shadowMap0, shadowSlot0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowMap1, shadowSlot1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _macroMap, macroSlot, ShaderUniformDataType.Int);
    }

    public void SetItem(in DrawItem it)
    {
        if (!Valid) return;
        Raylib.SetShaderValue(Shader, _shapeSize, it.ShapeSize, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _texScale, it.TextureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _uvMode, it.UvMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _unlit, it.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _receive, it.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _macro, it.MacroVariation, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
