using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Merges mesh renderers that have not moved or changed for a while into one mesh per texture, look, layer
/// and patch of ground, so a level's hundreds of trees, kerbs and walls cost a few dozen draw calls instead
/// of hundreds (each call is expensive, above all under software GL). Anything that changes leaves its
/// batch at once and is drawn on its own again.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    private const int FramesBeforeBatching = 30;
    private const float CellSize = 24f;
    private const int MaxVertices = 60_000;

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Cell> _cells = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<BatchKey> _empty = new();
    private int _frame;

    private readonly record struct BatchKey(uint TextureId, int Layer, int Look, int CellX, int CellZ);

    private sealed class Track
    {
        public DrawItem Item;
        public int Layer;
        public int StableFrames;
        public int LastSeen;
        public Cell? Cell;
    }

    private sealed class Cell
    {
        public required BatchKey Key;
        public required DrawItem Template;
        public readonly List<Track> Members = new();
        public readonly List<DrawItem> Draws = new();
        public bool Dirty = true;
    }

    /// <summary>How many renderers are drawn through batches, and in how many draws.</summary>
    public (int Renderers, int Draws) Stats { get; private set; }

    /// <summary>
    /// Called for every renderer every frame. True when a batch draws it (the caller skips it), false when
    /// it must be drawn on its own.
    /// </summary>
    public bool Offer(MeshRenderer r, in DrawItem item, int layer)
    {
        if (!_tracks.TryGetValue(r, out var t))
        {
            t = new Track { Item = item, Layer = layer, LastSeen = _frame };
            _tracks[r] = t;
            return false;
        }
        t.LastSeen = _frame;
        if (!Same(t.Item, item) || t.Layer != layer)
        {
            Leave(t);
            t.Item = item;
            t.Layer = layer;
            t.StableFrames = 0;
            return false;
        }
        if (t.Cell is not null) return true;
        if (++t.StableFrames < FramesBeforeBatching || item.Color.A < 250) return false;
        Join(t);
        return true;
    }

    /// <summary>Drops what was not seen this frame, rebuilds changed batches and adds their draws to <paramref name="into"/>.</summary>
    public void EndFrame(List<(DrawItem Item, int Layer)> into)
    {
        foreach (var (r, t) in _tracks)
        {
            if (t.LastSeen != _frame) _gone.Add(r);
        }
        foreach (var r in _gone)
        {
            Leave(_tracks[r]);
            _tracks.Remove(r);
        }
        _gone.Clear();

        int renderers = 0, draws = 0;
        foreach (var (key, cell) in _cells)
        {
            if (cell.Members.Count == 0)
            {
                _empty.Add(key);
                continue;
            }
            if (cell.Dirty) Rebuild(cell);
            foreach (var d in cell.Draws) into.Add((d, key.Layer));
            renderers += cell.Members.Count;
            draws += cell.Draws.Count;
        }
        foreach (var key in _empty)
        {
            Free(_cells[key]);
            _cells.Remove(key);
        }
        _empty.Clear();
        Stats = (renderers, draws);
        _frame++;
    }

    private static bool Same(in DrawItem a, in DrawItem b) =>
        a.Model == b.Model && a.Mesh.VaoId == b.Mesh.VaoId && a.Texture.Id == b.Texture.Id && SameColor(a.Color, b.Color)
        && a.TextureScale == b.TextureScale && a.ShapeSize == b.ShapeSize && a.UvMode == b.UvMode
        && a.Unlit == b.Unlit && a.ReceiveShadows == b.ReceiveShadows && a.CastShadows == b.CastShadows
        && a.DoubleSided == b.DoubleSided && a.Flat == b.Flat;

    // Raylib's colour has no typed Equals: comparing through object would box twice per renderer per frame.
    private static bool SameColor(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static int Look(in DrawItem i) =>
        (i.Unlit ? 1 : 0) | (i.ReceiveShadows ? 2 : 0) | (i.CastShadows ? 4 : 0) | (i.DoubleSided ? 8 : 0) | (i.Flat ? 16 : 0);

    private void Join(Track t)
    {
        var key = new BatchKey(t.Item.Texture.Id, t.Layer, Look(t.Item),
            (int)MathF.Floor(t.Item.Centre.X / CellSize), (int)MathF.Floor(t.Item.Centre.Z / CellSize));
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new Cell { Key = key, Template = t.Item };
            _cells[key] = cell;
        }
        cell.Members.Add(t);
        cell.Dirty = true;
        t.Cell = cell;
    }

    private static void Leave(Track t)
    {
        if (t.Cell is null) return;
        t.Cell.Members.Remove(t);
        t.Cell.Dirty = true;
        t.Cell = null;
    }

    private static void Free(Cell cell)
    {
        foreach (var d in cell.Draws) Raylib.UnloadMesh(d.Mesh);
        cell.Draws.Clear();
    }

    private void Rebuild(Cell cell)
    {
        Free(cell);
        cell.Dirty = false;
        var chunk = new List<Track>();
        int vertices = 0;
        foreach (var m in cell.Members)
        {
            int n = TriangleCount(m.Item.Mesh) * 3;
            if (vertices + n > MaxVertices && chunk.Count > 0)
            {
                cell.Draws.Add(Build(cell.Template, chunk, vertices));
                chunk.Clear();
                vertices = 0;
            }
            chunk.Add(m);
            vertices += n;
        }
        if (chunk.Count > 0) cell.Draws.Add(Build(cell.Template, chunk, vertices));
    }

    private static int TriangleCount(in RlMesh m) => m.Indices != null ? m.TriangleCount : m.VertexCount / 3;

    /// <summary>Bakes the members into one mesh in render space: positions, normals, colours and tiled uvs.</summary>
    private static DrawItem Build(in DrawItem template, List<Track> members, int vertexCount)
    {
        var mesh = new RlMesh { VertexCount = vertexCount, TriangleCount = vertexCount / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        int o = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in members)
        {
            ref readonly var it = ref t.Item;
            var row = Matrix4x4.Transpose(it.Model);
            Matrix4x4.Invert(row, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var src = it.Mesh;
            int tris = TriangleCount(src);
            for (int tri = 0; tri < tris; tri++)
            {
                int i0 = Index(src, tri * 3), i1 = Index(src, tri * 3 + 1), i2 = Index(src, tri * 3 + 2);
                var faceNormal = LocalNormal(src, i0) + LocalNormal(src, i1) + LocalNormal(src, i2);
                var a = Vector3.Abs(faceNormal);
                int axis = a.Y >= a.X && a.Y >= a.Z ? 1 : a.X >= a.Z ? 0 : 2;
                foreach (int vi in (ReadOnlySpan<int>)[i0, i1, i2])
                {
                    var q = new Vector3(src.Vertices[vi * 3], src.Vertices[vi * 3 + 1], src.Vertices[vi * 3 + 2]);
                    // Snapped to a millimetre grid: pieces laid edge to edge (road segments) then share their
                    // edge exactly, so no hairline of the ground below shows between them.
                    var p = Snap(Vector3.Transform(q, row));
                    var n = Vector3.Normalize(Vector3.TransformNormal(LocalNormal(src, vi), normalMatrix));
                    Vector2 uv;
                    if (it.UvMode == 1 && src.TexCoords != null)
                    {
                        uv = new Vector2(src.TexCoords[vi * 2], src.TexCoords[vi * 2 + 1]) * it.TextureScale;
                    }
                    else
                    {
                        // The same box mapping the shader does, in the shape's own metres.
                        var mm = (q + new Vector3(0.5f)) * it.ShapeSize;
                        uv = (axis == 1 ? new Vector2(mm.X, mm.Z) : axis == 0 ? new Vector2(mm.Z, mm.Y) : new Vector2(mm.X, mm.Y)) * it.TextureScale;
                    }
                    var c = it.Color;
                    if (src.Colors != null)
                    {
                        c = new Raylib_cs.Color((byte)(c.R * src.Colors[vi * 4] / 255), (byte)(c.G * src.Colors[vi * 4 + 1] / 255),
                            (byte)(c.B * src.Colors[vi * 4 + 2] / 255), (byte)(c.A * src.Colors[vi * 4 + 3] / 255));
                    }
                    mesh.Vertices[o * 3] = p.X;
                    mesh.Vertices[o * 3 + 1] = p.Y;
                    mesh.Vertices[o * 3 + 2] = p.Z;
                    mesh.Normals[o * 3] = n.X;
                    mesh.Normals[o * 3 + 1] = n.Y;
                    mesh.Normals[o * 3 + 2] = n.Z;
                    mesh.TexCoords[o * 2] = uv.X;
                    mesh.TexCoords[o * 2 + 1] = uv.Y;
                    mesh.Colors[o * 4] = c.R;
                    mesh.Colors[o * 4 + 1] = c.G;
                    mesh.Colors[o * 4 + 2] = c.B;
                    mesh.Colors[o * 4 + 3] = c.A;
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    o++;
                }
            }
        }
        Raylib.UploadMesh(ref mesh, false);

        // Bounds back in world space (render space mirrors X).
        var centre = RenderSpace.Point((min + max) * 0.5f);
        var item = template;
        item.Mesh = mesh;
        item.Model = Matrix4x4.Identity;
        item.Color = Raylib_cs.Color.White;
        item.ShapeSize = Vector3.One;
        item.TextureScale = Vector2.One;
        item.UvMode = 1;
        item.Centre = centre;
        item.Radius = (max - min).Length() * 0.5f;
        return item;
    }

    private static Vector3 Snap(Vector3 p) =>
        new(MathF.Round(p.X * 1024f) / 1024f, MathF.Round(p.Y * 1024f) / 1024f, MathF.Round(p.Z * 1024f) / 1024f);

    private static int Index(in RlMesh m, int i) => m.Indices != null ? m.Indices[i] : i;

    private static Vector3 LocalNormal(in RlMesh m, int i) =>
        m.Normals == null ? Vector3.UnitY : new Vector3(m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]);

    public void Dispose()
    {
        foreach (var cell in _cells.Values) Free(cell);
        _cells.Clear();
        _tracks.Clear();
    }
}
