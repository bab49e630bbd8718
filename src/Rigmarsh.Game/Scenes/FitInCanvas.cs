using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Shrinks a panel that would not fit its canvas (a large interface scale, a narrow window) so all of it, and every
/// button on it, stays on screen; a panel that fits keeps its own size. With <see cref="WholeScreen"/> the element is
/// a whole screen laid out edge to edge (the main menu's buttons, level selection): it takes the canvas's size at an
/// interface scale of 100 % and is scaled to the canvas it has, so a screen that already fills the window looks as it
/// does at 100 % while the panels over it grow with the interface.
/// </summary>
public sealed class FitInCanvas : Component
{
    private const float Margin = 24f;
    private Canvas? _canvas;

    /// <summary>The element is a whole screen: see the class.</summary>
    public bool WholeScreen { get; set; }

    protected override void LateUpdate()
    {
        _canvas ??= FindRootCanvas();
        if (_canvas is null || GetComponent<RectTransform>() is not { } rt) return;
        var room = _canvas.Size;
        float margin = Margin;
        if (WholeScreen)
        {
            var full = _canvas.SizeWithoutUiScale;
            if (rt.SizeDelta != full) rt.SizeDelta = full;
            margin = 0f;
        }
        var size = rt.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(1f, MathF.Min((room.X - margin) / size.X, (room.Y - margin) / size.Y));
        if (!(k > 0.1f)) k = 0.1f;
        var scale = new Vector3(k, k, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    private Canvas? FindRootCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is { IsRoot: true } c) return c;
        }
        return null;
    }
}
