/*
 * Sets up a headless host with a floor slab whose top face is at y = 0, and offers helpers that
 * add solid boxes and trigger volumes. The helpers only attach components; a test must call Steps
 * before the physics world acts on them.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Engine.Tests.Physics;

/// <summary>A headless runtime with a static floor, stepped one fixed step per frame.</summary>
public sealed class PhysicsScene
{
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        Log.EchoToConsole = false;
        // Rethrowing lets an exception from a component reach the test and fail it.
        Host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        Floor = Runtime.CreateObject("Floor");
        Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Floor.Add(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PhysicsWorld Physics => Runtime.Physics;
    public SceneObject Floor { get; }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(Dt);
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 100f, string tag = SceneObject.Untagged)
    {
        var o = Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.Add(new Rigidbody { Mass = mass });
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>
    /// No Rigidbody is added, so the volume is static and stays where it is put. The recorder is
    /// already attached for tests to read.
    /// </summary>
    public SceneObject Volume(string name, Vector3 position, Vector3 size)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size, IsTrigger = true });
        o.AddComponent<TriggerRecorder>();
        return o;
    }
}
