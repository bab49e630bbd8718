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

    private readonly RlMesh[,] _unit = new RlMesh[5, ShapeMeshes.Levels];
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
        public bool Closed;
    }

    public MeshCache()
    {
        for (int shape = 0; shape < 5; shape++)
        for (int level = 0; level < ShapeMeshes.Levels; level++)
        {
            bool round = (MeshShape)shape is MeshShape.Cylinder or MeshShape.Cone or MeshShape.Sphere;
            _unit[shape, level] = round || level == 0 ? ShapeMeshes.Make((MeshShape)shape, level) : _unit[shape, 0];
        }
    }

    /// <summary>The unit mesh of a shape at a level of detail (0 the finest).</summary>
    public RlMesh Unit(MeshShape shape, int level = 0) => _unit[(int)shape, Math.Clamp(level, 0, ShapeMeshes.Levels - 1)];

    /// <summary>
    /// The level of detail for a shape whose bounding sphere of <paramref name="radius"/> metres stands
    /// <paramref name="distance"/> metres away, for a view <paramref name="pixelsPerRadian"/> pixels per radian:
    /// the finest mesh only where its round edge spans a good part of the screen.
    /// </summary>
    public static int LevelFor(float radius, float distance, float pixelsPerRadian)
    {
        float px = radius / MathF.Max(distance, 0.1f) * pixelsPerRadian;
        return px > 90f ? 0 : px > 22f ? 1 : 2;
    }

    /// <summary>Raylib makes cylinders and cones from y = 0 up; ours are centred.</summary>
    public static Matrix4x4 UnitFix(MeshShape shape) =>
        shape is MeshShape.Cylinder or MeshShape.Cone ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) : Matrix4x4.Identity;

    /// <summary>The uploaded form of a code-made mesh, with its local bounding sphere.</summary>
    public RlMesh Custom(EngineMesh mesh, out Vector3 centre, out float radius) => Custom(mesh, out centre, out radius, out _);

    /// <summary>
    /// As above; <paramref name="closed"/> tells whether the mesh is a closed surface wound outwards (every
    /// edge shared by two triangles running it opposite ways), so its back faces can be culled. Anything
    /// else is drawn from both sides, as code-made meshes promise.
    /// </summary>
    public RlMesh Custom(EngineMesh mesh, out Vector3 centre, out float radius, out bool closed)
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
            e.Closed = IsClosedOutward(mesh);
        }
        e.LastUsed = _frame;
        centre = e.Centre;
        radius = e.Radius;
        closed = e.Closed;
        return e.Mesh;
    }

    /// <summary>Keeps an uploaded code-made mesh from being freed as unused (a batch still bakes from it).</summary>
    public void Touch(EngineMesh mesh)
    {
        if (_custom.TryGetValue(mesh, out var e)) e.LastUsed = _frame;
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

    /// <summary>
    /// True for a watertight mesh whose triangles face outwards. Corners are matched by position, so a
    /// flat-shaded mesh (its own vertices per face) counts as closed as well.
    /// </summary>
    internal static bool IsClosedOutward(EngineMesh mesh)
    {
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        if (idx.Length < 12) return false;
        var weld = new Dictionary<Vector3, int>();
        var id = new int[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            var key = new Vector3(MathF.Round(pos[i].X * 4096f), MathF.Round(pos[i].Y * 4096f), MathF.Round(pos[i].Z * 4096f));
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        // Each directed edge once, and its reverse exactly as often.
        var edges = new Dictionary<(int, int), int>();
        double volume = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = id[idx[t]], b = id[idx[t + 1]], c = id[idx[t + 2]];
            if (a == b || b == c || a == c) continue;
            foreach (var e in (ReadOnlySpan<(int, int)>)[(a, b), (b, c), (c, a)])
            {
                edges.TryGetValue(e, out int n);
                edges[e] = n + 1;
            }
            volume += Vector3.Dot(pos[idx[t]], Vector3.Cross(pos[idx[t + 1]], pos[idx[t + 2]]));
        }
        foreach (var ((a, b), n) in edges)
        {
            if (n != 1 || !edges.TryGetValue((b, a), out int back) || back != 1) return false;
        }
        // The world is left-handed: triangles wound clockwise seen from outside enclose a negative volume
        // here, and turn counter-clockwise (front-facing) once mirrored into render space.
        return volume < 0;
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
        for (int shape = 0; shape < 5; shape++)
        for (int level = 0; level < ShapeMeshes.Levels; level++)
        {
            if (level == 0 || _unit[shape, level].VaoId != _unit[shape, 0].VaoId) Raylib.UnloadMesh(_unit[shape, level]);
        }
        foreach (var e in _custom.Values) Raylib.UnloadMesh(e.Mesh);
        _custom.Clear();
    }
}
