using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Gui;

/// <summary>How a label looks. Sizes are GUI pixels (before the GUI matrix).</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 20f;

    public Color TextColor { get; set; } = Color.White;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public bool WordWrap { get; set; }

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}
