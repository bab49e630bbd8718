using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Rendering;

/// <summary>
/// A triangle mesh made by code (a cab with a sloped windscreen, a tree crown). Positions are local;
/// the host uploads it once and again whenever <see cref="Version"/> changes.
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
