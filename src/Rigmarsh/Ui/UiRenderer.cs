using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.UI;
using EColor = Rigmarsh.Engine.Maths.Color;

namespace Rigmarsh.Desktop.Ui;

/// <summary>
/// Draws the UI over the 3D view: first the canvases (their graphics in hierarchy order), then the
/// immediate-mode GUI commands of the last pass (higher depth first, so lower depth lies on top).
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D scene. Create it after the
/// window is open; it owns GPU textures and fonts.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiTextureCache _textures = new();
    private readonly UiFonts _fonts;
    private readonly TextLayouts _layouts;
    private readonly UiMesh _mesh = new();

    public UiRenderer() : this(new UiFonts())
    {
    }

    /// <summary>With fonts prepared already (see <see cref="UiFonts.PrepareInBackground"/>); it owns them.</summary>
    internal UiRenderer(UiFonts fonts)
    {
        _fonts = fonts;
        _layouts = new TextLayouts(_fonts);
    }

    /// <summary>The fonts, shared with the world's 3D text.</summary>
    internal UiFonts Fonts => _fonts;

    /// <summary>Draws the interface straight into the window (over whatever is there), as it is this frame.</summary>
    public void Draw(Runtime runtime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Record(runtime, h);
        _layerValid = false; // the cached picture has missed this frame's changes
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            var capture = Rigmarsh.Desktop.Rendering.FrameCapture.Current;
            foreach (ref readonly var q in _now.Quads) Emit(q, capture);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    /// <summary>
    /// Brings the cached picture of the interface (<see cref="LayerTexture"/>: window-sized, colours premultiplied
    /// by their cover) up to this frame, for the world's last pass to lay over it. Only the pixels where something
    /// changed since the last frame are drawn again; a steady interface costs nothing here. Call inside
    /// BeginDrawing, before the world is drawn.
    /// </summary>
    public void DrawLayer(Runtime runtime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Record(runtime, h);
        _redraw.Clear();
        if (_layer.Id == 0 || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
            _layer = ColourOnlyTarget(w, h);
            Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(_layer.Texture, TextureWrap.Clamp);
            _layerValid = false;
        }
        if (!_layerValid) _redraw.Add(new PixelRect(0, 0, w, h));
        else UiFrame.Changes(_before, _now, _redraw, MostRedrawRects);
        _layerValid = true;
        if (_redraw.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_layer);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Colour over colour as usual, but the cover adds up as it would over the world, so the picture can be
        // laid over it later in one step: world × (1 − cover) + colour.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006); // src alpha, 1 − src alpha; one, 1 − src alpha; add
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            foreach (var r in _redraw)
            {
                var clip = r.Clip(w, h);
                if (clip.IsEmpty) continue;
                Raylib.BeginScissorMode(clip.X0, clip.Y0, clip.Width, clip.Height);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                foreach (ref readonly var item in _now.Items)
                {
                    if (!item.Box.Overlaps(clip)) continue;
                    foreach (ref readonly var q in _now.QuadsOf(item)) Emit(q, null);
                }
                Raylib.EndScissorMode(); // draws what is batched, inside the rectangle
            }
        }
        finally
        {
            Raylib.EndBlendMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>A window-sized picture without the depth buffer raylib's own render textures carry (the interface needs none).</summary>
    private static unsafe RenderTexture2D ColourOnlyTarget(int w, int h)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return Raylib.LoadRenderTexture(w, h);
        const PixelFormat rgba = PixelFormat.UncompressedR8G8B8A8;
        rt.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, rgba, 1), Width = w, Height = h, Mipmaps = 1, Format = rgba };
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = rt.Texture.Id != 0 && Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (ok) return rt;
        Raylib.UnloadRenderTexture(rt);
        return Raylib.LoadRenderTexture(w, h);
    }

    /// <summary>The picture <see cref="DrawLayer"/> keeps (0 before the first).</summary>
    public Texture2D LayerTexture => _layer.Texture;

    private const int MostRedrawRects = 6;
    private UiFrame _now = new(), _before = new();
    private readonly List<PixelRect> _redraw = new();
    private RenderTexture2D _layer;
    private bool _layerValid;

    /// <summary>This frame's quads, in drawing order; last frame's are kept to compare with.</summary>
    private void Record(Runtime runtime, int h)
    {
        (_before, _now) = (_now, _before);
        _now.Clear();
        var ui = runtime.Ui;
        ui.UpdateLayout(); // anchored positions may have changed since the pointer pass
        var graphics = ui.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            switch (graphics[i])
            {
                case Rigmarsh.Engine.UI.Image img: AddImage(img, h); break;
                case Text text: AddText(text, h); break;
            }
            _now.EndItem();
        }
        var commands = runtime.Gui.DrawList;
        for (int i = 0; i < commands.Length; i++)
        {
            AddCommand(commands[i]);
            _now.EndItem();
        }
    }

    /// <summary>
    /// Everything goes through raylib's quad batch, as its own text and textures do (switching the batch between
    /// triangles and quads would drop the texture of the next draw); quads of one texture in a row share a draw.
    /// </summary>
    private static void Emit(in UiFrame.Quad q, Rigmarsh.Desktop.Rendering.FrameCapture? capture)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(q.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.R, q.G, q.B, q.A);
        Vertex(q.C0);
        Vertex(q.C1);
        Vertex(q.C2);
        Vertex(q.C3);
        Rlgl.End();
        if (capture is null) return;
        if (q.GrayAlpha != 0) capture.GrayAlpha(q.Texture);
        capture.UiQuad(q.Texture, q.TextureWidth, q.TextureHeight, q.R, q.G, q.B, q.A, [q.C0, q.C1, q.C2, q.C3]);
    }

    private static void Vertex(Vector4 c)
    {
        Rlgl.TexCoord2f(c.Z, c.W);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private void AddImage(Rigmarsh.Engine.UI.Image img, int screenH)
    {
        var c = img.DrawColor;
        if (c.A <= 0f) return;
        img.PopulateMesh(_mesh);
        var verts = _mesh.Vertices;
        if (verts.Length == 0) return;
        var m = img.Transform.LocalToWorld;
        var texture = img.Sprite?.Texture;
        var q = new UiFrame.Quad
        {
            Texture = _textures.IdOf(texture), TextureVersion = texture?.Version ?? 0,
            TextureWidth = texture?.Width ?? 1, TextureHeight = texture?.Height ?? 1,
            R = c.R8, G = c.G8, B = c.B8, A = c.A8,
        };
        // A triangle is a quad with its last corner repeated.
        for (int i = 0; i + 2 < verts.Length; i += 3)
        {
            q.C0 = UiVertex(verts[i], m, screenH);
            q.C1 = UiVertex(verts[i + 1], m, screenH);
            q.C2 = q.C3 = UiVertex(verts[i + 2], m, screenH);
            _now.Add(q);
        }
    }

    private void AddText(Text text, int screenH)
    {
        var c = text.DrawColor;
        if (c.A <= 0f || text.Value.Length == 0) return;
        var r = text.RectTransform.Rect;
        var m = text.Transform.LocalToWorld;
        // box (upper-left origin, y down) → the element's local space (y up) → world pixels → window (y down)
        var toLocal = new Matrix3x2(1, 0, 0, -1, r.X, r.YMax);
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var flip = new Matrix3x2(1, 0, 0, -1, 0, screenH);
        var layout = _layouts.Get(text.Value, text.FontStyle, text.FontSize, text.Wrap ? r.Width : 0f);
        _layouts.Draw(_now, layout, toLocal * toWorld * flip, r.Size, text.FontSize, text.LineSpacing, text.Alignment, text.FontStyle,
            ToRay(c), ToRay(text.Shadow * new EColor(1, 1, 1, c.A)));
    }

    private void AddCommand(in GuiCommand cmd)
    {
        var c = cmd.Color;
        if (c.A <= 0f) return;
        if (cmd.Kind == GuiCommandKind.Label)
        {
            if (cmd.Text is null) return;
            var layout = _layouts.Get(cmd.Text, cmd.FontStyle, cmd.FontSize, cmd.WordWrap ? cmd.Position.Width : 0f);
            var boxToScreen = Matrix3x2.CreateTranslation(cmd.Position.X, cmd.Position.Y) * cmd.Matrix;
            _layouts.Draw(_now, layout, boxToScreen, cmd.Position.Size, cmd.FontSize, 1.15f, cmd.Alignment, cmd.FontStyle, ToRay(c), default);
            return;
        }
        var uv = cmd.Uv;
        _now.Add(new UiFrame.Quad
        {
            Texture = _textures.IdOf(cmd.Texture), TextureVersion = cmd.Texture?.Version ?? 0,
            TextureWidth = cmd.Texture?.Width ?? 1, TextureHeight = cmd.Texture?.Height ?? 1,
            R = c.R8, G = c.G8, B = c.B8, A = c.A8,
            C0 = new Vector4(cmd.Corner(0, 0), uv.X, uv.Y),
            C1 = new Vector4(cmd.Corner(0, 1), uv.X, uv.YMax),
            C2 = new Vector4(cmd.Corner(1, 1), uv.XMax, uv.YMax),
            C3 = new Vector4(cmd.Corner(1, 0), uv.XMax, uv.Y),
        });
    }

    private static Vector4 UiVertex(in UiVertex v, in Matrix4x4 m, int screenH)
    {
        var p = Vector3.Transform(new Vector3(v.Position, 0f), m);
        return new Vector4(p.X, screenH - p.Y, v.Uv.X, v.Uv.Y);
    }

    private static Raylib_cs.Color ToRay(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _textures.Dispose();
        _fonts.Dispose();
    }
}
