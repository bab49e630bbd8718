/*
 * Draws 3D text and particle systems over a finished 3D view through rlgl's immediate quads.
 * Render sets up the camera, draws texts first and then particles, and puts the changed GL state
 * back. Both paths send their vertices through Colour and Corner, which also record them when a
 * FrameCapture is running, and Captured hands each finished batch to that capture. Each batch is
 * flushed before the texture, blend or depth state changes, because rlgl holds vertices back and
 * draws them with the state current at the flush. The two particle pictures are painted in code
 * and uploaded once by the constructor, so a GL context must exist before construction and until
 * Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Rigmarsh.Desktop.Ui;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using EngineCamera = Rigmarsh.Engine.Rendering.Camera;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// What the world pass leaves out: particles as camera-facing pictures (far systems first, over the world's depth
/// without writing it) and 3D text as glyph quads in its object's plane. Drawn after the world and before the UI;
/// it walks the live components and the particle pools as they are, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    private const int PictureSize = 64;

    private readonly UiFonts _fonts;
    private readonly Texture2D _puff;
    private readonly Texture2D _spark;
    /// <summary>
    /// Scratch list cleared and refilled on each particle pass, so its storage is reused; the
    /// distances in it are squared.
    /// </summary>
    private readonly List<(float Distance, ParticleSystem System)> _order = new();
    /// <summary>
    /// Comparing b to a sorts descending: squared distances 9 and 25 come out as 25, 9. Squaring
    /// keeps the order, so no square root is needed.
    /// </summary>
    private static readonly Comparison<(float Distance, ParticleSystem System)> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    public EffectsRenderer(UiFonts fonts)
    {
        _fonts = fonts;
        _puff = Upload(PaintPuff());
        _spark = Upload(PaintSpark());
    }

    /// <summary>Particles drawn last frame, for the frame report.</summary>
    public int ParticlesLastFrame { get; private set; }

    public void Render(Runtime rt, EngineCamera cam)
    {
        var systems = rt.Active<ParticleSystem>();
        var texts = rt.Active<TextMesh>();
        // Reset before the early return, so a frame without effects reports 0 and not the previous
        // count.
        ParticlesLastFrame = 0;
        if (systems.Count == 0 && texts.Count == 0) return;

        var t = cam.Transform;
        var camPos = t.Position;
        var camera = new Camera3D
        {
            Position = RenderSpace.Point(camPos),
            Target = RenderSpace.Point(camPos + t.Forward),
            Up = RenderSpace.Point(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // Vertices still waiting in the batch belong to the previous projection and must go out
        // before it changes.
        Rlgl.DrawRenderBatchActive();
        // Has to come before BeginMode3D, which builds its projection from these planes. Depth
        // values also depend on them, so they must match the ones the world's depth was made with.
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(camera);
        // Lets the flat quads show whichever way their corners wind, so a text is visible from
        // behind too, mirrored.
        Rlgl.DisableBackfaceCulling();
        _capture = FrameCapture.Current;
        _capture?.EffectsBegin(camera, cam.NearClip, cam.FarClip);
        // Texts go first because they write depth: particles drawn later are then hidden behind a
        // text or blended over it.
        if (texts.Count > 0) DrawTexts(texts, camPos, cam.FarClip);
        if (systems.Count > 0) DrawParticles(systems, cam, camPos);
        _capture?.EffectsEnd();
        _capture = null;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    // While a frame is written down for the benchmark: the corners of the batch being drawn.
    private FrameCapture? _capture;
    /// <summary>
    /// Nine floats a corner, in the order EffectQuads expects; it divides the length by nine to get
    /// the vertex count.
    /// </summary>
    private readonly List<float> _captured = new();
    private Rigmarsh.Engine.Maths.Color _capturedColour;

    /// <summary>
    /// Sets the colour for the corners that follow and remembers it, since Corner needs it again
    /// for the capture.
    /// </summary>
    private void Colour(Rigmarsh.Engine.Maths.Color c)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        _capturedColour = c;
    }

    private void Corner(Vector3 p, float u, float v)
    {
        // The texture coordinate must precede the vertex: rlgl stores the current coordinate and
        // colour with a vertex when it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        if (_capture is null) return;
        var c = _capturedColour;
        _captured.AddRange([p.X, p.Y, p.Z, u, v, c.R8, c.G8, c.B8, c.A8]);
    }

    /// <summary>
    /// Call once after each batch is flushed. Clearing the list here keeps one batch's corners out
    /// of the next.
    /// </summary>
    private void Captured(in Texture2D texture, bool additive, bool depthWrite)
    {
        if (_capture is null) return;
        _capture.EffectQuads(texture, additive, depthWrite, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_captured));
        _captured.Clear();
    }

    private void DrawParticles(Rigmarsh.Engine.Core.ActiveList<ParticleSystem> systems, EngineCamera cam, Vector3 camPos)
    {
        _order.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0) continue;
            // Sorting is by the system's own position, not by particle; inside one system
            // particles are drawn in pool order.
            _order.Add((Vector3.DistanceSquared(s.Transform.Position, camPos), s));
        }
        if (_order.Count == 0) return;
        _order.Sort(FarFirst);

        var right = RenderSpace.Point(cam.Transform.Right);
        var up = RenderSpace.Point(cam.Transform.Up);
        float far = cam.FarClip;
        // Particles are still tested against depth but leave none behind, so a near transparent
        // quad can't cut out one drawn after it.
        Rlgl.DisableDepthMask();
        int drawn = 0;
        foreach (var (_, s) in _order)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(s.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var picture = s.Texture == "spark" ? _spark : _puff;
            Rlgl.SetTexture(picture.Id);
            Rlgl.Begin(DrawMode.Quads);
            var particles = s.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // Measured as a straight distance from the camera, so particles near the view's
                // corners drop out before they reach the far plane.
                if (Vector3.DistanceSquared(p.Position, camPos) > far * far) continue;
                var c = s.ColorAt(p);
                // 0.004 is about one step of an 8-bit alpha, so what is skipped here would hardly
                // show.
                if (c.A <= 0.004f) continue;
                float half = s.SizeAt(p) * 0.5f;
                float a = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(a) * half, sin = MathF.Sin(a) * half;
                // Turns the half-size axes within the camera's plane. With size 2 and rotation 90,
                // half is 1, r becomes up and u becomes minus right, so the picture's top right
                // corner lands at the upper left: a quarter turn.
                var r = right * cos + up * sin;
                var u = up * cos - right * sin;
                var centre = RenderSpace.Point(p.Position);
                // Flushes early when four more vertices would not fit, so a quad is never split
                // between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Colour(c);
                // v is 1 at the bottom and 0 at the top, which puts the painted picture's first
                // row uppermost.
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
                Corner(centre - r + u, 0f, 0f);
                drawn++;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Captured(picture, s.Blend == ParticleBlend.Additive, depthWrite: false);
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        ParticlesLastFrame = drawn;
    }


    /// <summary>Each text as glyph quads in its object's XY plane, the block placed on the origin by its anchor.</summary>
    private void DrawTexts(Rigmarsh.Engine.Core.ActiveList<TextMesh> texts, Vector3 camPos, float far)
    {
        for (int n = 0; n < texts.Count; n++)
        {
            var tm = texts[n];
            string s = tm.Text;
            // The negated comparison also rejects a NaN size, which a plain "<= 0" would let
            // through.
            if (string.IsNullOrEmpty(s) || !(tm.CharacterSize > 0f) || tm.Color.A <= 0f) continue;
            var world = tm.Transform.LocalToWorld;
            if (Vector3.DistanceSquared(world.Translation, camPos) > far * far) continue;
            var font = _fonts.For(tm.FontStyle);
            // A line of BaseSize pixels becomes CharacterSize metres tall: size 0.5 with a
            // 32-pixel font gives 1/64 metre a pixel.
            float k = tm.CharacterSize / font.BaseSize; // font pixels to metres
            float spacing = _fonts.Spacing(font.BaseSize);

            // Measure the lines (in font pixels) to place the block by its anchor.
            int lines = 1;
            float widest = 0f, width = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                if (s[i] == '\n') { widest = MathF.Max(widest, width); width = 0f; lines++; continue; }
                width += Advance(font, s[i]) + spacing;
            }
            widest = MathF.Max(widest, width);
            float blockH = lines * font.BaseSize;
            // Relies on the anchor values running row by row, three to a row: value 5 gives column
            // 2 and row 1, so lines end at the origin and the block is centred on its height.
            int col = (int)tm.Anchor % 3, row = (int)tm.Anchor / 3;
            // Height of the block's upper edge above the origin, in font pixels: two lines of 32
            // make a block of 64, so the middle row starts at 32.
            float top = row switch { 0 => 0f, 1 => blockH * 0.5f, _ => blockH };

            var c = tm.Color;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Colour(c);
            _capture?.GrayAlpha(font.Texture.Id);
            float y = 0f;
            int start = 0;
            // "<=" lets an empty last line have its turn: for "A\n" start goes 0, 2, 3, matching
            // the two lines counted above.
            while (start <= s.Length)
            {
                int end = s.IndexOf('\n', start);
                if (end < 0) end = s.Length;
                float lineW = 0f;
                for (int i = start; i < end; i++) lineW += Advance(font, s[i]) + spacing;
                // Each line is aligned by its own width: one 40 pixels wide starts at -20 when
                // centred and at -40 when right-aligned.
                float x = col switch { 0 => 0f, 1 => -lineW * 0.5f, _ => -lineW };
                for (int i = start; i < end; i++)
                {
                    int gi = Raylib.GetGlyphIndex(font, s[i]);
                    var g = font.Glyphs[gi];
                    var rec = font.Recs[gi];
                    if (s[i] != ' ' && rec.Width > 0f)
                    {
                        // Glyph box in font pixels, y down from the line's top, then into the object's plane (y up).
                        float x0 = x + g.OffsetX, y0 = y + g.OffsetY;
                        float x1 = x0 + rec.Width, y1 = y0 + rec.Height;
                        float tw = font.Texture.Width, th = font.Texture.Height;
                        float u0 = rec.X / tw, v0 = rec.Y / th, u1 = (rec.X + rec.Width) / tw, v1 = (rec.Y + rec.Height) / th;
                        Rlgl.CheckRenderBatchLimit(4);
                        // Subtracting from top flips y: with top 32, a glyph from y 4 to 24 spans
                        // heights 28 down to 8 before scaling.
                        Glyph(world, x0 * k, (top - y0) * k, u0, v0);
                        Glyph(world, x0 * k, (top - y1) * k, u0, v1);
                        Glyph(world, x1 * k, (top - y1) * k, u1, v1);
                        Glyph(world, x1 * k, (top - y0) * k, u1, v0);
                    }
                    x += Advance(font, s[i]) + spacing;
                }
                y += font.BaseSize;
                start = end + 1;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Captured(font.Texture, additive: false, depthWrite: true);
            Rlgl.SetTexture(0);
        }
    }

    private void Glyph(in Matrix4x4 world, float x, float y, float u, float v) =>
        Corner(RenderSpace.Point(Vector3.Transform(new Vector3(x, y, 0f), world)), u, v);

    /// <summary>
    /// Used for both measuring and moving the pen, so the two agree. A glyph with no advance of its
    /// own falls back to its width in the atlas.
    /// </summary>
    private static float Advance(Font font, char ch)
    {
        int gi = Raylib.GetGlyphIndex(font, ch);
        var g = font.Glyphs[gi];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
    }

    // ---- the two pictures --------------------------------------------------------------------

    /// <summary>A soft, slightly lumpy round cloud: white, so the system's colour gives the hue.</summary>
    private static byte[] PaintPuff()
    {
        var px = new byte[PictureSize * PictureSize * 4];
        for (int y = 0; y < PictureSize; y++)
        {
            for (int x = 0; x < PictureSize; x++)
            {
                // Maps pixel centres to -1..1 with y downwards: column 0 gives -0.984 and column
                // 63 gives 0.984.
                float dx = (x + 0.5f) / PictureSize * 2f - 1f, dy = (y + 0.5f) / PictureSize * 2f - 1f;
                float angle = MathF.Atan2(dy, dx);
                // Varies the radius between about 0.87 and 1.13. The angle multipliers are whole
                // numbers, so the outline closes without a step where Atan2 jumps from pi to -pi.
                float lump = 1f + 0.08f * MathF.Sin(angle * 5f) + 0.05f * MathF.Sin(angle * 9f + 1.3f);
                float d = MathF.Sqrt(dx * dx + dy * dy) / (0.95f * lump);
                // The test on d also keeps Pow from a negative base, which would give NaN. Halfway
                // out, 0.75 to the power 1.6 is about 0.63.
                float a = d >= 1f ? 0f : MathF.Pow(1f - d * d, 1.6f);
                // Only the lower right darkens: dx and dy of 0.5 give 0.944, while the centre and
                // upper left stay at 1.
                float shade = 0.86f + 0.14f * (1f - MathF.Max(0f, dy * 0.5f + dx * 0.3f)); // lighter towards the top
                int i = (y * PictureSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = (byte)(255 * Math.Clamp(shade, 0f, 1f));
                px[i + 3] = (byte)(255 * a);
            }
        }
        return px;
    }

    /// <summary>A bright core with a short glow.</summary>
    private static byte[] PaintSpark()
    {
        var px = new byte[PictureSize * PictureSize * 4];
        for (int y = 0; y < PictureSize; y++)
        {
            for (int x = 0; x < PictureSize; x++)
            {
                float dx = (x + 0.5f) / PictureSize * 2f - 1f, dy = (y + 0.5f) / PictureSize * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The factor 1.6 with the cap makes a solid core out to about d = 0.19; at d = 0.5
                // alpha has fallen to about 0.35.
                float a = d >= 1f ? 0f : MathF.Min(1f, MathF.Pow(1f - d, 2.2f) * 1.6f);
                int i = (y * PictureSize + x) * 4;
                // Colour stays white even where alpha is 0, so filtering between texels doesn't
                // pull a dark rim into the glow.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * a);
            }
        }
        return px;
    }

    private static Texture2D Upload(byte[] pixels)
    {
        var gpu = MipChain.Upload(pixels, PictureSize, PictureSize);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        // Quads use the full 0..1 range, and with repeat the filter would mix in texels from the
        // opposite edge.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Frees only the two pictures uploaded here; the fonts were passed in and are left alone.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadTexture(_puff);
        Raylib.UnloadTexture(_spark);
    }
}
