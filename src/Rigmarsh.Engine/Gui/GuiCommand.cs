using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Gui;

/// <summary>
/// One recorded drawing: a rectangle in GUI pixels (upper-left origin, y down) mapped to the window by
/// <see cref="Matrix"/> (row vectors: window = point × Matrix). <see cref="Uv"/> is the part of the
/// texture shown (0..1, v down). Lower <see cref="Depth"/> lies on top; within a depth, later on top.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Position,
    Rect Uv,
    Matrix3x2 Matrix,
    Color Color,
    int Depth,
    int Sequence,
    Texture? Texture,
    string? Text,
    float FontSize,
    TextAnchor Alignment,
    FontStyle FontStyle,
    bool WordWrap)
{
    /// <summary>A corner of the rectangle (fractions 0..1 across and down) in window pixels, upper-left origin.</summary>
    public Vector2 Corner(float fx, float fy) =>
        Vector2.Transform(new Vector2(Position.X + Position.Width * fx, Position.Y + Position.Height * fy), Matrix);
}
