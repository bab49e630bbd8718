using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// Finds the collider under the pointer along the main camera's ray, trigger volumes included (a
/// pressable sign need not be solid). Layer 2 is left out, as the layer for things the pointer should
/// pass through.
/// </summary>
public sealed class PhysicsPointerRaycaster : IPointerWorldRaycaster
{
    public const int IgnoreRaycastLayer = 2;

    private readonly Runtime _runtime;

    public PhysicsPointerRaycaster(Runtime runtime) => _runtime = runtime;

    public int LayerMask { get; set; } = ~(1 << IgnoreRaycastLayer);

    public SceneObject? Raycast(Vector2 screen)
    {
        var cam = _runtime.MainCamera;
        if (cam is null) return null;
        var (origin, direction) = cam.ScreenPointToRay(screen);
        return _runtime.Physics.Raycast(origin, direction, cam.FarClip, out var hit, LayerMask, includeTriggers: true)
            ? hit.Collider.Owner
            : null;
    }
}
