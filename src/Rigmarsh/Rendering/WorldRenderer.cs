using System.Numerics;
using Raylib_cs;
using Rigmarsh.Desktop.Art;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using EngineCamera = Rigmarsh.Engine.Rendering.Camera;
using EngineColor = Rigmarsh.Engine.Maths.Color;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh renderers as the main camera sees them: sun light with shadows, hemispheric
/// ambient, a touch of specular, distance fog, and the sky where nothing else is. The world can be drawn at
/// a lower internal resolution (<see cref="RenderScale"/>) and scaled up to the window; the interface is
/// drawn after it, at full resolution, by the caller.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int ShadowSlot = 5;
    private const int MacroSlot = 6;
    // The sharp cascade covers the first metres of the view, the coarse one the rest up to the end of shadows.
    private const float CascadeSplit = 28f;
    private const float ShadowDistance = 110f;
    /// <summary>Where shadows end at <see cref="ShadowDetail.Low"/>: the yard round the truck, what parking needs.</summary>
    public const float LowShadowDistance = 40f;

    private readonly MeshCache _meshes = new();
    private readonly SkyPainter _sky = new();
    private readonly StaticBatches _batches;
    private readonly BodyBatches _bodies = new();
    private readonly List<(DrawItem Item, int Layer)> _batched = new();
    private readonly TextureLibrary _textures;
    private readonly LitShaders _lit;
    private readonly Shader _depthShader;
    private Material _depthMaterial;
    private readonly ShadowMap? _shadow;
    private readonly Shader _upscale;
    private readonly int _upscaleSource;
    private readonly Shader _upscaleUnder;
    private readonly int _upscaleUnderSource, _upscaleUnderLayer;
    private RenderTexture2D _target;
    private readonly List<DrawItem> _items = new();
    private readonly List<DrawItem> _staticCasters = new();
    private readonly List<DrawItem> _movingCasters = new();
    private readonly List<Vector4> _movingExtents = new();
    private readonly Action<int> _drawStatic;
    private readonly Action<int> _drawMoving;
    // What moves casts from one mesh a frame, drawn once a cascade (see MovingCasters).
    private readonly MovingCasters _moving = new();
    private readonly Action<Raylib_cs.Mesh, bool> _captureDepth;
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
    private bool _fog;
    private float _pixelsPerRadian = 1000f;

    public WorldRenderer(TextureLibrary textures, bool shadows)
    {
        _textures = textures;
        _batches = new StaticBatches((shape, level) => _meshes.Unit(shape, level));
        _drawStatic = i => DrawCasters(i, _staticCasters, cull: true);
        _drawMoving = _ => ShadowDrawsLastFrame += _moving.Draw(_depthMaterial, _captureDepth);
        _captureDepth = (mesh, twoSided) => _capture?.DepthDraw(mesh, Matrix4x4.Identity, twoSided);
        _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(_depthShader)) _depthMaterial.Shader = _depthShader;
        bool hardwarePcf = false;
        if (shadows && Raylib.IsShaderValid(_depthShader))
        {
            _shadow = new ShadowMap(2048);
            if (!_shadow.Valid)
            {
                Log.Warning("Shadow map framebuffer is incomplete; drawing without shadows");
                _shadow.Dispose();
                _shadow = null;
            }
            else
            {
                Rlgl.ActiveTextureSlot(ShadowSlot);
                Rlgl.EnableTexture(_shadow.DepthTextureId);
                hardwarePcf = GlNative.MakeBoundTextureCompareDepth();
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }
        }
        _lit = new LitShaders(hardwarePcf);
        if (!_lit.Valid && hardwarePcf)
        {
            _lit.Dispose();
            _lit = new LitShaders(false);
        }
        _upscale = Raylib.LoadShaderFromMemory(null, Shaders.UpscaleFragment);
        _upscaleSource = Raylib.IsShaderValid(_upscale) ? Raylib.GetShaderLocation(_upscale, "sourceSize") : -1;
        _upscaleUnder = Raylib.LoadShaderFromMemory(null, Shaders.UpscaleUnderInterfaceFragment);
        bool under = Raylib.IsShaderValid(_upscaleUnder);
        _upscaleUnderSource = under ? Raylib.GetShaderLocation(_upscaleUnder, "sourceSize") : -1;
        _upscaleUnderLayer = under ? Raylib.GetShaderLocation(_upscaleUnder, "interfaceLayer") : -1;
        // The variants nearly every level uses: compiled now rather than in the first frames.
        _lit.Warm(CommonVariants);
        Log.Info($"Renderer: shadows {(_shadow is null ? "off" : hardwarePcf ? "on, filtered by the GPU" : "on")}");
    }

    private static readonly LitVariant[] CommonVariants =
    [
        LitVariant.Shadows | LitVariant.Fog, LitVariant.Shadows | LitVariant.Fog | LitVariant.Macro,
        LitVariant.Shadows | LitVariant.Fog | LitVariant.MeshUv, LitVariant.Shadows | LitVariant.Fog | LitVariant.Cutout,
        LitVariant.Shadows | LitVariant.Fog | LitVariant.MeshUv | LitVariant.Cutout,
        LitVariant.Shadows | LitVariant.Fog | LitVariant.Macro | LitVariant.MeshUv,
    ];

    /// <summary>
    /// Software GL turns each shader into machine code for the state it is drawn with only at its first draw,
    /// tens of ms each: the first frame would pay for all of them. This draws one speck with each common
    /// variant, with the textures and into the target the world uses, while the first scene is still being
    /// built (call it with the textures uploaded, before the first frame, on software GL only: a GPU's driver
    /// compiles when the shader is loaded).
    /// </summary>
    public void WarmUp(int screenW, int screenH)
    {
        var (iw, ih) = Scaled(screenW, screenH, RenderScale);
        // At full resolution the world goes straight into the window (whose next frame clears the speck).
        bool scaled = ThroughTarget(screenW, screenH);
        if (scaled) BeginTarget(iw, ih);
        var frame = new LitFrame
        {
            SunDir = Vector3.UnitY, SunColor = Vector3.One, FogRange = new Vector2(50f, 100f), CascadeRange = new Vector2(28f, 110f),
            LightVp0 = Matrix4x4.Identity, LightVp1 = Matrix4x4.Identity, ShadowSlot = ShadowSlot, MacroSlot = MacroSlot,
        };
        _lit.BeginFrame(frame);
        Rlgl.ActiveTextureSlot(MacroSlot);
        Rlgl.EnableTexture(_textures.Macro.Id);
        if (_shadow is not null)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadow.DepthTextureId);
        }
        Rlgl.ActiveTextureSlot(0);
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        var speck = new DrawItem
        {
            Mesh = _meshes.Unit(MeshShape.Box),
            Model = RenderSpace.Model(Matrix4x4.CreateScale(0.001f) * Matrix4x4.CreateTranslation(0f, 0f, -1f)),
            Texture = _textures.Get("grass"),
            Color = Raylib_cs.Color.White,
            TextureScale = Vector2.One,
            ShapeSize = Vector3.One,
            MacroVariation = 0.1f,
        };
        foreach (var v in CommonVariants)
        {
            if (_shadow is null && v.HasFlag(LitVariant.Shadows)) continue;
            var s = _lit.Prepare(v, speck);
            if (s is null) continue;
            s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = speck.Texture;
            s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = speck.Color;
            Raylib.DrawMesh(speck.Mesh, s.Material, speck.Model);
        }
        Raylib.EndMode3D();
        Rlgl.ActiveTextureSlot(MacroSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        if (!scaled)
        {
            Rlgl.DrawRenderBatchActive();
            return;
        }
        Raylib.EndTextureMode();
        // The last pass's shaders too, each for a speck of the window.
        foreach (bool under in new[] { false, true })
        {
            var shader = under ? _upscaleUnder : _upscale;
            if (!Raylib.IsShaderValid(shader)) continue;
            Raylib.BeginShaderMode(shader);
            if (under && _upscaleUnderLayer >= 0) Raylib.SetShaderValueTexture(shader, _upscaleUnderLayer, _target.Texture);
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Call once the first scene is built, before its first frame (see <see cref="StaticBatches.NoteBeforeFirstFrame"/>).</summary>
    public void NoteBeforeFirstFrame(Runtime rt) => _batches.NoteBeforeFirstFrame(rt.Active<MeshRenderer>());

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Both cascades out to the full distance, or the sharp one alone nearer the eye (fewer casters drawn).</summary>
    public ShadowDetail ShadowDetail
    {
        get => _detail;
        set
        {
            if (_detail == value) return;
            _detail = value;
            _shadow?.Invalidate(); // the cascades cover other ground now
        }
    }

    private ShadowDetail _detail = ShadowDetail.High;

    /// <summary>The share of the window's width and height the world is drawn at (0.25–1), then scaled up.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>
    /// Draw the world into its own picture and copy that into the window even at full resolution, so the last pass
    /// can lay the interface's cached picture over it (software GL, where filling the window twice costs).
    /// </summary>
    public bool AlwaysThroughTarget { get; set; }

    /// <summary>
    /// Whether <see cref="RenderWorld"/> of a window this size ends with a pass over the whole window that can
    /// lay the interface over the world (<see cref="InterfaceLayer"/>).
    /// </summary>
    public bool EndsWithFullPass(int screenW, int screenH) =>
        _upscaleUnderLayer >= 0 && _capture is null && ThroughTarget(screenW, screenH);

    /// <summary>The interface's picture (premultiplied) to lay over the world in its last pass this frame; none when its id is 0.</summary>
    public Texture2D InterfaceLayer { get; set; }

    private bool ThroughTarget(int screenW, int screenH) => AlwaysThroughTarget || Scaled(screenW, screenH, RenderScale) != (screenW, screenH);

    /// <summary>How many draws went out last frame (after culling and batching), and their triangles.</summary>
    public int DrawnLastFrame { get; private set; }

    public int TrianglesLastFrame { get; private set; }

    /// <summary>Draws into the sun's depth map last frame (the cached scenery's only when it was drawn again).</summary>
    public int ShadowDrawsLastFrame { get; private set; }

    /// <summary>The size the world was last drawn at.</summary>
    public (int Width, int Height) InternalSize { get; private set; }

    public (int Renderers, int Draws) BatchStats => _batches.Stats;

    /// <summary>The still parts of moving bodies drawn through their bodies' batches, and in how many draws.</summary>
    public (int Parts, int Draws) BodyBatchStats => _bodies.Stats;

    /// <summary>Batched renderers that had not changed last frame, so nothing about them was worked out.</summary>
    public int UnchangedLastFrame { get; private set; }

    /// <summary>How often the cached shadows of the scenery were drawn again, and how often the batches changed.</summary>
    public (int ShadowRedraws, int BatchVersion) CacheStats => (_shadow?.StaticRedraws ?? 0, _batches.Version);

    public int ShaderVariants => _lit.Compiled;

    /// <summary>Set for one frame to write down what it draws (the benchmark's bare reference replays it).</summary>
    public FrameCapture? Capture
    {
        get => _capture;
        set
        {
            _capture = value;
            if (_shadow is not null)
            {
                _shadow.Capture = value;
                // The captured frame draws the cached scenery too, so the replay has it to copy from.
                if (value is not null) _shadow.Invalidate();
            }
            _sky.Capture = value;
        }
    }

    private FrameCapture? _capture;

    private static (int, int) Scaled(int w, int h, float scale)
    {
        float s = Math.Clamp(scale, 0.25f, 1f);
        return (Math.Max(1, (int)MathF.Round(w * s)), Math.Max(1, (int)MathF.Round(h * s)));
    }

    /// <summary>
    /// The sun's depth map, before BeginDrawing's 3D so the main pass can sample it: per cascade the cached
    /// scenery when it has gone stale, then the moving casters over it.
    /// </summary>
    public void RenderShadows(Runtime rt, EngineCamera cam, Light? sun)
    {
        ShadowDrawsLastFrame = 0;
        if (_shadow is null || !ShadowsEnabled || sun is null || !sun.Shadows) return;
        var (_, ih) = Scaled(rt.App.ScreenWidth, rt.App.ScreenHeight, RenderScale);
        Collect(rt, cam, ih);
        PassTimes.Mark("draw list");
        var towardsSun = RenderSpace.Point(-sun.Transform.Forward);
        var eye = RenderSpace.Point(cam.Transform.Position);
        bool nearOnly = _detail == ShadowDetail.Low;
        float end = MathF.Min(nearOnly ? LowShadowDistance : ShadowDistance, cam.FarClip);
        // With the near cascade alone it hands over only past the end of shadows, so the far one is never looked up.
        float split = nearOnly ? end + 3f : MathF.Min(CascadeSplit, end * 0.5f);

        // Sampling a map while drawing into it sends software GL down a very slow path: unbind it first.
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);

        int version = _batches.Version;
        _moving.Build(_movingCasters);
        for (int i = 0; i < (nearOnly ? 1 : 2); i++)
        {
            // The near cascade reaches a little past the split, where the hand-over is dithered.
            float reach = i == 0 ? split + 3f : end;
            float step = i == 0 ? 4f : 16f;
            if (_shadow.Fit(i, eye, reach, step, towardsSun, version)) _shadow.RedrawStatic(i, _drawStatic);
            // Where the moving casters fall in this cascade, their corners' footprint across the map (the bounding
            // sphere's square only for one not in the mesh): there the cached scenery is copied back first.
            _movingExtents.Clear();
            var (origin, right, up) = _shadow.Axes(i);
            for (int k = 0; k < _movingCasters.Count; k++)
            {
                var it = _movingCasters[k];
                var c = RenderSpace.Point(it.Centre);
                if (!_shadow.Reaches(i, c, it.Radius)) continue;
                if (!_moving.Extent(k, origin, right, up, out var extent))
                {
                    float x = Vector3.Dot(c - origin, right), y = Vector3.Dot(c - origin, up);
                    extent = new Vector4(x - it.Radius, y - it.Radius, x + it.Radius, y + it.Radius);
                }
                _movingExtents.Add(extent);
            }
            _shadow.DrawMoving(i, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_movingExtents), _drawMoving);
        }
        _cascadeRange = new Vector2(split, end);
        _shadowReady = true;
    }

    private void DrawCasters(int cascade, List<DrawItem> casters, bool cull)
    {
        foreach (var it in casters)
        {
            if (cull && !_shadow!.Reaches(cascade, RenderSpace.Point(it.Centre), it.Radius)) continue;
            if (it.DoubleSided) Rlgl.DisableBackfaceCulling();
            _capture?.DepthDraw(it.ShadowMesh, it.Model, it.DoubleSided);
            Raylib.DrawMesh(it.ShadowMesh, _depthMaterial, it.Model);
            if (it.DoubleSided) Rlgl.EnableBackfaceCulling();
            ShadowDrawsLastFrame++;
        }
    }

    /// <summary>
    /// Draws the world into the window's <paramref name="screenW"/> × <paramref name="screenH"/> pixels (inside
    /// BeginDrawing), with <paramref name="effects"/> (particles, 3D text) over its depth at the same resolution.
    /// </summary>
    public void RenderWorld(Runtime rt, EngineCamera cam, Light? sun, int screenW, int screenH, EffectsRenderer? effects = null)
    {
        var rs = rt.RenderSettings;
        var (iw, ih) = Scaled(screenW, screenH, RenderScale);
        bool scaled = ThroughTarget(screenW, screenH);
        if (scaled) BeginTarget(iw, ih);
        InternalSize = (iw, ih);
        _sky.Clear(rs, iw, ih);
        if (!_collected) Collect(rt, cam, ih);
        PassTimes.Mark("world clear");

        var pos = cam.Transform.Position;
        var camera = new Camera3D
        {
            Position = RenderSpace.Point(pos),
            Target = RenderSpace.Point(pos + cam.Transform.Forward),
            Up = RenderSpace.Point(cam.Transform.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        bool shadows = _shadowReady && _shadow is not null;
        _fog = rs.Fog && rs.FogEnd > rs.FogStart;
        var frame = FrameValues(rs, sun, camera.Position, shadows);
        _lit.BeginFrame(frame);
        if (_capture is not null)
        {
            var clear = rs.Fog ? rs.FogColor : rs.SkyHorizon;
            _capture.WorldBegin(scaled, iw, ih, new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, (byte)255), camera, cam.NearClip, cam.FarClip,
                _shadow?.Size ?? 0, _capture.Texture(_textures.Macro));
            _capture.Lit(frame);
        }
        Rlgl.ActiveTextureSlot(MacroSlot);
        Rlgl.EnableTexture(_textures.Macro.Id);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadow!.DepthTextureId);
        }
        Rlgl.ActiveTextureSlot(0);

        TrianglesLastFrame = 0;
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(camera);
        DrawList(_items, shadows);
        PassTimes.Mark("opaque");
        _sky.Paint(rs, cam, sun, iw, ih);
        PassTimes.Mark("sky");
        if (_blended.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawList(_blended, shadows);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        PassTimes.Mark("see-through");

        Rlgl.ActiveTextureSlot(MacroSlot);
        Rlgl.DisableTexture();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        effects?.Render(rt, cam);
        PassTimes.Mark("effects");
        if (scaled) EndTarget(iw, ih, screenW, screenH);
        PassTimes.Mark("upscale");
        DrawnLastFrame = _items.Count + _blended.Count;
        _items.Clear();
        _blended.Clear();
        _staticCasters.Clear();
        _movingCasters.Clear();
        _collected = false;
        _shadowReady = false;
        _meshes.EndFrame();
    }

    private void BeginTarget(int w, int h)
    {
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
    }

    private void EndTarget(int iw, int ih, int w, int h)
    {
        Raylib.EndTextureMode();
        _capture?.WorldEnd(_upscaleSource >= 0 ? _capture.Shader(_upscale, null, Shaders.UpscaleFragment) : -1, iw, ih);
        var layer = InterfaceLayer;
        InterfaceLayer = default;
        bool under = layer.Id != 0 && _upscaleUnderLayer >= 0 && layer.Width == w && layer.Height == h;
        var shader = under ? _upscaleUnder : _upscale;
        bool filter = under || _upscaleSource >= 0;
        if (filter)
        {
            Raylib.SetShaderValue(shader, under ? _upscaleUnderSource : _upscaleSource, new Vector2(iw, ih), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(shader);
        }
        // The picture covers the window: nothing under it to blend with, and blending reads every pixel back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A second texture is bound for the batch's next draw only (drawing a batch lets them go).
        if (under) Raylib.SetShaderValueTexture(shader, _upscaleUnderLayer, layer);
        // Render textures are upside down to raylib: a negative source height flips them back.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, iw, -ih), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (filter) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawList(List<DrawItem> items, bool shadows)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var s = _lit.Prepare(VariantOf(it, shadows), it);
            if (s is null) continue;
            var map = s.Material.Maps;
            map[(int)MaterialMapIndex.Albedo].Texture = it.Texture;
            map[(int)MaterialMapIndex.Albedo].Color = it.Color;
            if (it.DoubleSided) Rlgl.DisableBackfaceCulling();
            _capture?.Draw(_capture.Shader(s.Shader, s.Vs, s.Fs), it);
            Raylib.DrawMesh(it.Mesh, s.Material, it.Model);
            if (it.DoubleSided) Rlgl.EnableBackfaceCulling();
            TrianglesLastFrame += it.Mesh.TriangleCount;
        }
    }

    private LitVariant VariantOf(in DrawItem it, bool shadows)
    {
        var v = LitVariant.None;
        if (it.Unlit) v |= LitVariant.Unlit;
        else
        {
            if (shadows && it.ReceiveShadows) v |= LitVariant.Shadows;
            if (it.DoubleSided) v |= LitVariant.TwoSided;
        }
        if (it.UvMode == 1) v |= LitVariant.MeshUv;
        if (it.MacroVariation > 0f) v |= LitVariant.Macro;
        if (_fog) v |= LitVariant.Fog;
        if (it.Cutout) v |= LitVariant.Cutout;
        return v;
    }

    private LitFrame FrameValues(RenderSettings rs, Light? sun, Vector3 viewPos, bool shadows) => new()
    {
        SunDir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.3f)) : RenderSpace.Point(-sun.Transform.Forward),
        SunColor = sun is null ? new Vector3(0.9f) : Vec(sun.Color) * sun.Intensity,
        AmbientSky = Vec(rs.Ambient),
        AmbientGround = Vec(rs.AmbientGround),
        ViewPos = viewPos,
        FogColor = Vec(rs.FogColor),
        FogRange = new Vector2(rs.FogStart, rs.FogEnd),
        CascadeRange = _cascadeRange,
        ShadowBias = shadows ? new Vector4(_shadow!.Bias[0], _shadow.Bias[1], 0.5f / _shadow.Size, 1f / _shadow.Size) : Vector4.Zero,
        ShadowTexelWorld = shadows ? new Vector2(_shadow!.TexelWorld[0], _shadow.TexelWorld[1]) : Vector2.Zero,
        LightVp0 = shadows ? _shadow!.LightViewProjection[0] : Matrix4x4.Identity,
        LightVp1 = shadows ? _shadow!.LightViewProjection[1] : Matrix4x4.Identity,
        ShadowSlot = ShadowSlot,
        MacroSlot = MacroSlot,
    };

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color Rl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Builds this frame's draw list: what the camera's mask, cull distances and view volume let through.</summary>
    private void Collect(Runtime rt, EngineCamera cam, int viewHeight)
    {
        _collected = true;
        _items.Clear();
        _blended.Clear();
        _staticCasters.Clear();
        _movingCasters.Clear();
        _pixelsPerRadian = viewHeight / (2f * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f));
        var view = new CameraView(cam);
        var renderers = rt.Active<MeshRenderer>();
        int kept = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int layer = r.Owner.Layer;
            // Scenery that has not changed is in a batch already: nothing to work out.
            var stamp = StaticBatches.Stamp.Of(r);
            if (_batches.Keeps(r, stamp, layer))
            {
                if (r.Mesh is not null) _meshes.Touch(r.Mesh);
                kept++;
                continue;
            }
            if (!TryMake(r, out var item)) continue;
            if (_batches.Offer(r, item, layer, stamp)) continue;
            if (_bodies.Offer(r, item, layer)) continue;
            Consider(view, item, layer, ownLevel: true);
        }
        UnchangedLastFrame = kept;
        // The still parts of what moves (the truck), posed as their bodies are this frame.
        _batched.Clear();
        _bodies.EndFrame(_batched);
        foreach (var (item, layer) in _batched) Consider(view, item, layer, ownLevel: true);
        _batched.Clear();
        _batches.EndFrame(_batched, view.Position, _pixelsPerRadian);
        foreach (var (item, layer) in _batched) Consider(view, item, layer, ownLevel: false);
        // See-through shapes go far first, over everything else.
        _items.Sort(_nearFirst);
        _blended.Sort(_farFirst);
    }

    private void Consider(in CameraView view, DrawItem item, int layer, bool ownLevel)
    {
        if (!view.DrawsLayer(layer)) return;
        item.Distance = Vector3.Distance(item.Centre, view.Position);
        if (ownLevel && item.Shape is MeshShape.Cylinder or MeshShape.Cone or MeshShape.Sphere)
        {
            int level = MeshCache.LevelFor(item.Radius, item.Distance, _pixelsPerRadian);
            item.Mesh = _meshes.Unit(item.Shape, level);
            item.ShadowMesh = _meshes.Unit(item.Shape, Math.Max(level, 1));
        }
        if (view.Sees(layer, item.Centre, item.Radius)) (item.Color.A < 250 ? _blended : _items).Add(item);
        if (item.CastShadows && !item.Unlit && !item.Flat && item.Color.A >= 128 && item.Distance - item.Radius <= ShadowDistance * 2f)
            (ownLevel ? _movingCasters : _staticCasters).Add(item);
    }

    private bool TryMake(MeshRenderer r, out DrawItem item)
    {
        item = default;
        var shapeToWorld = r.ShapeToWorld;
        var scale = r.Transform.LossyScale;
        Matrix4x4 world;
        item.Shape = r.Shape;
        if (r.Shape == MeshShape.Custom)
        {
            if (r.Mesh is null || r.Mesh.Indices.Length == 0) return false;
            item.Mesh = _meshes.Custom(r.Mesh, out var localCentre, out float localRadius, out bool closed);
            world = shapeToWorld;
            item.ShapeSize = Abs(scale);
            item.UvMode = r.Mesh.Uvs is null ? 0 : 1;
            item.DoubleSided = !closed;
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
        // A mirrored shape turns its triangles' winding inside out: it is drawn from both sides.
        if (world.GetDeterminant() < 0f) item.DoubleSided = true;
        item.ShadowMesh = item.Mesh;
        item.Model = RenderSpace.Model(world);
        item.Texture = _textures.Get(r.Texture);
        item.Cutout = _textures.HasHoles(r.Texture);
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
        _shadow?.Dispose();
        _bodies.Dispose();
        _moving.Dispose();
        _sky.Dispose();
        _batches.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (Raylib.IsShaderValid(_upscale)) Raylib.UnloadShader(_upscale);
        if (Raylib.IsShaderValid(_upscaleUnder)) Raylib.UnloadShader(_upscaleUnder);
        if (Raylib.IsShaderValid(_depthShader)) Raylib.UnloadShader(_depthShader);
    }
}
