using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Physics;

/// <summary>A collision shape on a scene object. (Being filled in.)</summary>
public class Collider : Component
{
    public bool IsTrigger { get; set; }
}
