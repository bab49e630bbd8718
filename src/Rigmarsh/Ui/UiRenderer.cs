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

    public void Draw(Runtime runtime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            var ui = runtime.Ui;
            ui.UpdateLayout(); // anchored positions may have changed since the pointer pass
            var graphics = ui.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                switch (graphics[i])
                {
                    case Rigmarsh.Engine.UI.Image img: DrawImage(img, h); break;
                    case Text text: DrawText(text, h); break;
                }
            }
            var commands = runtime.Gui.DrawList;
            for (int i = 0; i < commands.Length; i++) DrawCommand(commands[i]);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    private void DrawImage(Rigmarsh.Engine.UI.Image img, int screenH)
    {
        var c = img.DrawColor;
        if (c.A <= 0f) return;
        img.PopulateMesh(_mesh);
        var verts = _mesh.Vertices;
        if (verts.Length == 0) return;
        var m = img.Transform.LocalToWorld;
        // Everything goes through raylib's quad batch, as its own text and textures do: switching the
        // batch between triangles and quads would drop the texture of the next draw. A triangle is a
        // quad with its last corner repeated.
        Rlgl.CheckRenderBatchLimit(verts.Length / 3 * 4);
        uint tex = _textures.IdOf(img.Sprite?.Texture);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        var capture = Rigmarsh.Desktop.Rendering.FrameCapture.Current;
        for (int i = 0; i + 2 < verts.Length; i += 3)
        {
            var a = UiVertex(verts[i], m, screenH);
            var b = UiVertex(verts[i + 1], m, screenH);
            var d = UiVertex(verts[i + 2], m, screenH);
            UiVertex(verts[i + 2], m, screenH);
            capture?.UiQuad(tex, img.Sprite?.Texture?.Width ?? 1, img.Sprite?.Texture?.Height ?? 1, c.R8, c.G8, c.B8, c.A8, [a, b, d, d]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, int screenH)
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
        _layouts.Draw(layout, toLocal * toWorld * flip, r.Size, text.FontSize, text.LineSpacing, text.Alignment, text.FontStyle,
            ToRay(c), ToRay(text.Shadow * new EColor(1, 1, 1, c.A)));
    }

    private void DrawCommand(in GuiCommand cmd)
    {
        var c = cmd.Color;
        if (c.A <= 0f) return;
        if (cmd.Kind == GuiCommandKind.Label)
        {
            if (cmd.Text is null) return;
            var layout = _layouts.Get(cmd.Text, cmd.FontStyle, cmd.FontSize, cmd.WordWrap ? cmd.Position.Width : 0f);
            var boxToScreen = Matrix3x2.CreateTranslation(cmd.Position.X, cmd.Position.Y) * cmd.Matrix;
            _layouts.Draw(layout, boxToScreen, cmd.Position.Size, cmd.FontSize, 1.15f, cmd.Alignment, cmd.FontStyle, ToRay(c), default);
            return;
        }
        var uv = cmd.Uv;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_textures.IdOf(cmd.Texture));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Vertex(cmd.Corner(0, 0), uv.X, uv.Y);
        Vertex(cmd.Corner(0, 1), uv.X, uv.YMax);
        Vertex(cmd.Corner(1, 1), uv.XMax, uv.YMax);
        Vertex(cmd.Corner(1, 0), uv.XMax, uv.Y);
        Rigmarsh.Desktop.Rendering.FrameCapture.Current?.UiQuad(_textures.IdOf(cmd.Texture), cmd.Texture?.Width ?? 1, cmd.Texture?.Height ?? 1, c.R8, c.G8, c.B8, c.A8,
            [new(cmd.Corner(0, 0), uv.X, uv.Y), new(cmd.Corner(0, 1), uv.X, uv.YMax), new(cmd.Corner(1, 1), uv.XMax, uv.YMax), new(cmd.Corner(1, 0), uv.XMax, uv.Y)]);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector4 UiVertex(in UiVertex v, in Matrix4x4 m, int screenH)
    {
        var p = Vector3.Transform(new Vector3(v.Position, 0f), m);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, screenH - p.Y);
        return new Vector4(p.X, screenH - p.Y, v.Uv.X, v.Uv.Y);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Raylib_cs.Color ToRay(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
