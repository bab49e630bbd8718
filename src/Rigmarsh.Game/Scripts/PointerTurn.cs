using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Game.Scripts;

/// <summary>Angles on the screen for the widgets that turn to the mouse, degrees counter-clockwise from the screen's x axis.</summary>
internal static class PointerTurn
{
    /// <summary>From the object's point on the screen to the mouse.</summary>
    public static float MouseAngle(Component c)
    {
        var world = c.Transform.Position;
        var cam = c.Runtime.MainCamera;
        // UI objects stand in window pixels; a 3D object is seen through the main camera.
        var screen = cam is null || c.Owner.GetComponent<Engine.UI.RectTransform>() is not null
            ? new Vector2(world.X, world.Y)
            : new Vector2(cam.WorldToScreenPoint(world).X, cam.WorldToScreenPoint(world).Y);
        var d = c.Input.MousePosition - screen;
        return MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
    }

    /// <summary>The direction of the object's right axis on the screen.</summary>
    public static float RightAngle(Transform t)
    {
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X) * Mathx.Rad2Deg;
    }

    /// <summary>Turns the object about the world's forward axis so its right axis points <paramref name="degrees"/> round.</summary>
    public static void TurnTo(Transform t, float degrees) =>
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathx.Deg2Rad);
}
