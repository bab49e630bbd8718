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

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(512, 512, 10)]
    [InlineData(256, 64, 9)]
    [InlineData(5, 3, 3)] // 5x3, 2x1, 1x1: odd sizes round down
    public void Mipmaps_halve_down_to_one_texel_and_lie_one_after_the_other(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        var chain = MipChain.Build(new byte[w * h * 4], w, h, 4);
        long expected = 0;
        for (int lw = w, lh = h, i = 0; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void A_mipmap_texel_is_the_mean_of_the_four_under_it()
    {
        // 3x2 grey-alpha (two bytes a pixel): level 1 is one texel from columns 0-1; level 2 does not exist.
        byte[] px =
        [
            0, 255,   100, 255,   40, 0,
            200, 255, 60, 251,    40, 0,
        ];
        var chain = MipChain.Build(px, 3, 2, 2);
        Assert.Equal(px, chain[..12]);
        Assert.Equal(new byte[] { 90, 254 }, chain[12..]); // (0+100+200+60+2)/4, (255+255+255+251+2)/4
        // 1x3 RGBA: a side of one texel is read twice; the odd last row is left out, as GL's box filter does.
        byte[] column = [0, 0, 0, 0,  8, 8, 8, 8,  100, 100, 100, 100];
        var down = MipChain.Build(column, 1, 3, 4);
        Assert.Equal(new byte[] { 4, 4, 4, 4 }, down[12..]);
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2, 4));
    }

    // Cameras looking level, down at the truck, straight down, up, and tipped over on one side (pitch, roll in degrees).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-10f, 0f)]
    [InlineData(-35f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(-15f, 30f)]
    [InlineData(5f, -80f)]
    public void The_sky_is_drawn_over_every_pixel_that_looks_higher_than_its_faded_edge(float pitchDegrees, float rollDegrees)
    {
        float pitch = pitchDegrees * MathF.PI / 180f, roll = rollDegrees * MathF.PI / 180f;
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -pitch, roll); // the engine's pitch is positive looking down
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var tan = new Vector2(0.52f * 16f / 9f, 0.52f);
        Span<Vector2> region = stackalloc Vector2[5];
        int n = SkyPainter.Region(forward, right, up, tan, region);
        var polygon = region[..n].ToArray();

        int sky = 0, covered = 0;
        for (float y = -1f; y <= 1f; y += 0.05f)
        for (float x = -1f; x <= 1f; x += 0.05f)
        {
            var dir = Vector3.Normalize(forward + right * (x * tan.X) + up * (y * tan.Y));
            bool inside = Inside(polygon, new Vector2(x, y));
            if (inside) covered++;
            if (MathF.Asin(dir.Y) < -SkyPainter.LowestElevation) continue;
            sky++;
            Assert.True(inside, $"({x:F2}, {y:F2}) looks {MathF.Asin(dir.Y):F3} rad high, outside the sky's region");
        }
        // Looking straight down, none of it; looking up, all of it; a level view, not much more than the sky.
        if (pitchDegrees == -90f) Assert.Equal(0, n);
        if (pitchDegrees == 40f) Assert.Equal(4, n);
        if (pitchDegrees is 0f or -10f && rollDegrees == 0f) Assert.InRange(covered, sky, sky * 1.15 + 45);
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        if (polygon.Length < 3) return false;
        // Convex, either winding: p is on the same side of every edge (a hair's tolerance for points on one).
        int sign = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-5f) continue;
            int s = Math.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }
}
