using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Gui;

/// <summary>
/// Immediate-mode drawing over everything else. Components call it from <c>OnGui</c>; each call records a
/// command with the current <see cref="Color"/> (tint), <see cref="Depth"/> and <see cref="Matrix"/>, and
/// the host draws the pass after the frame, higher depths first so that lower depths lie on top, in call
/// order within a depth. Rectangles are GUI pixels: origin at the upper-left corner, y down.
/// The state (tint, depth, matrix) carries over from one component's <c>OnGui</c> to the next within a
/// pass and is reset when a pass begins. Buffers are reused: recording allocates nothing.
/// </summary>
public sealed class GuiPass
{
    private static readonly Comparison<GuiCommand> DrawOrder = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);

    private static readonly GuiStyle DefaultLabel = new();

    private GuiCommand[] _commands = new GuiCommand[64];
    private GuiCommand[] _sorted = new GuiCommand[64];
    private int _count;
    private int _sortedCount;
    private bool _inPass;
    private bool _warnedOutside;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Tint multiplied into everything drawn (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Lower depth lies on top.</summary>
    public int Depth { get; set; }

    /// <summary>GUI pixels to window pixels (row vectors). Identity at the start of a pass.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    public bool InPass => _inPass;

    /// <summary>The last finished pass in recording order.</summary>
    public ReadOnlySpan<GuiCommand> Commands => new(_commands, 0, _inPass ? 0 : _count);

    /// <summary>The last finished pass in drawing order (bottom first).</summary>
    public ReadOnlySpan<GuiCommand> DrawList => new(_sorted, 0, _sortedCount);

    internal void BeginPass(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Color = Color.White;
        Depth = 0;
        Matrix = Matrix3x2.Identity;
        _count = 0;
        _inPass = true;
    }

    internal void EndPass()
    {
        _inPass = false;
        if (_sorted.Length < _count) _sorted = new GuiCommand[_commands.Length];
        Array.Copy(_commands, _sorted, _count);
        _sortedCount = _count;
        _sorted.AsSpan(0, _count).Sort(DrawOrder);
    }

    /// <summary>Draws <paramref name="image"/> into <paramref name="position"/>; a null image draws nothing.</summary>
    public void DrawTexture(Rect position, Texture? image, GuiScaleMode scaleMode = GuiScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f)
    {
        if (image is null) return;
        float aspect = imageAspect > 0f ? imageAspect : (float)image.Width / image.Height;
        var uv = new Rect(0, 0, 1, 1);
        switch (scaleMode)
        {
            case GuiScaleMode.ScaleAndCrop when position.Width > 0 && position.Height > 0:
            {
                float dest = position.Width / position.Height;
                if (dest > aspect)
                {
                    float f = aspect / dest;
                    uv = new Rect(0, (1 - f) * 0.5f, 1, f);
                }
                else
                {
                    float f = dest / aspect;
                    uv = new Rect((1 - f) * 0.5f, 0, f, 1);
                }
                break;
            }
            case GuiScaleMode.ScaleToFit when position.Width > 0 && position.Height > 0:
                position = position.FitAspect(aspect);
                break;
        }
        var tint = alphaBlend ? Color : Color with { A = 1f };
        Record(GuiCommandKind.Texture, position, uv, tint, image, null, DefaultLabel);
    }

    /// <summary>Draws the part <paramref name="texCoords"/> (0..1, v down) of <paramref name="image"/> into <paramref name="position"/>.</summary>
    public void DrawTextureWithTexCoords(Rect position, Texture? image, Rect texCoords)
    {
        if (image is null) return;
        Record(GuiCommandKind.Texture, position, texCoords, Color, image, null, DefaultLabel);
    }

    /// <summary>A solid rectangle of <paramref name="color"/> (times the tint).</summary>
    public void DrawRect(Rect position, Color color) =>
        Record(GuiCommandKind.Texture, position, new Rect(0, 0, 1, 1), Color * color, null, null, DefaultLabel);

    /// <summary>Text in <paramref name="position"/>, coloured by the style's colour times the tint.</summary>
    public void Label(Rect position, string? text, GuiStyle? style = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        style ??= DefaultLabel;
        Record(GuiCommandKind.Label, position, new Rect(0, 0, 1, 1), Color * style.TextColor, null, text, style);
    }

    /// <summary>Rotates what is drawn next by <paramref name="angle"/> degrees (clockwise on screen) about <paramref name="pivot"/> (window pixels).</summary>
    public void RotateAroundPivot(float angle, Vector2 pivot) =>
        Matrix *= Matrix3x2.CreateRotation(angle * Mathx.Deg2Rad, pivot);

    /// <summary>Scales what is drawn next about <paramref name="pivot"/> (window pixels).</summary>
    public void ScaleAroundPivot(Vector2 scale, Vector2 pivot) =>
        Matrix *= Matrix3x2.CreateScale(scale, pivot);

    private void Record(GuiCommandKind kind, Rect position, Rect uv, Color tint, Texture? texture, string? text, GuiStyle style)
    {
        if (!_inPass)
        {
            if (!_warnedOutside)
            {
                _warnedOutside = true;
                Log.Warning("GUI drawing outside OnGui is ignored");
            }
            return;
        }
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count] = new GuiCommand(kind, position, uv, Matrix, tint, Depth, _count, texture, text,
            style.FontSize, style.Alignment, style.FontStyle, style.WordWrap);
        _count++;
    }
}
