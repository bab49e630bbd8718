using System.Numerics;
using Rigmarsh.Desktop.Rendering;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// Which parts of a moving body its batches take over (building the merged meshes needs a GL context; the
/// decisions do not). A part that keeps its place on the body joins however the body moves; one that moves on
/// it (a wheel, a needle) must be drawn on its own again at once, or it would freeze, and stays so.
/// </summary>
public class BodyBatchesTests
{
    private readonly Runtime _rt = new HeadlessHost().Runtime;

    private (SceneObject Body, MeshRenderer Part) Truck(RigidbodyType type = RigidbodyType.Dynamic)
    {
        var body = _rt.CreateObject("truck");
        body.AddComponent<Rigidbody>().BodyType = type;
        var part = _rt.CreateObject("cab", body);
        part.Transform.LocalPosition = new Vector3(0f, 1.5f, 2f);
        return (body, part.AddComponent<MeshRenderer>());
    }

    private static DrawItem Draw(MeshRenderer r, byte alpha = 255) => new()
    {
        Model = RenderSpace.Model(r.Transform.LocalToWorld),
        Color = new Raylib_cs.Color((byte)200, (byte)40, (byte)40, alpha),
        TextureScale = Vector2.One,
        ShapeSize = Vector3.One,
        Radius = 1f,
    };

    /// <summary>Frames offered until a batch takes the part (the body driving on a curve all the while); -1 if never.</summary>
    private static int FramesUntilTaken(BodyBatches b, SceneObject body, MeshRenderer part, int limit = 100, Action<int>? each = null)
    {
        for (int i = 1; i <= limit; i++)
        {
            body.Transform.Position = new Vector3(i * 0.3f, 0f, i * 0.1f);
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f);
            each?.Invoke(i);
            if (b.Offer(part, Draw(part), 0)) return i;
        }
        return -1;
    }

    [Fact]
    public void A_part_that_keeps_its_place_on_a_moving_body_joins_its_batch_as_the_body_drives()
    {
        using var batches = new BodyBatches();
        var (body, part) = Truck();
        int frames = FramesUntilTaken(batches, body, part);
        Assert.InRange(frames, 2, 60);
        // Taken, it stays taken while it rides along.
        Assert.Equal(1, FramesUntilTaken(batches, body, part));
    }

    [Fact]
    public void A_part_that_moves_on_its_body_is_drawn_on_its_own_at_once_and_for_good()
    {
        using var batches = new BodyBatches();
        var (body, part) = Truck();
        Assert.True(FramesUntilTaken(batches, body, part) > 0);
        // The wheel turns: drawn on its own the same frame, and never taken again though it stops.
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        Assert.False(batches.Offer(part, Draw(part), 0));
        Assert.Equal(-1, FramesUntilTaken(batches, body, part, limit: 200));
    }

    [Fact]
    public void Parts_that_never_settle_what_has_no_moving_body_and_see_through_parts_are_left_alone()
    {
        using var batches = new BodyBatches();
        var (body, needle) = Truck();
        Assert.Equal(-1, FramesUntilTaken(batches, body, needle, each: i => needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.05f)));

        var (post, sign) = Truck(RigidbodyType.Static);
        Assert.Equal(-1, FramesUntilTaken(batches, post, sign));

        var (_, glass) = Truck();
        for (int i = 0; i < 100; i++) Assert.False(batches.Offer(glass, Draw(glass, alpha: 128), 0));
    }
}
