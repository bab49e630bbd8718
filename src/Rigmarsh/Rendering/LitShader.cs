using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>What a draw needs of the lit shader; each combination is a shader of its own.</summary>
[Flags]
internal enum LitVariant
{
    None = 0,
    Shadows = 1,   // receives the sun's shadow (and shadows are on this frame)
    MeshUv = 2,    // the mesh's own uvs instead of box mapping in metres
    Unlit = 4,     // its colour as it is: no sun, no shade
    Macro = 8,     // large soft patches over a ground texture
    Fog = 16,      // fades into the fog colour with distance
    TwoSided = 32, // lit from whichever side is seen
    Cutout = 64,   // the texture has holes (alpha below one half)
}

/// <summary>The per-frame values every lit variant shares.</summary>
internal struct LitFrame
{
    public Vector3 SunDir, SunColor, AmbientSky, AmbientGround, ViewPos, FogColor;
    public Vector2 FogRange, CascadeRange;
    public Vector4 ShadowBias;
    public Vector2 ShadowTexelWorld;
    public Matrix4x4 LightVp0, LightVp1;
    public int ShadowSlot, MacroSlot;
}

/// <summary>
/// The world's lighting shader, compiled per <see cref="LitVariant"/> the first time a draw needs it. Software
/// GL evaluates both sides of every branch for every pixel, so a switch that is fixed for a whole draw is
/// cheaper as a separate shader than as a uniform tested per pixel.
/// </summary>
internal sealed unsafe class LitShaders : IDisposable
{
    private readonly bool _hardwarePcf;
    private readonly Dictionary<LitVariant, Variant?> _variants = new();
    private LitFrame _frame;
    private int _frameNumber;

    public LitShaders(bool hardwarePcf)
    {
        _hardwarePcf = hardwarePcf;
        // The plainest variant proves the source compiles at all.
        Valid = Get(LitVariant.None) is not null;
        if (!Valid) Log.Error("The lighting shader did not compile; drawing with raylib's default shader");
    }

    public bool Valid { get; }

    public int Compiled => _variants.Count;

    internal sealed class Variant
    {
        public required Shader Shader;
        public required string Vs, Fs;
        public Material Material;
        public int SunDir, SunColor, AmbientSky, AmbientGround, ViewPos, FogColor, FogRange;
        public int ShadowBias, ShadowTexelWorld, CascadeRange, LightVp0, LightVp1, ShadowMap, MacroMap;
        public int ShapeSize, TexScale, Macro;
        public int FrameSet = -1;
    }

    /// <summary>Starts a frame: its shared values go to each variant when that variant is first used in it.</summary>
    public void BeginFrame(in LitFrame frame)
    {
        _frame = frame;
        _frameNumber++;
    }

    /// <summary>The variant's material with this frame's values and this item's set; null when it cannot be had.</summary>
    public Variant? Prepare(LitVariant v, in DrawItem it)
    {
        var s = Get(v);
        if (s is null) return null;
        if (s.FrameSet != _frameNumber)
        {
            s.FrameSet = _frameNumber;
            SetFrame(s);
        }
        if (s.TexScale >= 0) Raylib.SetShaderValue(s.Shader, s.TexScale, it.TextureScale, ShaderUniformDataType.Vec2);
        if (s.ShapeSize >= 0) Raylib.SetShaderValue(s.Shader, s.ShapeSize, it.ShapeSize, ShaderUniformDataType.Vec3);
        if (s.Macro >= 0) Raylib.SetShaderValue(s.Shader, s.Macro, it.MacroVariation, ShaderUniformDataType.Float);
        return s;
    }

    /// <summary>Compiles the variants a level is likely to need now, so the first frames do not stall on them.</summary>
    public void Warm(IEnumerable<LitVariant> variants)
    {
        foreach (var v in variants) Get(v);
    }

    private Variant? Get(LitVariant v)
    {
        if (_variants.TryGetValue(v, out var s)) return s;
        string vs = Shaders.WithDefines(Shaders.LitVertex, v, _hardwarePcf), fs = Shaders.WithDefines(Shaders.LitFragment, v, _hardwarePcf);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Error($"The lighting shader's variant {v} did not compile; those shapes are not drawn");
            _variants[v] = null;
            return null;
        }
        int L(string name) => Raylib.GetShaderLocation(shader, name);
        s = new Variant
        {
            Shader = shader,
            Vs = vs,
            Fs = fs,
            SunDir = L("sunDir"),
            SunColor = L("sunColor"),
            AmbientSky = L("ambientSky"),
            AmbientGround = L("ambientGround"),
            ViewPos = L("viewPos"),
            FogColor = L("fogColor"),
            FogRange = L("fogRange"),
            ShadowBias = L("shadowBias"),
            ShadowTexelWorld = L("shadowTexelWorld"),
            CascadeRange = L("cascadeRange"),
            LightVp0 = L("lightVP0"),
            LightVp1 = L("lightVP1"),
            ShadowMap = L("shadowMap"),
            MacroMap = L("macroMap"),
            ShapeSize = L("shapeSize"),
            TexScale = L("texScale"),
            Macro = L("macroVariation"),
        };
        s.Material = Raylib.LoadMaterialDefault();
        s.Material.Shader = shader;
        _variants[v] = s;
        return s;
    }

    private void SetFrame(Variant s)
    {
        ref readonly var f = ref _frame;
        void V3(int loc, Vector3 x) { if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, x, ShaderUniformDataType.Vec3); }
        void V2(int loc, Vector2 x) { if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, x, ShaderUniformDataType.Vec2); }
        V3(s.SunDir, Vector3.Normalize(f.SunDir));
        V3(s.SunColor, f.SunColor);
        V3(s.AmbientSky, f.AmbientSky);
        V3(s.AmbientGround, f.AmbientGround);
        V3(s.ViewPos, f.ViewPos);
        V3(s.FogColor, f.FogColor);
        V2(s.FogRange, f.FogRange);
        V2(s.CascadeRange, f.CascadeRange);
        V2(s.ShadowTexelWorld, f.ShadowTexelWorld);
        if (s.ShadowBias >= 0) Raylib.SetShaderValue(s.Shader, s.ShadowBias, f.ShadowBias, ShaderUniformDataType.Vec4);
        if (s.LightVp0 >= 0) Raylib.SetShaderValueMatrix(s.Shader, s.LightVp0, f.LightVp0);
        if (s.LightVp1 >= 0) Raylib.SetShaderValueMatrix(s.Shader, s.LightVp1, f.LightVp1);
        if (s.ShadowMap >= 0) Raylib.SetShaderValue(s.Shader, s.ShadowMap, f.ShadowSlot, ShaderUniformDataType.Int);
        if (s.MacroMap >= 0) Raylib.SetShaderValue(s.Shader, s.MacroMap, f.MacroSlot, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        foreach (var s in _variants.Values)
        {
            if (s is null) continue;
            Raylib.UnloadShader(s.Shader);
            // The material's maps array is raylib's; its shader is unloaded above.
            Raylib.MemFree(s.Material.Maps);
        }
        _variants.Clear();
    }
}
