using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.UI;

/// <summary>Finds the 3D object (collider) under a screen point, for objects pressed in the world.</summary>
public interface IPointerWorldRaycaster
{
    /// <summary>The object whose collider is nearest along the main camera's ray through <paramref name="screen"/> (pixels, lower-left origin), or null.</summary>
    SceneObject? Raycast(Vector2 screen);
}
