using System.Numerics;
using System.Text;
using Raylib_cs;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Desktop.Ui;

/// <summary>
/// Breaks texts into lines (at "\n", and at spaces to fit a width when wrapping) and keeps the result,
/// so a text that does not change costs no work and no allocation per frame. Widths are measured at a
/// reference size; they scale with the size.
/// </summary>
internal sealed class TextLayouts
{
    public const float MeasureSize = 100f;
    private const int Limit = 4096;

    private readonly UiFonts _fonts;
    private readonly Dictionary<Key, Layout> _cache = new();
    // One line that is neither wrapped nor broken is laid out afresh each time, into this reused layout: a
    // text that changes every frame (a countdown) then costs no allocation and no cache entry.
    private readonly Layout _scratch = new([default]);
    private int[] _scratchGlyphs = new int[64];
    private readonly Dictionary<int, int>[] _glyphIndex = [new(), new()];

    public TextLayouts(UiFonts fonts) => _fonts = fonts;

    /// <summary>One line: its glyphs (the first <paramref name="Count"/> indices into the font's tables) and its width at <see cref="MeasureSize"/>.</summary>
    public readonly record struct Line(int[] Glyphs, int Count, float Width);

    public sealed class Layout(Line[] lines)
    {
        public Line[] Lines { get; } = lines;
    }

    /// <summary>The font's table index for a character, as raylib finds it ('?' for one the font lacks).</summary>
    private unsafe int GlyphIndex(FontStyle style, in Font font, int codepoint)
    {
        var map = _glyphIndex[style == FontStyle.Bold ? 1 : 0];
        if (map.Count == 0)
        {
            for (int i = 0; i < font.GlyphCount; i++) map.TryAdd(font.Glyphs[i].Value, i);
        }
        if (map.TryGetValue(codepoint, out int index)) return index;
        return map.TryGetValue('?', out int fallback) ? fallback : 0;
    }

    /// <summary>Raylib's measure of one line of glyphs, at <see cref="MeasureSize"/>.</summary>
    private unsafe float Width(in Font font, ReadOnlySpan<int> glyphs)
    {
        if (glyphs.Length == 0) return 0f;
        float w = 0f;
        foreach (int g in glyphs)
        {
            var info = font.Glyphs[g];
            w += info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width + info.OffsetX;
        }
        return w * (MeasureSize / font.BaseSize) + (glyphs.Length - 1) * _fonts.Spacing(MeasureSize);
    }

    private readonly record struct Key(string Text, FontStyle Style, int WidthPerSize);

    /// <summary>The lines of <paramref name="text"/> at <paramref name="size"/>, wrapped to <paramref name="maxWidth"/> when it is positive.</summary>
    public Layout Get(string text, FontStyle style, float size, float maxWidth)
    {
        int wps = maxWidth > 0 && size > 0 ? (int)MathF.Round(maxWidth / size * MeasureSize) : -1;
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            var one = OneLine(text, style);
            if (wps <= 0 || one.Lines[0].Width <= wps) return one;
        }
        var key = new Key(text, style, wps);
        if (_cache.TryGetValue(key, out var layout)) return layout;
        if (_cache.Count > Limit) _cache.Clear();
        layout = Build(text, style, wps);
        _cache[key] = layout;
        return layout;
    }

    public float Measure(string s, FontStyle style) =>
        s.Length == 0 ? 0f : Raylib.MeasureTextEx(_fonts.For(style), s, MeasureSize, _fonts.Spacing(MeasureSize)).X;

    private Layout Build(string text, FontStyle style, int widthPerSize)
    {
        var lines = new List<Line>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (widthPerSize <= 0)
            {
                lines.Add(Make(paragraph, style));
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate, style) > widthPerSize)
                {
                    lines.Add(Make(current.ToString(), style));
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(candidate);
                }
            }
            lines.Add(Make(current.ToString(), style));
        }
        return new Layout(lines.ToArray());
    }

    private Layout OneLine(string s, FontStyle style)
    {
        if (_scratchGlyphs.Length < s.Length) _scratchGlyphs = new int[Math.Max(s.Length, _scratchGlyphs.Length * 2)];
        int n = Glyphs(s, style, _scratchGlyphs);
        _scratch.Lines[0] = new Line(_scratchGlyphs, n, Width(_fonts.For(style), _scratchGlyphs.AsSpan(0, n)));
        return _scratch;
    }

    private int Glyphs(string s, FontStyle style, int[] into)
    {
        var font = _fonts.For(style);
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
            into[n++] = GlyphIndex(style, font, cp);
        }
        return n;
    }

    private Line Make(string s, FontStyle style)
    {
        var glyphs = new int[s.Length];
        int n = Glyphs(s, style, glyphs);
        return new Line(glyphs, n, Width(_fonts.For(style), glyphs.AsSpan(0, n)));
    }

    /// <summary>
    /// Draws a laid-out text into a box of <paramref name="boxSize"/> units. <paramref name="boxToScreen"/> maps
    /// box units (origin at the box's upper-left corner, y down) to window pixels (y down); like the rest of
    /// the GUI it may turn the text and scale x and y differently (a 960×540 design on a square window
    /// squeezes the letters to keep them in their boxes). The glyphs are placed here, as raylib would place
    /// them, and go into <paramref name="into"/> as quads of the font's atlas: texts one after another share a draw.
    /// </summary>
    public unsafe void Draw(UiFrame into, Layout layout, in Matrix3x2 boxToScreen, Vector2 boxSize, float fontSize, float lineSpacing,
        TextAnchor align, FontStyle style, Raylib_cs.Color color, Raylib_cs.Color shadow)
    {
        var font = _fonts.For(style);
        float sx = new Vector2(boxToScreen.M11, boxToScreen.M12).Length();
        if (sx < 1e-6f || fontSize * sx < 0.5f) return;
        float spacing = _fonts.Spacing(fontSize);
        float k = fontSize / MeasureSize;
        float lineH = fontSize * lineSpacing;
        int n = layout.Lines.Length;
        float blockH = n * lineH - (lineH - fontSize);
        int col = (int)align % 3, row = (int)align / 3;
        float y0 = row switch { 0 => 0f, 1 => (boxSize.Y - blockH) * 0.5f, _ => boxSize.Y - blockH };
        var off = new Vector2(fontSize * 0.06f, fontSize * 0.06f);

        if (shadow.A > 0) Glyphs(into, layout, font, boxToScreen, boxSize, fontSize, spacing, k, lineH, col, y0, off, shadow);
        Glyphs(into, layout, font, boxToScreen, boxSize, fontSize, spacing, k, lineH, col, y0, Vector2.Zero, color);
    }

    private static unsafe void Glyphs(UiFrame into, Layout layout, in Font font, in Matrix3x2 m, Vector2 boxSize, float fontSize, float spacing,
        float k, float lineH, int col, float y, Vector2 off, Raylib_cs.Color c)
    {
        float scale = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        for (int i = 0; i < layout.Lines.Length; i++, y += lineH)
        {
            var line = layout.Lines[i];
            if (line.Count == 0) continue;
            float w = line.Width * k;
            float x = col switch { 0 => 0f, 1 => (boxSize.X - w) * 0.5f, _ => boxSize.X - w };
            x += off.X;
            var q = new UiFrame.Quad
            {
                Texture = font.Texture.Id, TextureWidth = font.Texture.Width, TextureHeight = font.Texture.Height, GrayAlpha = 1,
                R = c.R, G = c.G, B = c.B, A = c.A,
            };
            for (int j = 0; j < line.Count; j++)
            {
                int g = line.Glyphs[j];
                var info = font.Glyphs[g];
                var rec = font.Recs[g];
                if (info.Value != ' ' && info.Value != '\t')
                {
                    float gx = x + info.OffsetX * scale - pad * scale, gy = y + off.Y + info.OffsetY * scale - pad * scale;
                    float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    q.C0 = Corner(m, gx, gy, u0, v0);
                    q.C1 = Corner(m, gx, gy + gh, u0, v1);
                    q.C2 = Corner(m, gx + gw, gy + gh, u1, v1);
                    q.C3 = Corner(m, gx + gw, gy, u1, v0);
                    into.Add(q);
                }
                x += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + spacing;
            }
        }
    }

    private static Vector4 Corner(in Matrix3x2 m, float x, float y, float u, float v) => new(Vector2.Transform(new Vector2(x, y), m), u, v);
}
