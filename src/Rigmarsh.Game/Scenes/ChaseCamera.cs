using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>A plain follow camera for the driving test ground: behind and above the target, easing after its heading.</summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 25f;
    public float height = 10f;
    /// <summary>Where the camera aims along the heading from the target (negative: back towards the trailer).</summary>
    public float lookAhead = -5f;
    /// <summary>Where round the target the camera sits, degrees from straight behind (positive: to its right).</summary>
    public float angle = 30f;
    /// <summary>How fast the camera swings after the target's heading (per second).</summary>
    public float followRate = 2.5f;

    private float yaw;
    private bool placed;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var f = target.Forward;
        float wanted = MathF.Atan2(f.X, f.Z);
        if (!placed)
        {
            yaw = wanted;
            placed = true;
        }
        float delta = MathF.IEEERemainder(wanted - yaw, MathF.Tau);
        yaw += delta * Math.Min(1f, followRate * Time.DeltaTime);
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        float around = yaw + angle * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(around), 0f, MathF.Cos(around));
        var focus = target.Position + ahead * lookAhead + Vector3.UnitY * 1.5f;
        Transform.Position = target.Position - back * distance + Vector3.UnitY * height;
        Transform.LookAt(focus);
    }
}
