using System.Numerics;
using Raylib_cs;
using Rigmarsh.Desktop.Rendering;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// What the sun's depth pass does for what moves without a GL context: the patches of the cached scenery copied
/// back (small and apart where the casters are apart, never missing one), and the one mesh the casters go into.
/// </summary>
public class ShadowPatchesTests
{
    private static List<(int X0, int Y0, int X1, int Y1)> All(ShadowMap.Patches p) => Enumerable.Range(0, p.Count).Select(i => p[i]).ToList();

    private static bool Covered((int X0, int Y0, int X1, int Y1) r, List<(int X0, int Y0, int X1, int Y1)> patches) =>
        patches.Any(p => p.X0 <= r.X0 && p.Y0 <= r.Y0 && p.X1 >= r.X1 && p.Y1 >= r.Y1);

    [Fact]
    public void Casters_apart_copy_back_patches_apart_and_touching_ones_one_patch_between_them()
    {
        var p = new ShadowMap.Patches();
        p.Add(0, 0, 10, 10);         // the truck
        p.Add(1000, 1000, 1040, 1040); // a rotor far off
        Assert.Equal(2, p.Count);
        Assert.Equal(40 * 40 + 10 * 10, All(p).Sum(r => (r.X1 - r.X0) * (r.Y1 - r.Y0)));

        p.Add(500, 500, 505, 505);
        p.Add(10, 0, 20, 10); // touches the truck's: one patch round both
        p.Add(504, 504, 1000, 1000); // bridges the middle one and the rotor's: the three become one
        var patches = All(p);
        Assert.Equal(2, patches.Count);
        Assert.Contains((0, 0, 20, 10), patches);
        Assert.Contains((500, 500, 1040, 1040), patches);
    }

    [Fact]
    public void More_casters_than_patches_still_leave_none_uncovered()
    {
        var p = new ShadowMap.Patches();
        var added = new List<(int, int, int, int)>();
        for (int i = 0; i < 60; i++)
        {
            var r = (i * 37 % 1900, i * 53 % 1900, i * 37 % 1900 + 8, i * 53 % 1900 + 8);
            added.Add(r);
            p.Add(r);
        }
        var patches = All(p);
        Assert.InRange(patches.Count, 1, ShadowMap.Patches.Most);
        Assert.All(added, r => Assert.True(Covered(r, patches), $"{r} was not copied back"));
        // No two patches overlap, so no texel is copied twice.
        for (int i = 0; i < patches.Count; i++)
        for (int j = i + 1; j < patches.Count; j++)
            Assert.False(patches[i].X0 < patches[j].X1 && patches[j].X0 < patches[i].X1 && patches[i].Y0 < patches[j].Y1 && patches[j].Y0 < patches[i].Y1,
                $"{patches[i]} and {patches[j]} overlap");
    }

    [Fact]
    public unsafe void Each_part_goes_into_the_casters_mesh_where_its_model_puts_it_with_its_triangles_renumbered()
    {
        // One triangle, indexed, and one quad of two triangles without indices (their corners in order).
        var tri = new Mesh { VertexCount = 3, TriangleCount = 1 };
        var quad = new Mesh { VertexCount = 6, TriangleCount = 2 };
        var chunk = new MovingCasters.Chunk { Mesh = new Mesh { VertexCount = 16, TriangleCount = 8 } };
        try
        {
            tri.Vertices = (float*)Raylib.MemAlloc(9 * sizeof(float));
            tri.Indices = (ushort*)Raylib.MemAlloc(3 * sizeof(ushort));
            quad.Vertices = (float*)Raylib.MemAlloc(18 * sizeof(float));
            chunk.Mesh.Vertices = (float*)Raylib.MemAlloc(16 * 3 * sizeof(float));
            chunk.Mesh.Indices = (ushort*)Raylib.MemAlloc(24 * sizeof(ushort));
            float[] t = [0, 0, 0, 1, 0, 0, 0, 1, 0];
            for (int i = 0; i < 9; i++) tri.Vertices[i] = t[i];
            (tri.Indices[0], tri.Indices[1], tri.Indices[2]) = ((ushort)0, (ushort)2, (ushort)1);
            for (int i = 0; i < 18; i++) quad.Vertices[i] = i;

            MovingCasters.Append(chunk, tri, 3, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10, 0, 0));
            MovingCasters.Append(chunk, quad, 6, Matrix4x4.Identity);

            Assert.Equal(9, chunk.Vertices);
            Assert.Equal(9, chunk.Indices);
            Assert.Equal(new Vector3(12, 0, 0), new Vector3(chunk.Mesh.Vertices[3], chunk.Mesh.Vertices[4], chunk.Mesh.Vertices[5]));
            Assert.Equal(new Vector3(10, 2, 0), new Vector3(chunk.Mesh.Vertices[6], chunk.Mesh.Vertices[7], chunk.Mesh.Vertices[8]));
            Assert.Equal(new Vector3(15, 16, 17), new Vector3(chunk.Mesh.Vertices[24], chunk.Mesh.Vertices[25], chunk.Mesh.Vertices[26]));
            var indices = Enumerable.Range(0, 9).Select(i => (int)chunk.Mesh.Indices[i]).ToArray();
            Assert.Equal([0, 2, 1, 3, 4, 5, 6, 7, 8], indices);
        }
        finally
        {
            Raylib.MemFree(tri.Vertices);
            Raylib.MemFree(tri.Indices);
            Raylib.MemFree(quad.Vertices);
            Raylib.MemFree(chunk.Mesh.Vertices);
            Raylib.MemFree(chunk.Mesh.Indices);
        }
    }

    [Fact]
    public unsafe void A_casters_footprint_across_the_map_is_that_of_its_corners_not_of_its_bounding_sphere()
    {
        // A long thin blade along x, 10 m from the map's centre, seen by a map whose axes are x and z.
        float[] blade = [10, 0, -0.1f, 16, 0, -0.1f, 16, 0.2f, 0.1f, 10, 0.2f, 0.1f];
        fixed (float* corners = blade)
        {
            var e = MovingCasters.Extent(corners, 4, new Vector3(0, 5, 0), Vector3.UnitX, Vector3.UnitZ);
            Assert.Equal(new Vector4(10f, -0.1f, 16f, 0.1f), e);
        }
    }
}
