using System.Numerics;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Engine.UI;

/// <summary>Conversions between UI world space, screen pixels (lower-left origin) and GUI pixels (upper-left origin).</summary>
public static class UiUtility
{
    /// <summary>
    /// The screen point of a world position. With no camera (screen-space canvases, as in pointer events)
    /// UI world positions are already pixels; with a camera the point is projected.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point in the local space of <paramref name="rect"/> (canvas units, relative to its pivot).</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(rect.Transform.LocalToWorld, out var inv))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screen, 0f), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) => rect.ContainsScreenPoint(screen);

    /// <summary>Screen y (lower-left origin) to GUI y (upper-left origin) and back: the same flip.</summary>
    public static float FlipY(float y, int screenHeight) => screenHeight - y;
}
