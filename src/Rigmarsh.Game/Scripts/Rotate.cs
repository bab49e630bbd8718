using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>Spins its object about its own −Z axis at 40 degrees a second of game time (a rotor, a fan).</summary>
public class Rotate : Component
{
    private float turnSpeed = 40f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, -1f), turnSpeed * Time.DeltaTime, Space.Self);
}
