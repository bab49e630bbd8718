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

    public TextLayouts(UiFonts fonts) => _fonts = fonts;

    /// <summary>One line: its UTF-8 bytes (zero-terminated) and its width at <see cref="MeasureSize"/>.</summary>
    public readonly record struct Line(byte[] Utf8, float Width);

    public sealed class Layout(Line[] lines)
    {
        public Line[] Lines { get; } = lines;
    }

    private readonly record struct Key(string Text, FontStyle Style, int WidthPerSize);

    /// <summary>The lines of <paramref name="text"/> at <paramref name="size"/>, wrapped to <paramref name="maxWidth"/> when it is positive.</summary>
    public Layout Get(string text, FontStyle style, float size, float maxWidth)
    {
        int wps = maxWidth > 0 && size > 0 ? (int)MathF.Round(maxWidth / size * MeasureSize) : -1;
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

    private Line Make(string s, FontStyle style)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return new Line(bytes, Measure(s, style));
    }

    /// <summary>
    /// Draws a laid-out text into a box of <paramref name="boxSize"/> units. <paramref name="boxToScreen"/> maps
    /// box units (origin at the box's upper-left corner, y down) to window pixels (y down); like the rest of
    /// the GUI it may turn the text and scale x and y differently (a 960×540 design on a square window
    /// squeezes the letters to keep them in their boxes).
    /// </summary>
    public unsafe void Draw(Layout layout, in Matrix3x2 boxToScreen, Vector2 boxSize, float fontSize, float lineSpacing,
        TextAnchor align, FontStyle style, Raylib_cs.Color color, Raylib_cs.Color shadow)
    {
        var font = _fonts.For(style);
        float sx = new Vector2(boxToScreen.M11, boxToScreen.M12).Length();
        if (sx < 1e-6f || fontSize * sx < 0.5f) return;
        float sy = (boxToScreen.M11 * boxToScreen.M22 - boxToScreen.M12 * boxToScreen.M21) / sx; // signed: a mirror stays a mirror
        float rotation = MathF.Atan2(boxToScreen.M12, boxToScreen.M11) * (180f / MathF.PI);
        float spacing = _fonts.Spacing(fontSize);
        float k = fontSize / MeasureSize;
        float lineH = fontSize * lineSpacing;
        int n = layout.Lines.Length;
        float blockH = n * lineH - (lineH - fontSize);
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => 0f, 1 => (boxSize.Y - blockH) * 0.5f, _ => boxSize.Y - blockH };
        var off = new Vector2(fontSize * 0.06f, fontSize * 0.06f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(boxToScreen.M31, boxToScreen.M32, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Scalef(sx, sy, 1f);
        for (int i = 0; i < n; i++, y += lineH)
        {
            var line = layout.Lines[i];
            if (line.Utf8.Length <= 1) continue;
            float w = line.Width * k;
            float x = col switch { 0 => 0f, 1 => (boxSize.X - w) * 0.5f, _ => boxSize.X - w };
            fixed (byte* p = line.Utf8)
            {
                if (shadow.A > 0) Raylib.DrawTextPro(font, (sbyte*)p, new Vector2(x, y) + off, Vector2.Zero, 0f, fontSize, spacing, shadow);
                Raylib.DrawTextPro(font, (sbyte*)p, new Vector2(x, y), Vector2.Zero, 0f, fontSize, spacing, color);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }
}
