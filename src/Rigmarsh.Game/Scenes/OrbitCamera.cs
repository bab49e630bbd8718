/*
 * Steps an angle in LateUpdate and derives the position from it afresh, so changes to the public
 * fields take effect on the next update.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Game.Scenes;

/// <summary>Circles the camera slowly around a point (the demo's turntable).</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Centre;
    public float Radius = 16f;
    public float Height = 6f;
    public float DegreesPerSecond = 8f;
    public float Angle = 200f;

    protected override void LateUpdate()
    {
        // Wrapped so the float keeps its precision over a long run: 359 plus 2 becomes 1.
        Angle = Mathx.Repeat(Angle + DegreesPerSecond * Time.DeltaTime, 360f);
        float a = Angle * Mathx.Deg2Rad;
        // Angle 0 stands on the +Z side of Centre, 90 on +X.
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre + new Vector3(0, 1.2f, 0));
    }
}
