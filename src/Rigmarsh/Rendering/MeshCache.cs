using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using EngineMesh = Rigmarsh.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// GPU meshes: one unit mesh per primitive shape (scaled by the model matrix), and code-made meshes uploaded
/// once per <see cref="EngineMesh.Version"/>. Meshes no longer drawn are freed after a while.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly RlMesh[] _unit = new RlMesh[5];
    private readonly Dictionary<EngineMesh, Entry> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private int _frame;

    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
        public int LastUsed;
        public Vector3 Centre;
        public float Radius;
    }

    public MeshCache()
    {
        // Unit shapes centred on the origin; cylinder and cone are moved down half their height by UnitFix.
        // Few segments: the look is low-poly, and under software GL every vertex costs.
        _unit[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _unit[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        _unit[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _unit[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 16);
        _unit[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
    }

    public RlMesh Unit(MeshShape shape) => _unit[(int)shape];

    /// <summary>Raylib makes cylinders and cones from y = 0 up; ours are centred.</summary>
    public static Matrix4x4 UnitFix(MeshShape shape) =>
        shape is MeshShape.Cylinder or MeshShape.Cone ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) : Matrix4x4.Identity;

    /// <summary>The uploaded form of a code-made mesh, with its local bounding sphere.</summary>
    public RlMesh Custom(EngineMesh mesh, out Vector3 centre, out float radius)
    {
        if (!_custom.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            _custom[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            if (e.Version != int.MinValue) Raylib.UnloadMesh(e.Mesh);
            e.Mesh = Upload(mesh);
            e.Version = mesh.Version;
            Bounds(mesh, out e.Centre, out e.Radius);
        }
        e.LastUsed = _frame;
        centre = e.Centre;
        radius = e.Radius;
        return e.Mesh;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        foreach (var (m, e) in _custom)
        {
            if (_frame - e.LastUsed > UnusedFramesBeforeFree) _stale.Add(m);
        }
        foreach (var m in _stale)
        {
            Raylib.UnloadMesh(_custom[m].Mesh);
            _custom.Remove(m);
        }
        _stale.Clear();
    }

    private static void Bounds(EngineMesh mesh, out Vector3 centre, out float radius)
    {
        if (mesh.Positions.Length == 0)
        {
            centre = Vector3.Zero;
            radius = 0f;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        centre = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f;
    }

    /// <summary>Copies a mesh into raylib's buffers, mirroring X into render space (see <see cref="RenderSpace"/>).</summary>
    private static unsafe RlMesh Upload(EngineMesh src)
    {
        // Raylib draws 16-bit indices; larger meshes are cut at that limit rather than read out of bounds.
        int vcount = Math.Min(src.Positions.Length, ushort.MaxValue);
        var indices = src.Indices;
        int tcount = 0;
        var kept = new List<int>(indices.Length);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (indices[i] < vcount && indices[i + 1] < vcount && indices[i + 2] < vcount)
            {
                kept.Add(indices[i]);
                kept.Add(indices[i + 1]);
                kept.Add(indices[i + 2]);
                tcount++;
            }
        }

        var m = new RlMesh { VertexCount = vcount, TriangleCount = tcount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(kept.Count, 1) * sizeof(ushort)));
        if (src.Colors is not null) m.Colors = (byte*)Raylib.MemAlloc((uint)(vcount * 4));
        for (int i = 0; i < vcount; i++)
        {
            var p = RenderSpace.Point(src.Positions[i]);
            var n = RenderSpace.Point(src.Normals[i]);
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            var uv = src.Uvs is null ? Vector2.Zero : src.Uvs[i];
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            if (src.Colors is not null)
            {
                var c = src.Colors[i];
                m.Colors[i * 4] = c.R8;
                m.Colors[i * 4 + 1] = c.G8;
                m.Colors[i * 4 + 2] = c.B8;
                m.Colors[i * 4 + 3] = c.A8;
            }
        }
        for (int i = 0; i < kept.Count; i++) m.Indices[i] = (ushort)kept[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var u in _unit) Raylib.UnloadMesh(u);
        foreach (var e in _custom.Values) Raylib.UnloadMesh(e.Mesh);
        _custom.Clear();
    }
}
