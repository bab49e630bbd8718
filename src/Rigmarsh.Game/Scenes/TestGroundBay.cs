using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Game.Scenes;

/// <summary>The test ground's marked bay: a trigger volume that knows while any part of the truck is in it.</summary>
public sealed class TestGroundBay : Component
{
    private readonly HashSet<Collider> inside = [];

    public bool Inside => inside.Count > 0;

    protected override void OnTriggerEnter(Collider other) => inside.Add(other);

    protected override void OnTriggerExit(Collider other) => inside.Remove(other);
}
