using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Rendering;

/// <summary>
/// A triangle mesh made by code (a cab with a sloped windscreen, a tree crown). Positions are local;
/// the host uploads it once and again whenever <see cref="Version"/> changes. Triangles are drawn from
/// both sides, so their winding does not matter; normals decide the lighting. Colours multiply the
/// renderer's colour; uvs (in repeats, scaled by <c>TextureScale</c>) are used when given, else the
/// texture is laid on in metres from the mesh's local axes. The desktop draws up to 65,535 vertices.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("positions and normals differ in length");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices are not whole triangles");
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("colors differ in length");
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException("uvs differ in length");
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} vertices");
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
    }

    public string Name { get; init; } = "mesh";
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }

    /// <summary>Bumped by whoever changes the arrays in place.</summary>
    public int Version { get; set; }
}
