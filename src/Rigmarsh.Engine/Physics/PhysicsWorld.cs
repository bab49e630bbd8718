using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Physics;

/// <summary>Rigid bodies and trigger volumes on Jitter2. (Being filled in.)</summary>
public sealed class PhysicsWorld
{
    public PhysicsWorld(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    internal void Step(float dt) { }

    internal void DispatchTriggers() { }

    internal void OnSceneUnloaded() { }
}
