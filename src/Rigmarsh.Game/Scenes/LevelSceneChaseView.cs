using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Game.Scenes;

/// <summary>A plain chase view behind the truck, for when the level has no camera rig.</summary>
public sealed class LevelSceneChaseView : Component
{
    public Transform? target;
    public float distance = 16f;
    public float height = 7f;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var fwd = target.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        Transform.Position = target.Position - fwd * distance + Vector3.UnitY * height;
        Transform.LookAt(target.Position + fwd * 6f + Vector3.UnitY * 1.5f);
    }
}
