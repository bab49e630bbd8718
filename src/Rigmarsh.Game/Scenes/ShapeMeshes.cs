/*
 * Builds a closed gable roof mesh from three quads and two triangles. The local functions Quad and
 * Tri append to the same four lists, so positions, normals and uvs must stay equal in count for
 * the indices to fit.
 */
using System.Numerics;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Game.Scenes;

/// <summary>Code-made meshes that the primitives do not cover.</summary>
public static class ShapeMeshes
{
    /// <summary>
    /// A gable roof: a triangular prism along Z, <paramref name="width"/> across its eaves, its ridge
    /// <paramref name="height"/> above them. Flat-shaded; uvs in metres so textures tile evenly.
    /// </summary>
    public static Mesh GableRoof(float width, float height, float length)
    {
        float hw = width / 2, hl = length / 2;
        var l0 = new Vector3(-hw, 0, -hl); var l1 = new Vector3(-hw, 0, hl);
        var r0 = new Vector3(hw, 0, -hl); var r1 = new Vector3(hw, 0, hl);
        var t0 = new Vector3(0, height, -hl); var t1 = new Vector3(0, height, hl);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        // Eave-to-ridge distance, used as the texture length up the slope: width 8 and height 3
        // give 5.
        float slope = MathF.Sqrt(hw * hw + height * height);

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, float uLen, float vLen)
        {
            // Indices start at the current vertex count. Corners are duplicated for each face,
            // since sharing them would blend the normals and lose the hard edges.
            int s = pos.Count;
            pos.AddRange([a, b, c, d]);
            nrm.AddRange([n, n, n, n]);
            uv.AddRange([new(0, 0), new(uLen, 0), new(uLen, vLen), new(0, vLen)]);
            idx.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }

        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int s = pos.Count;
            pos.AddRange([a, b, c]);
            nrm.AddRange([n, n, n]);
            uv.AddRange([new(0, 0), new(width, 0), new(hw, height)]);
            idx.AddRange([s, s + 1, s + 2]);
        }

        // The normal is the slope direction (hw, height) turned a quarter: width 8, height 3 gives
        // (-0.6, 0.8, 0). Corners run counter-clockwise seen from outside, matching the normal;
        // keep that order on each face.
        Quad(l0, l1, t1, t0, Vector3.Normalize(new Vector3(-height, hw, 0)), length, slope);
        Quad(r1, r0, t0, t1, Vector3.Normalize(new Vector3(height, hw, 0)), length, slope);
        Tri(l1, r1, t1, Vector3.UnitZ);
        Tri(r0, l0, t0, -Vector3.UnitZ);
        Quad(l0, r0, r1, l1, -Vector3.UnitY, width, length);
        return new Mesh(pos.ToArray(), nrm.ToArray(), idx.ToArray(), uvs: uv.ToArray()) { Name = "gable roof" };
    }
}
