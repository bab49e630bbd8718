/*
 * Pins down the conventions of rotation and hierarchy: forward is +Z, up is +Y, and angles apply
 * in the order roll, pitch, yaw. Positions and directions are compared through Near because float
 * results are rarely exact. The later tests build small parent and child trees and check world
 * against local values, re-parenting and the change counter.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so tol bounds the combined error of the three axes and not each one
    /// alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    // (pitch, yaw, roll) → where local forward and up end up
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0)]      // yaw right: forward turns to +X
    [InlineData(0, -90, 0, -1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1)]     // pitch down: forward to −Y
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0)]     // roll: up tilts to −X
    [InlineData(90, 90, 0, 0, -1, 0, 1, 0, 0)]    // pitch first, then yaw carries the up vector to +X
    public void Euler_angles_apply_roll_then_pitch_then_yaw(float p, float y, float r, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // In the last row pitch takes up from +Y to +Z and yaw takes it on to +X; applied the
        // other way round, up would end at +Z.
        var q = Mathx.Euler(p, y, r);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(ux, uy, uz), Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(0, 370, 0)]
    [InlineData(45, 200, 300)]
    [InlineData(80, 135, 0)]
    public void Euler_angles_read_back_normalised(float p, float y, float r)
    {
        var rt = new Runtime();
        var t = rt.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(p, y, r);
        var back = t.EulerAngles;
        // Angles must come back from 0 up to but not including 360, so -10 reads as 350 and 370 as
        // 10.
        foreach (float a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        // The same rotation, whatever the representation.
        Assert.True(Mathx.Angle(Mathx.Euler(p, y, r), Mathx.Euler(back)) < 0.01f, $"{back}");
        // At a pitch of ±90 yaw and roll turn about the same axis, and beyond it the same rotation
        // can be written with other angles. Only inside that range can the angles themselves be
        // compared.
        if (p is > -90 and < 90) Near(new Vector3(Mathx.NormalizeAngle(p), Mathx.NormalizeAngle(y), Mathx.NormalizeAngle(r)), back, 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_world_values_round_trip()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("parent").Transform;
        var child = rt.CreateObject("child", parent.Owner).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); yaw leaves Y alone and the scale of 2
        // halves it.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(3, 1, -2), child.InverseTransformPoint(child.TransformPoint(new Vector3(3, 1, -2))));

        // Re-parenting keeps the world pose by default.
        var before = child.Position;
        // With no parent the object becomes a scene root, and its local values must take over the
        // scale and rotation the parent used to supply.
        child.SetParent(null);
        Near(before, child.Position);
        Assert.Contains(child.Owner, rt.SceneRoots);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_world_up()
    {
        var rt = new Runtime();
        var t = rt.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 0));
        // Forward is the normalised offset from the camera to the target: (0, 0, 0) - (0, 5, -10)
        // = (0, -5, 10).
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // The exact value is 10 / √125, about 0.894; a roll or an upside-down view would fall
        // below the bound.
        Assert.True(t.Up.Y > 0.8f);
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f);
        // Looking along +Z with Y up puts right at +X, which fixes the handedness of the axes.
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var rt = new Runtime();
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b", a);
        // b already hangs under a, so this would close a loop that no walk up to the root could
        // leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Changes_count_every_move_of_the_pose_or_a_parent_and_nothing_else()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("parent").Transform;
        var child = rt.CreateObject("child").Transform;
        child.SetParent(parent);
        var sibling = rt.CreateObject("sibling").Transform;
        // The counter is only compared for being different; how far it moves per change is left
        // open.
        int seen = child.Changes;
        _ = child.LocalToWorld; // reading the pose changes nothing
        _ = child.Position;
        Assert.Equal(seen, child.Changes);

        parent.Position = new Vector3(1, 0, 0);
        // The child itself was not touched: the parent's move alone must show in the child's
        // counter.
        Assert.NotEqual(seen, child.Changes);
        Near(new Vector3(1, 0, 0), child.Position);

        // Moved twice before anyone looks, then read: whoever read after the first move still sees the second.
        seen = child.Changes;
        parent.Rotate(new Vector3(0, 10, 0));
        // Taken before the pose is read again, while the first move has not yet been looked at
        // through the child.
        int afterFirst = child.Changes;
        _ = child.LocalToWorld;
        parent.LocalScale = new Vector3(2f);
        Assert.NotEqual(afterFirst, child.Changes);
        Assert.NotEqual(seen, child.Changes);

        int siblingSeen = sibling.Changes;
        _ = sibling.Position;
        parent.Position = Vector3.Zero;
        child.LocalPosition = new Vector3(0, 1, 0);
        // The sibling is neither of the moved objects nor below them, so its counter must stand
        // still.
        Assert.Equal(siblingSeen, sibling.Changes);
    }
}
