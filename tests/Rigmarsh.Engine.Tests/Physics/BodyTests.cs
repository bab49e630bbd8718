/*
 * Exercises rigid bodies, colliders, ray casts and layers through real simulation steps. Each test
 * builds its own PhysicsScene, whose floor has its top at y = 0, places objects and calls Steps so
 * that changes reach the Jitter bodies. It then reads transforms, bodies or ray hits. A step is
 * 0.02 s, so 50 of them make one second. Ranges are used where damping or contact settles the
 * final value.
 */
using System.Numerics;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_body_exists_only_while_its_object_is_active()
    {
        var s = new PhysicsScene();
        var level = s.Runtime.CreateObject("Level");
        var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.Transform.SetParent(level.Transform);
        s.Steps(1);
        // Comparing with this count later avoids relying on how many bodies the world holds
        // besides the crate.
        int withCrate = s.Physics.World.RigidBodies.Count;
        var rb = crate.GetComponent<Rigidbody>()!;
        Assert.NotNull(rb.JitterBody);

        // The crate is switched off through its parent, so its own flag is not what removes the
        // body.
        level.SetActive(false);
        s.Steps(1);
        Assert.Null(rb.JitterBody);
        Assert.Equal(withCrate - 1, s.Physics.World.RigidBodies.Count);
        // The ray may still reach the floor, so a hit counts against the test only if it belongs
        // to the crate.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit) && hit.Collider.Owner == crate);

        level.SetActive(true);
        s.Steps(1);
        Assert.NotNull(rb.JitterBody);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Same(crate, hit.Collider.Owner);
    }

    [Fact]
    public void Velocities_are_read_and_set_and_the_transform_follows()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var puck = s.Box("Puck", new Vector3(0f, 5f, 0f), Vector3.One, mass: 10f);
        var rb = puck.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(2f, 0f, 0f); // set before the body exists: kept for it
        // One second at 2 units per second carries the puck about 2 units.
        s.Steps(50);
        Assert.InRange(rb.Velocity.X, 1.9f, 2.0f); // a little per-step damping
        Assert.InRange(puck.Transform.Position.X, 1.9f, 2.1f);

        rb.AngularVelocity = new Vector3(0f, 1f, 0f);
        s.Steps(1);
        Assert.Equal(1f, rb.AngularVelocity.Y, 2);
        // One step turns the puck by only about 0.02 radians, which is enough to differ from
        // identity.
        Assert.NotEqual(Quaternion.Identity, puck.Transform.Rotation);
    }

    [Fact]
    public void Moving_a_transform_moves_its_body_and_statics_and_kinematics_stay_put()
    {
        var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var post = s.Runtime.CreateObject("Post");
        post.Transform.Position = new Vector3(5f, 1f, 0f);
        post.Add(new Rigidbody { BodyType = RigidbodyType.Kinematic });
        post.Add(new BoxCollider());
        s.Steps(5);
        // Writing the transform of a live body must move the body too, or the simulated pose would
        // put the crate back on the next step.
        crate.Transform.Position = new Vector3(-5f, 0.5f, 3f);
        s.Steps(2);
        Assert.Equal(-5f, crate.GetComponent<Rigidbody>()!.Position.X, 2);
        // The comparison is exact because gravity and contacts do not move a kinematic body.
        Assert.Equal(new Vector3(5f, 1f, 0f), post.Transform.Position);
        // 100 is the default mass of Box. The write below reaches a body that already exists, so
        // it must be passed on to Jitter's own mass.
        Assert.Equal(100f, crate.GetComponent<Rigidbody>()!.JitterBody!.Mass, 2);
        crate.GetComponent<Rigidbody>()!.Mass = 250f;
        s.Steps(1);
        Assert.Equal(250f, crate.GetComponent<Rigidbody>()!.JitterBody!.Mass, 2);
    }

    [Fact]
    public void Ray_casts_respect_layers_and_see_triggers_only_when_asked()
    {
        var s = new PhysicsScene();
        var wall = s.Runtime.CreateObject("Wall");
        wall.Layer = 9;
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.Add(new BoxCollider { Size = new Vector3(4f, 2f, 0.2f) });
        // The zone stands in front of the wall, so the first cast below succeeds only by passing
        // through it.
        var zone = s.Volume("Zone", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.5f));

        Assert.True(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 20f, out var hit));
        Assert.Same(wall, hit.Collider.Owner);
        // The wall is centred at z = 5 and 0.2 thick, so its near face is at 4.9, with the normal
        // facing back along the ray.
        Assert.Equal(4.9f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        Assert.True(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 20f, out hit, includeTriggers: true));
        Assert.Same(zone, hit.Collider.Owner);

        // The mask clears bit 9, the wall's layer, and leaves nothing else in the ray's path.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 20f, out _, layerMask: ~(1 << 9)));
        // A length of 4 falls short of the face at 4.9.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 4f, out _));
        // A zero direction gives no hit rather than an exception.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.Zero, 20f, out _));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        var s = new PhysicsScene();
        s.Floor.Layer = 3;
        var ghost = s.Box("Ghost", new Vector3(0f, 3f, 0f), Vector3.One);
        ghost.Layer = 4;
        var crate = s.Box("Crate", new Vector3(3f, 3f, 0f), Vector3.One);
        s.Physics.IgnoreLayerCollision(3, 4);
        // The pair has no order: it is set as (3, 4) and read back as (4, 3).
        Assert.True(s.Physics.GetIgnoreLayerCollision(4, 3));
        s.Steps(60);
        Assert.True(ghost.Transform.Position.Y < -2f, "fell through the floor");
        // The crate keeps its default layer and acts as the control: it must still land, with its
        // centre at half its height.
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Colliders_on_children_are_shapes_of_the_parent_body()
    {
        var s = new PhysicsScene();
        var cart = s.Runtime.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0f, 2f, 0f);
        // Only the cart has a Rigidbody; the colliders on its children must find it up the
        // hierarchy and join its body.
        cart.Add(new Rigidbody { Mass = 50f });
        var left = s.Runtime.CreateObject("Left", cart);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var right = s.Runtime.CreateObject("Right", cart);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        s.Steps(100);
        var body = cart.GetComponent<Rigidbody>()!.JitterBody!;
        Assert.Equal(2, body.Shapes.Count);
        // The feet are 0.5 high and centred at the cart's height, so resting on y = 0 puts the
        // cart at 0.25.
        Assert.InRange(cart.Transform.Position.Y, 0.2f, 0.3f); // rests on both feet
        Assert.Equal(-1f, left.Transform.Position.X, 2);
    }

    [Fact]
    public void The_same_scene_run_twice_ends_bit_for_bit_the_same()
    {
        static string Run()
        {
            var s = new PhysicsScene();
            var boxes = new List<Rigmarsh.Engine.Core.SceneObject>();
            // The repeating x and z offsets make an uneven pile with contacts between boxes, where
            // a result that depends on processing order would show.
            for (int i = 0; i < 12; i++)
                boxes.Add(s.Box("B" + i, new Vector3((i % 3) * 0.3f, 1f + i * 1.1f, (i % 2) * 0.2f), Vector3.One));
            s.Steps(200);
            // Positions are compared by their float bits, so even a difference in the last bit
            // fails.
            return string.Join(";", boxes.Select(b => $"{BitConverter.SingleToInt32Bits(b.Transform.Position.X)},{BitConverter.SingleToInt32Bits(b.Transform.Position.Y)},{BitConverter.SingleToInt32Bits(b.Transform.Position.Z)}"));
        }
        Assert.Equal(Run(), Run());
    }
}
