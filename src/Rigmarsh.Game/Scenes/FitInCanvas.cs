using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Shrinks a panel that would not fit its canvas (a large interface scale, a narrow window) so all of it, and every
/// button on it, stays on screen; a panel that fits keeps its own size.
/// </summary>
public sealed class FitInCanvas : Component
{
    private const float Margin = 24f;
    private Canvas? _canvas;

    protected override void LateUpdate()
    {
        _canvas ??= FindRootCanvas();
        if (_canvas is null || GetComponent<RectTransform>() is not { } rt) return;
        var room = _canvas.Size;
        var size = rt.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(1f, MathF.Min((room.X - Margin) / size.X, (room.Y - Margin) / size.Y));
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
