using System.Numerics;
using Raylib_cs;
using Rigmarsh.Desktop.Art;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using EngineCamera = Rigmarsh.Engine.Rendering.Camera;
using EngineColor = Rigmarsh.Engine.Maths.Color;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh renderers as the main camera sees them: sky, sun light with shadows,
/// hemispheric ambient, a touch of specular and distance fog.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int ShadowSlot0 = 5;
    private const int ShadowSlot1 = 7;
    private const int MacroSlot = 6;
    // The sharp cascade covers the first metres of the view, the coarse one the rest up to the end of shadows.
    private const float CascadeSplit = 24f;
    private const float ShadowDistance = 110f;

    private readonly MeshCache _meshes = new();
    private readonly SkyPainter _sky = new();
    private readonly StaticBatches _batches = new();
    private readonly List<(DrawItem Item, int Layer)> _batched = new();
    private readonly TextureLibrary _textures;
    private readonly LitShader _lit;
    private readonly Shader _depthShader;
    private Material _litMaterial;
    private Material _depthMaterial;
    private readonly ShadowMap[]? _cascades;
    private readonly List<DrawItem> _items = new();
    private readonly List<DrawItem> _casters = new();
    private readonly List<DrawItem> _blended = new();
    // Solid shapes near first, then the flat ground pieces from the top layer down (paint, yard, grass), so
    // software GL's depth test throws away most hidden pixels before they are shaded.
    private readonly Comparison<DrawItem> _nearFirst = static (a, b) =>
        a.Flat != b.Flat ? a.Flat.CompareTo(b.Flat)
        : a.Flat ? b.Centre.Y.CompareTo(a.Centre.Y)
        : a.Distance.CompareTo(b.Distance);
    private readonly Comparison<DrawItem> _farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private Vector2 _cascadeRange;
    private bool _shadowReady; // the depth passes ran this frame
    private bool _collected;   // this frame's draw list is built

    public WorldRenderer(TextureLibrary textures, bool shadows)
    {
        _textures = textures;
        _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(_depthShader)) _depthMaterial.Shader = _depthShader;
        bool hardwarePcf = false;
        if (shadows && Raylib.IsShaderValid(_depthShader))
        {
            _cascades = [new ShadowMap(2048), new ShadowMap(2048)];
            if (!_cascades.All(c => c.Valid))
            {
                Log.Warning("Shadow map framebuffer is incomplete; drawing without shadows");
                foreach (var c in _cascades) c.Dispose();
                _cascades = null;
            }
            else
            {
                hardwarePcf = true;
                foreach (var (c, slot) in new[] { (_cascades[0], ShadowSlot0), (_cascades[1], ShadowSlot1) })
                {
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture(c.DepthTextureId);
                    hardwarePcf &= GlNative.MakeBoundTextureCompareDepth();
                    Rlgl.DisableTexture();
                }
                Rlgl.ActiveTextureSlot(0);
            }
        }
        _lit = new LitShader(hardwarePcf);
        if (!_lit.Valid && hardwarePcf) _lit = new LitShader(false);
        _litMaterial = Raylib.LoadMaterialDefault();
        if (_lit.Valid) _litMaterial.Shader = _lit.Shader;
        Log.Info($"Renderer: shadows {(_cascades is null ? "off" : hardwarePcf ? "on, filtered by the GPU" : "on")}");
    }

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How many draws went out last frame (after culling and batching).</summary>
    public int DrawnLastFrame { get; private set; }

    public (int Renderers, int Draws) BatchStats => _batches.Stats;

    /// <summary>The depth passes, one per cascade; run before BeginDrawing's 3D so the main pass can sample them.</summary>
    public void RenderShadows(Runtime rt, EngineCamera cam, Light? sun)
    {
        if (_cascades is null || !ShadowsEnabled || sun is null || !sun.Shadows) return;
        Collect(rt, cam);
        var towardsSun = RenderSpace.Point(-sun.Transform.Forward);
        var camPos = RenderSpace.Point(cam.Transform.Position);
        var camFwd = RenderSpace.Point(cam.Transform.Forward);
        float end = MathF.Min(ShadowDistance, cam.FarClip);
        float split = MathF.Min(CascadeSplit, end * 0.5f);

        // Sampling a map while drawing into it sends software GL down a very slow path: unbind them first.
        foreach (int slot in (ReadOnlySpan<int>)[ShadowSlot0, ShadowSlot1])
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);

        DepthPass(_cascades[0], _cascades[0].FitCamera(camPos, camFwd, cam.FieldOfView, cam.Aspect, cam.NearClip, split, towardsSun, out float range0), range0, towardsSun);
        DepthPass(_cascades[1], _cascades[1].FitCamera(camPos, camFwd, cam.FieldOfView, cam.Aspect, split * 0.85f, end, towardsSun, out float range1), range1, towardsSun);
        _cascadeRange = new Vector2(split, end);
        _shadowReady = true;
    }

    private void DepthPass(ShadowMap map, Camera3D lightCam, float depthRange, Vector3 towardsSun)
    {
        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(0.5, depthRange);
        Raylib.BeginMode3D(lightCam);
        map.LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

        var lightBack = Vector3.Normalize(towardsSun);
        float reach = lightCam.FovY * 0.5f;
        foreach (var it in _casters)
        {
            var c = RenderSpace.Point(it.Centre);
            var rel = c - lightCam.Target;
            var side = rel - lightBack * Vector3.Dot(rel, lightBack);
            if (side.Length() > reach * 1.415f + it.Radius) continue;
            if (it.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(it.Mesh, _depthMaterial, it.Model);
            if (it.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }


    public void RenderWorld(Runtime rt, EngineCamera cam, Light? sun, int screenW, int screenH)
    {
        var rs = rt.RenderSettings;
        _sky.Paint(rs, cam, sun, screenW, screenH);
        if (!_collected) Collect(rt, cam);

        var pos = cam.Transform.Position;
        var camera = new Camera3D
        {
            Position = RenderSpace.Point(pos),
            Target = RenderSpace.Point(pos + cam.Transform.Forward),
            Up = RenderSpace.Point(cam.Transform.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        bool shadows = _shadowReady && _cascades is not null;
        SetFrameUniforms(rs, sun, camera.Position, shadows);
        Rlgl.ActiveTextureSlot(MacroSlot);
        Rlgl.EnableTexture(_textures.Macro.Id);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot0);
            Rlgl.EnableTexture(_cascades![0].DepthTextureId);
            Rlgl.ActiveTextureSlot(ShadowSlot1);
            Rlgl.EnableTexture(_cascades[1].DepthTextureId);
        }
        Rlgl.ActiveTextureSlot(0);

        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(camera);
        DrawList(_items);
        if (_blended.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawList(_blended);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();

        Rlgl.ActiveTextureSlot(MacroSlot);
        Rlgl.DisableTexture();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot0);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(ShadowSlot1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        DrawnLastFrame = _items.Count + _blended.Count;
        _items.Clear();
        _blended.Clear();
        _casters.Clear();
        _collected = false;
        _shadowReady = false;
        _meshes.EndFrame();
    }

    private void DrawList(List<DrawItem> items)
    {
        var map = _litMaterial.Maps;
        foreach (var it in items)
        {
            _lit.SetItem(it);
            map[(int)MaterialMapIndex.Albedo].Texture = it.Texture;
            map[(int)MaterialMapIndex.Albedo].Color = it.Color;
            if (it.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(it.Mesh, _litMaterial, it.Model);
            if (it.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private void SetFrameUniforms(RenderSettings rs, Light? sun, Vector3 viewPos, bool shadows)
    {
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.3f)) : RenderSpace.Point(-sun.Transform.Forward);
        var sunColor = sun is null ? new Vector3(0.9f) : Vec(sun.Color) * sun.Intensity;
        var vp0 = shadows ? _cascades![0].LightViewProjection : Matrix4x4.Identity;
        var vp1 = shadows ? _cascades![1].LightViewProjection : Matrix4x4.Identity;
        var texel = shadows
            ? new Vector4(_cascades![0].TexelAndBias.X, _cascades[0].TexelAndBias.Y, _cascades[1].TexelAndBias.X, _cascades[1].TexelAndBias.Y)
            : Vector4.Zero;
        _lit.SetFrame(sunDir, sunColor, Vec(rs.Ambient), Vec(rs.AmbientGround), viewPos, Vec(rs.FogColor),
            rs.Fog ? new Vector2(rs.FogStart, rs.FogEnd) : Vector2.Zero, shadows, texel, _cascadeRange, vp0, vp1, ShadowSlot0, ShadowSlot1, MacroSlot);
    }

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color Rl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Builds this frame's draw list: what the camera's mask, cull distances and view volume let through.</summary>
    private void Collect(Runtime rt, EngineCamera cam)
    {
        _collected = true;
        _items.Clear();
        _blended.Clear();
        _casters.Clear();
        var view = new CameraView(cam);
        var camPos = view.Position;
        var renderers = rt.Active<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!TryMake(r, out var item)) continue;
            int layer = r.Owner.Layer;
            if (_batches.Offer(r, item, layer)) continue;
            Consider(view, item, layer);
        }
        _batched.Clear();
        _batches.EndFrame(_batched);
        foreach (var (item, layer) in _batched) Consider(view, item, layer);
        // See-through shapes go far first, over everything else.
        _items.Sort(_nearFirst);
        _blended.Sort(_farFirst);
    }

    private void Consider(in CameraView view, DrawItem item, int layer)
    {
        if (!view.DrawsLayer(layer)) return;
        item.Distance = Vector3.Distance(item.Centre, view.Position);
        if (view.Sees(layer, item.Centre, item.Radius)) (item.Color.A < 250 ? _blended : _items).Add(item);
        if (item.CastShadows && !item.Unlit && !item.Flat && item.Color.A >= 128 && item.Distance - item.Radius <= ShadowDistance * 2f) _casters.Add(item);
    }

    private bool TryMake(MeshRenderer r, out DrawItem item)
    {
        item = default;
        var shapeToWorld = r.ShapeToWorld;
        var scale = r.Transform.LossyScale;
        Matrix4x4 world;
        if (r.Shape == MeshShape.Custom)
        {
            if (r.Mesh is null || r.Mesh.Indices.Length == 0) return false;
            item.Mesh = _meshes.Custom(r.Mesh, out var localCentre, out float localRadius);
            world = shapeToWorld;
            item.ShapeSize = Abs(scale);
            item.UvMode = r.Mesh.Uvs is null ? 0 : 1;
            item.DoubleSided = true;
            item.Centre = Vector3.Transform(localCentre, world);
            item.Radius = localRadius * MaxAxisScale(world);
        }
        else
        {
            var size = r.Size;
            if (r.Shape == MeshShape.Cylinder)
                size = new Vector3(size.X, size.Y, size.Z > 0f ? size.Z : size.X);
            else if (r.Shape == MeshShape.Cone)
                size = new Vector3(size.X, size.Y, size.X);
            else if (r.Shape == MeshShape.Sphere)
                size = new Vector3(size.X);
            else if (r.Shape == MeshShape.Plane)
                size = new Vector3(size.X, 1f, size.Z);
            item.Mesh = _meshes.Unit(r.Shape);
            world = MeshCache.UnitFix(r.Shape) * Matrix4x4.CreateScale(size) * shapeToWorld;
            item.ShapeSize = Abs(size * scale);
            float localRadius = r.Shape switch { MeshShape.Box => 0.866f, MeshShape.Sphere => 0.5f, _ => 0.71f };
            item.DoubleSided = r.Shape == MeshShape.Plane;
            // Ground, roads and paint are flat: their shadow falls on nothing, but drawing them into the
            // shadow map would fill most of it.
            item.Flat = r.Shape == MeshShape.Plane || (r.Shape == MeshShape.Box && MathF.Abs(size.Y * scale.Y) < 0.15f && Vector3.Transform(Vector3.UnitY, r.Transform.Rotation).Y > 0.99f);
            var shapeScale = Matrix4x4.CreateScale(size) * shapeToWorld;
            localRadius *= MaxAxisScale(shapeScale);
            item.Centre = Vector3.Transform(Vector3.Zero, shapeToWorld);
            item.Radius = localRadius;
        }
        if (!float.IsFinite(item.Centre.X + item.Centre.Y + item.Centre.Z)) return false;
        item.Model = RenderSpace.Model(world);
        item.Texture = _textures.Get(r.Texture);
        item.MacroVariation = TextureLibrary.MacroVariationOf(r.Texture);
        item.Color = Rl(r.Color);
        item.TextureScale = r.TextureScale;
        item.Unlit = r.Unlit;
        item.ReceiveShadows = r.ReceiveShadows;
        item.CastShadows = r.CastShadows;
        return true;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static float MaxAxisScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    public void Dispose()
    {
        if (_cascades is not null) foreach (var c in _cascades) c.Dispose();
        _sky.Dispose();
        _batches.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
        if (Raylib.IsShaderValid(_depthShader)) Raylib.UnloadShader(_depthShader);
    }
}
