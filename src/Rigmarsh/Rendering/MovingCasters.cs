using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Everything that moves, as the sun's depth pass needs it: one mesh a frame of their corners in render space
/// (positions only), drawn once per cascade, instead of one draw per part per cascade. Under software GL a draw
/// costs the drawing thread tens of microseconds before a pixel is touched, and the truck alone is a hundred
/// parts; moving their few thousand corners here costs far less. Parts drawn from both sides (open or mirrored
/// meshes) go into a mesh of their own, drawn without back-face culling, so each part casts as it did on its own.
/// The buffers are native and reused, so a frame allocates nothing managed.
/// </summary>
internal sealed unsafe class MovingCasters : IDisposable
{
    // Raylib draws 16-bit indices: a mesh holds at most this many corners, more go into another.
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Chunk> _oneSided = new();
    private readonly List<Chunk> _twoSided = new();
    // Per caster of the last Build, in its order: where its corners went (no chunk: it had none to add).
    private readonly List<(Chunk? Chunk, int First, int Count)> _parts = new();

    /// <summary>A mesh being filled: its corners and indices so far, and what its buffers can hold.</summary>
    internal sealed class Chunk
    {
        public RlMesh Mesh;
        public int Vertices, Indices;
        public int VertexCapacity, IndexCapacity;
        public bool Uploaded;
    }

    /// <summary>How many meshes the last <see cref="Build"/> filled (the draws one cascade costs).</summary>
    public int Meshes { get; private set; }

    /// <summary>Fills the meshes with <paramref name="casters"/> (their shadow meshes, placed by their models) and uploads them.</summary>
    public void Build(List<DrawItem> casters)
    {
        foreach (var c in _oneSided) c.Vertices = c.Indices = 0;
        foreach (var c in _twoSided) c.Vertices = c.Indices = 0;
        _parts.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var it = casters[i];
            var src = it.ShadowMesh;
            if (src.Vertices == null || src.VertexCount == 0 || src.VertexCount > MaxVertices)
            {
                _parts.Add((null, 0, 0));
                continue;
            }
            int indices = src.Indices != null ? src.TriangleCount * 3 : src.VertexCount;
            var chunk = Room(it.DoubleSided ? _twoSided : _oneSided, src.VertexCount, indices);
            _parts.Add((chunk, chunk.Vertices, src.VertexCount));
            Append(chunk, src, indices, Matrix4x4.Transpose(it.Model));
        }
        Meshes = 0;
        foreach (var list in (ReadOnlySpan<List<Chunk>>)[_oneSided, _twoSided])
        {
            foreach (var c in list)
            {
                if (c.Indices == 0) continue;
                Raylib.UpdateMeshBuffer(c.Mesh, 0, c.Mesh.Vertices, c.Vertices * 3 * sizeof(float), 0);
                Rlgl.UpdateVertexBufferElements(c.Mesh.VboId[6], c.Mesh.Indices, c.Indices * sizeof(ushort), 0);
                Meshes++;
            }
        }
    }

    /// <summary>
    /// How far caster <paramref name="caster"/> (its place in the last <see cref="Build"/>'s list) reaches along
    /// <paramref name="right"/> and <paramref name="up"/> from <paramref name="origin"/> (render space): (least right,
    /// least up, most right, most up), the exact footprint of its shadow in a map looking down the third axis.
    /// False when it was left out of the mesh (no corners).
    /// </summary>
    public bool Extent(int caster, Vector3 origin, Vector3 right, Vector3 up, out Vector4 extent)
    {
        extent = default;
        if ((uint)caster >= (uint)_parts.Count || _parts[caster].Chunk is not { } chunk) return false;
        var (_, first, count) = _parts[caster];
        extent = Extent(chunk.Mesh.Vertices + first * 3, count, origin, right, up);
        return true;
    }

    internal static Vector4 Extent(float* corners, int count, Vector3 origin, Vector3 right, Vector3 up)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(corners[i * 3], corners[i * 3 + 1], corners[i * 3 + 2]) - origin;
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }
        return new Vector4(x0, y0, x1, y1);
    }

    /// <summary>Draws what <see cref="Build"/> filled, inside a depth pass; <paramref name="each"/> sees every draw (for a capture).</summary>
    public int Draw(Material depth, Action<RlMesh, bool>? each = null)
    {
        int draws = 0;
        foreach (var (list, twoSided) in (ReadOnlySpan<(List<Chunk>, bool)>)[(_oneSided, false), (_twoSided, true)])
        {
            if (twoSided) Rlgl.DisableBackfaceCulling();
            foreach (var c in list)
            {
                if (c.Indices == 0) continue;
                var mesh = c.Mesh;
                mesh.VertexCount = c.Vertices;
                mesh.TriangleCount = c.Indices / 3;
                each?.Invoke(mesh, twoSided);
                Raylib.DrawMesh(mesh, depth, Matrix4x4.Identity);
                draws++;
            }
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        return draws;
    }

    /// <summary>The chunk of <paramref name="list"/> with room for a part this big, made or grown as needed.</summary>
    private static Chunk Room(List<Chunk> list, int vertices, int indices)
    {
        Chunk? chunk = null;
        foreach (var c in list)
        {
            if (c.Vertices + vertices <= MaxVertices)
            {
                chunk = c;
                break;
            }
        }
        if (chunk is null)
        {
            chunk = new Chunk();
            list.Add(chunk);
        }
        if (chunk.Vertices + vertices > chunk.VertexCapacity || chunk.Indices + indices > chunk.IndexCapacity)
            Grow(chunk, Math.Min(MaxVertices, Math.Max(chunk.VertexCapacity * 2, chunk.Vertices + vertices + 1024)),
                Math.Max(chunk.IndexCapacity * 2, chunk.Indices + indices + 3072));
        return chunk;
    }

    /// <summary>New, larger buffers for a chunk, keeping what it holds (only ever while the first frames fill them).</summary>
    private static void Grow(Chunk c, int vertexCapacity, int indexCapacity)
    {
        var old = c.Mesh;
        var mesh = new RlMesh { VertexCount = vertexCapacity, TriangleCount = indexCapacity / 3 };
        indexCapacity = mesh.TriangleCount * 3;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
        if (c.Uploaded)
        {
            Buffer.MemoryCopy(old.Vertices, mesh.Vertices, (long)vertexCapacity * 3 * sizeof(float), (long)c.Vertices * 3 * sizeof(float));
            Buffer.MemoryCopy(old.Indices, mesh.Indices, (long)indexCapacity * sizeof(ushort), (long)c.Indices * sizeof(ushort));
            Raylib.UnloadMesh(old);
        }
        Raylib.UploadMesh(ref mesh, true);
        c.Mesh = mesh;
        c.VertexCapacity = vertexCapacity;
        c.IndexCapacity = indexCapacity;
        c.Uploaded = true;
    }

    /// <summary>Adds a part's corners, moved by <paramref name="toRender"/> (a row-vector matrix), and its triangles.</summary>
    internal static void Append(Chunk c, in RlMesh src, int indices, in Matrix4x4 toRender)
    {
        float* v = c.Mesh.Vertices + c.Vertices * 3;
        for (int i = 0; i < src.VertexCount; i++)
        {
            var p = Vector3.Transform(new Vector3(src.Vertices[i * 3], src.Vertices[i * 3 + 1], src.Vertices[i * 3 + 2]), toRender);
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
        }
        ushort* o = c.Mesh.Indices + c.Indices;
        int first = c.Vertices;
        for (int i = 0; i < indices; i++) o[i] = (ushort)(first + (src.Indices != null ? src.Indices[i] : i));
        c.Vertices += src.VertexCount;
        c.Indices += indices;
    }

    public void Dispose()
    {
        foreach (var c in _oneSided) if (c.Uploaded) Raylib.UnloadMesh(c.Mesh);
        foreach (var c in _twoSided) if (c.Uploaded) Raylib.UnloadMesh(c.Mesh);
        _oneSided.Clear();
        _twoSided.Clear();
    }
}
