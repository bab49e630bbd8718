using System.Numerics;
using Rigmarsh.Desktop.Rendering;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// Which renderers the static batches take over. (Building the merged meshes needs a GL context; the
/// decisions do not.) A renderer that moves must be drawn on its own again at once, or it would freeze.
/// </summary>
public class StaticBatchesTests
{
    private static MeshRenderer Renderer(bool onBody = false)
    {
        var o = new HeadlessHost().Runtime.CreateObject("box");
        if (onBody) o.AddComponent<Rigmarsh.Engine.Physics.Rigidbody>();
        return o.AddComponent<MeshRenderer>();
    }

    private static DrawItem At(float x, byte alpha = 255) => new()
    {
        Model = Matrix4x4.CreateTranslation(x, 0, 0),
        Color = new Raylib_cs.Color((byte)200, (byte)200, (byte)200, alpha),
        TextureScale = Vector2.One,
        ShapeSize = Vector3.One,
        Centre = new Vector3(x, 0, 0),
        Radius = 1f,
    };

    private static int FramesUntilBatched(StaticBatches b, MeshRenderer r, DrawItem item, int limit = 200)
    {
        for (int i = 1; i <= limit; i++)
        {
            if (b.Offer(r, item, 0)) return i;
        }
        return -1;
    }

    [Fact]
    public void Scenery_is_batched_when_first_seen_so_a_level_starts_with_its_batches_built()
    {
        using var batches = new StaticBatches();
        Assert.Equal(1, FramesUntilBatched(batches, Renderer(), At(1)));
    }

    [Fact]
    public void Scenery_moved_while_the_scene_settles_leaves_at_once_and_joins_again_once_still()
    {
        using var batches = new StaticBatches();
        var r = Renderer();
        Assert.True(batches.Offer(r, At(1), 0));
        Assert.False(batches.Offer(r, At(1.01f), 0)); // moved: drawn on its own this very frame
        int frames = FramesUntilBatched(batches, r, At(1.01f));
        Assert.InRange(frames, 10, 60); // not back a frame later, to leave again the next: no rebuild every frame
    }

    [Fact]
    public void What_moves_once_play_is_under_way_and_what_rides_a_body_stay_out_for_good()
    {
        using var batches = new StaticBatches();
        var scenery = Renderer();
        var onTruck = Renderer(onBody: true);
        for (int frame = 0; frame < 100; frame++)
        {
            batches.Offer(scenery, At(1), 0);
            Assert.False(batches.Offer(onTruck, At(5), 0)); // still for 100 frames, yet never batched
        }
        Assert.True(batches.Offer(scenery, At(1), 0));
        Assert.False(batches.Offer(scenery, At(1.5f), 0)); // a barrier swings open mid-level
        Assert.Equal(-1, FramesUntilBatched(batches, scenery, At(1.5f)));
    }

    [Fact]
    public void A_change_of_colour_or_layer_also_takes_it_out()
    {
        using var batches = new StaticBatches();
        var r = Renderer();
        FramesUntilBatched(batches, r, At(1));
        var recoloured = At(1);
        recoloured.Color = new Raylib_cs.Color((byte)10, (byte)200, (byte)200, (byte)255);
        Assert.False(batches.Offer(r, recoloured, 0));

        FramesUntilBatched(batches, r, recoloured);
        Assert.False(batches.Offer(r, recoloured, 9));
    }

    [Fact]
    public void See_through_renderers_are_never_batched()
    {
        using var batches = new StaticBatches();
        Assert.Equal(-1, FramesUntilBatched(batches, Renderer(), At(1, alpha: 128)));
    }

    [Fact]
    public void An_unchanged_batched_renderer_is_kept_without_being_worked_out_again_and_any_change_ends_that()
    {
        using var batches = new StaticBatches();
        var r = Renderer();
        Assert.False(batches.Keeps(r, StaticBatches.Stamp.Of(r), 0)); // never offered yet
        Assert.True(batches.Offer(r, At(1), 0, StaticBatches.Stamp.Of(r)));
        _ = r.Transform.LocalToWorld; // drawing reads the pose; that is no change
        for (int frame = 0; frame < 5; frame++) Assert.True(batches.Keeps(r, StaticBatches.Stamp.Of(r), 0));
        Assert.False(batches.Keeps(r, StaticBatches.Stamp.Of(r), 9)); // another layer
        r.Color = Rigmarsh.Engine.Maths.Color.White; // set, even to the same value: worked out again
        Assert.False(batches.Keeps(r, StaticBatches.Stamp.Of(r), 0));
        Assert.True(batches.Offer(r, At(1), 0, StaticBatches.Stamp.Of(r)));
        r.Transform.Position = new Vector3(3, 0, 0);
        Assert.False(batches.Keeps(r, StaticBatches.Stamp.Of(r), 0));
    }

    [Fact]
    public void What_moved_between_being_noted_and_the_first_frame_is_not_baked_in_but_may_join_once_still()
    {
        using var batches = new StaticBatches();
        var rotor = Renderer();
        var wall = Renderer();
        batches.NoteBeforeFirstFrame([rotor, wall]);
        rotor.Transform.Rotate(new Vector3(0, 10, 0)); // a script turned it in the first frame's logic
        Assert.False(batches.Offer(rotor, At(1), 0, StaticBatches.Stamp.Of(rotor)));
        Assert.True(batches.Offer(wall, At(2), 0, StaticBatches.Stamp.Of(wall)));
        Assert.InRange(FramesUntilBatched(batches, rotor, At(1)), 10, 60); // it kept still after all
    }

    [Fact]
    public void A_part_of_a_body_that_moved_before_the_first_frame_never_joins_however_long_it_stands()
    {
        using var batches = new StaticBatches();
        var cab = Renderer(onBody: true);
        batches.NoteBeforeFirstFrame([cab]);
        cab.Transform.Position = new Vector3(0, -0.02f, 0); // the truck settled on its springs in the first steps
        Assert.False(batches.Offer(cab, At(1), 0, StaticBatches.Stamp.Of(cab)));
        Assert.Equal(-1, FramesUntilBatched(batches, cab, At(1))); // parked: still drawn on its own
    }
}
