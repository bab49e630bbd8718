using System.Numerics;
using Rigmarsh.Desktop.Rendering;
using EngineMesh = Rigmarsh.Engine.Rendering.Mesh;

namespace Rigmarsh.Desktop.Tests;

/// <summary>The renderer's decisions that need no GL context: which meshes may lose their back faces, the render scale.</summary>
public class RendererLogicTests
{
    // A unit cube with its own four corners per face (flat shaded, so closedness is found by position), wound
    // clockwise seen from outside as the game's left-handed meshes are, or the other way round.
    private static EngineMesh Cube(bool inward = false, bool dropFace = false)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            if (dropFace && n == Vector3.UnitY) continue;
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int b = positions.Count;
            positions.AddRange([(n - u - v) * 0.5f, (n + u - v) * 0.5f, (n + u + v) * 0.5f, (n - u + v) * 0.5f]);
            indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        // Every face is wound the same way round; the signed volume says which, and one flip sets it as asked.
        double vol = 0;
        for (int t = 0; t < indices.Count; t += 3)
            vol += Vector3.Dot(positions[indices[t]], Vector3.Cross(positions[indices[t + 1]], positions[indices[t + 2]]));
        bool flip = (vol < 0) == inward;
        if (flip)
        {
            for (int t = 0; t < indices.Count; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
        var normals = positions.Select(p => Vector3.Normalize(p)).ToArray();
        return new EngineMesh(positions.ToArray(), normals, indices.ToArray());
    }

    [Theory]
    [InlineData(false, false, true)] // closed, wound outwards: back faces can go
    [InlineData(true, false, false)] // closed but inside out: both sides
    [InlineData(false, true, false)] // a face missing: its inside shows, both sides
    public void Only_closed_outward_meshes_lose_their_back_faces(bool inward, bool open, bool culled)
    {
        Assert.Equal(culled, MeshCache.IsClosedOutward(Cube(inward, open)));
    }

    [Fact]
    public void Slow_frames_lower_the_render_scale_and_fast_ones_raise_it_back_within_bounds()
    {
        var c = new RenderScaleController(1f);
        int frames = 0;
        while (c.Scale > RenderScaleController.Min && frames < 2000)
        {
            c.Add(40f);
            frames++;
        }
        Assert.Equal(RenderScaleController.Min, c.Scale);
        Assert.InRange(frames, 24, 400); // it reacts within seconds, not at once on one frame
        for (int i = 0; i < 500; i++) c.Add(40f);
        Assert.Equal(RenderScaleController.Min, c.Scale);

        for (int i = 0; i < 3000 && c.Scale < 1f; i++) c.Add(5f);
        Assert.Equal(1f, c.Scale);
    }

    [Fact]
    public void Hitches_and_frames_within_the_budget_leave_the_scale_alone()
    {
        var c = new RenderScaleController(0.75f);
        for (int i = 0; i < 500; i++) c.Add(i % 10 == 0 ? 400f : 12f); // a load now and then, otherwise on budget
        Assert.Equal(0.75f, c.Scale);
        Assert.Equal(1f, RenderScaleController.StartFor(1280, 720));
        Assert.InRange(RenderScaleController.StartFor(1920, 1080), 0.6f, 0.7f);
    }
}
