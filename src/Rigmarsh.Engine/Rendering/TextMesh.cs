using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Rendering;

/// <summary>
/// Text standing in the world (a speed readout in a cab, a sign): drawn by the host in the object's local XY plane,
/// reading left to right along +X with lines running down −Y, and seen from the side its −Z faces, so an object
/// that faces a camera (its forward pointing away from it) shows the text the right way round. It is hidden by
/// what stands in front of it and lit by nothing: it keeps its colour.
/// </summary>
public sealed class TextMesh : Component
{
    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line of text in metres, before the object's scale.</summary>
    public float CharacterSize { get; set; } = 0.25f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text block sits on the object's origin.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public FontStyle FontStyle { get; set; } = FontStyle.Bold;
}
