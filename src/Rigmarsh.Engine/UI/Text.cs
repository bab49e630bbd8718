using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// A line (or lines: "\n" breaks, long lines wrap when <see cref="Wrap"/> is on) of text in its rectangle.
/// Sizes are canvas units, so text scales with the window like everything else.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    /// <summary>The text shown. Null shows nothing.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A soft drop shadow under the letters (clear: none), offset down-right by a tenth of the size.</summary>
    public Color Shadow { get; set; } = Color.Clear;

    public Text() => RaycastTarget = false;

    public override string ToString() => $"{base.ToString()} \"{_value}\"";
}
