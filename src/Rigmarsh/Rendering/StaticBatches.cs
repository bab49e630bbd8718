using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Merges mesh renderers that do not move into one mesh per texture, look, layer and patch of ground, so a
/// level's hundreds of trees, kerbs and walls cost a few dozen draw calls instead of hundreds (each call is
/// expensive, above all under software GL). Scenery (nothing with a moving body above it) joins the moment
/// it is first seen, so a level's batches are built before its first frame. Anything that changes leaves its
/// batch at once and is drawn on its own again: if that happens while the scene is still settling (its first
/// second) it may join again once it has kept still a while; after that it stays out, and so does anything on
/// a moving body, so a truck that stops and goes or a piece that moves now and then never costs a rebuild
/// (and the shadows of the scenery a redraw) in the middle of play. Round shapes are baked at each level of
/// detail, and a patch is drawn at the one its distance needs.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    private const int FramesBeforeBatching = 30;
    private const int SettlingFrames = 60;
    private const float CellSize = 24f;
    private const int MaxVertices = 60_000;

    private readonly Func<MeshShape, int, RlMesh>? _unitMesh;

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Cell> _cells = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<BatchKey> _empty = new();
    private readonly List<Track> _chunk = new();
    private readonly List<Job> _jobs = new();

    /// <summary>One mesh to bake: a chunk of a patch's members at one level of detail.</summary>
    private sealed class Job(Cell cell, int level, Track[] members)
    {
        public Cell Cell { get; } = cell;
        public int Level { get; } = level;
        public Track[] Members { get; } = members;
        public RlMesh Mesh;
        public Vector3 Min, Max;
    }

    /// <summary>
    /// Bakes the queued meshes: the arithmetic on worker threads when there is much of it (a level's first
    /// frame builds every patch), then the uploads here, on the GL thread, in the order they were queued.
    /// </summary>
    private void RunJobs()
    {
        if (_jobs.Count == 0) return;
        if (_jobs.Count >= 8) Parallel.ForEach(_jobs, Bake);
        else foreach (var j in _jobs) Bake(j);
        foreach (var j in _jobs) j.Cell.Draws[j.Level].Add(Finish(j));
        _jobs.Clear();
    }
    private int _frame;

    /// <summary>A renderer's change counts (its transform's, its own, its mesh's): equal stamps, the same look.</summary>
    public readonly record struct Stamp(int Transform, int Renderer, int Mesh)
    {
        public static readonly Stamp Never = new(-1, -1, -1);

        public static Stamp Of(MeshRenderer r) => new(r.Transform.Changes, r.Changes, r.Mesh?.Version ?? 0);
    }

    private readonly record struct BatchKey(uint TextureId, int Layer, int Look, int CellX, int CellZ);

    /// <param name="unitMesh">The unit mesh of a shape at a level of detail; without it every level uses the mesh the item came with.</param>
    public StaticBatches(Func<MeshShape, int, RlMesh>? unitMesh = null) => _unitMesh = unitMesh;

    private sealed class Track
    {
        public DrawItem Item;
        public Stamp Seen = Stamp.Never; // the renderer's change counts when Item was made
        public bool Scenery;
        public int Layer;
        public int StableFrames;
        public int Age; // frames it has been offered
        public bool Never; // it moved once play was under way: drawn on its own for good
        public int LastSeen;
        public Cell? Cell;
    }

    private sealed class Cell
    {
        public required BatchKey Key;
        public required DrawItem Template;
        public readonly List<Track> Members = new();
        // Draws per level of detail; a patch with no round shapes has level 0 only.
        public readonly List<DrawItem>[] Draws = [new(), new(), new()];
        public int Levels = 1;
        public float RoundRadius; // the typical size of its round members, for choosing the level
        public Vector3 Centre;
        public float Radius;
        public bool Dirty = true;
    }

    /// <summary>Changes whenever a batch is built, rebuilt or dropped (the cached shadows of the scenery then go stale).</summary>
    public int Version { get; private set; }

    /// <summary>How many renderers are drawn through batches, and in how many draws.</summary>
    public (int Renderers, int Draws) Stats { get; private set; }

    private readonly Dictionary<MeshRenderer, Stamp> _before = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Notes how a scene's renderers stand before its first frame (their poses read, so any later move counts), so
    /// that what has moved by then, a rotor turned by a script, is not baked into a batch only to leave it
    /// (a rebuild and a redraw of the scenery's shadows) in the frame after.
    /// </summary>
    public void NoteBeforeFirstFrame(IReadOnlyList<MeshRenderer> renderers)
    {
        _before.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (_tracks.ContainsKey(r)) continue;
            _ = r.Transform.LocalToWorld;
            _before[r] = Stamp.Of(r);
        }
    }

    /// <summary>
    /// The cheap check before <see cref="Offer"/>: true when a batch draws <paramref name="r"/> and nothing about
    /// it has changed since it was offered (same <paramref name="stamp"/> and layer), so the caller need not
    /// work out its draw at all; it counts as offered this frame.
    /// </summary>
    public bool Keeps(MeshRenderer r, Stamp stamp, int layer)
    {
        if (!_tracks.TryGetValue(r, out var t) || t.Cell is null || t.Seen != stamp || t.Layer != layer) return false;
        t.LastSeen = _frame;
        t.Age++;
        return true;
    }

    /// <summary>
    /// Called for every renderer every frame that <see cref="Keeps"/> did not take. True when a batch draws
    /// it (the caller skips it), false when it must be drawn on its own. <paramref name="stamp"/> is the
    /// renderer's change counts as <paramref name="item"/> was made from it.
    /// </summary>
    public bool Offer(MeshRenderer r, in DrawItem item, int layer, Stamp stamp = default)
    {
        if (!_tracks.TryGetValue(r, out var t))
        {
            // Something seen before its first frame that has changed since (a turning rotor) is no scenery, though
            // it may join once it keeps still; what rides a moving body never does, even if the body moved then
            // (the truck settling on its springs): parked a while, it would join, and leave again as it drove off,
            // each time a rebuild and a redraw of the scenery's shadows.
            bool moved = _before.Remove(r, out var earlier) && earlier != stamp;
            bool onBody = OnMovingBody(r);
            t = new Track { Item = item, Layer = layer, LastSeen = _frame, Scenery = !moved && !onBody, Seen = stamp };
            t.Never = onBody;
            _tracks[r] = t;
            if (!t.Scenery || item.Color.A < 250) return false;
            Join(t);
            return true;
        }
        t.LastSeen = _frame;
        t.Age++;
        t.Seen = stamp;
        if (!Same(t.Item, item) || t.Layer != layer)
        {
            // It moves after all: while the scene settles it may join again once it keeps still; later, never.
            t.Scenery = false;
            if (t.Age > SettlingFrames) t.Never = true;
            Leave(t);
            t.Item = item;
            t.Layer = layer;
            t.StableFrames = 0;
            return false;
        }
        if (t.Cell is not null) return true;
        if (t.Never || ++t.StableFrames < (t.Scenery ? 2 : FramesBeforeBatching) || item.Color.A < 250) return false;
        Join(t);
        return true;
    }

    private static bool OnMovingBody(MeshRenderer r)
    {
        var body = r.Owner.GetComponentInParent<Rigmarsh.Engine.Physics.Rigidbody>();
        return body is not null && body.BodyType != Rigmarsh.Engine.Physics.RigidbodyType.Static;
    }

    /// <summary>
    /// Drops what was not seen this frame, rebuilds changed batches and adds their draws to <paramref name="into"/>,
    /// each patch at the level of detail its distance from <paramref name="eye"/> needs (render space is not
    /// involved: <paramref name="eye"/> is in world space, as the items' centres are).
    /// </summary>
    public void EndFrame(List<(DrawItem Item, int Layer)> into, Vector3 eye = default, float pixelsPerRadian = 1000f)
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
            if (cell.Members.Count > 0 && cell.Dirty) Rebuild(cell);
        }
        RunJobs();
        foreach (var (key, cell) in _cells)
        {
            if (cell.Members.Count == 0)
            {
                _empty.Add(key);
                continue;
            }
            int level = cell.Levels == 1 ? 0
                : Math.Min(cell.Levels - 1, MeshCache.LevelFor(cell.RoundRadius, MathF.Max(Vector3.Distance(eye, cell.Centre) - cell.Radius * 0.5f, 1f), pixelsPerRadian));
            var list = cell.Draws[level];
            for (int i = 0; i < list.Count; i++) into.Add((list[i], key.Layer));
            renderers += cell.Members.Count;
            draws += list.Count;
        }
        foreach (var key in _empty)
        {
            Version++;
            Free(_cells[key]);
            _cells.Remove(key);
        }
        _empty.Clear();
        Stats = (renderers, draws);
        _before.Clear();
        _frame++;
    }

    private static bool Same(in DrawItem a, in DrawItem b) =>
        a.Model == b.Model && (a.Shape != MeshShape.Custom || a.Mesh.VaoId == b.Mesh.VaoId) && a.Texture.Id == b.Texture.Id && SameColor(a.Color, b.Color)
        && a.TextureScale == b.TextureScale && a.ShapeSize == b.ShapeSize && a.UvMode == b.UvMode
        && a.Unlit == b.Unlit && a.ReceiveShadows == b.ReceiveShadows && a.CastShadows == b.CastShadows
        && a.DoubleSided == b.DoubleSided && a.Flat == b.Flat && a.Shape == b.Shape;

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
        foreach (var list in cell.Draws)
        {
            foreach (var d in list) Raylib.UnloadMesh(d.Mesh);
            list.Clear();
        }
    }

    private static bool Round(MeshShape s) => s is MeshShape.Cylinder or MeshShape.Cone or MeshShape.Sphere;

    private RlMesh MeshAt(in DrawItem it, int level) =>
        _unitMesh is not null && Round(it.Shape) ? _unitMesh(it.Shape, level) : it.Mesh;

    private void Rebuild(Cell cell)
    {
        Version++;
        Free(cell);
        cell.Dirty = false;
        float roundRadius = 0f;
        int rounds = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in cell.Members)
        {
            min = Vector3.Min(min, m.Item.Centre - new Vector3(m.Item.Radius));
            max = Vector3.Max(max, m.Item.Centre + new Vector3(m.Item.Radius));
            if (!Round(m.Item.Shape)) continue;
            roundRadius += m.Item.Radius;
            rounds++;
        }
        cell.Centre = (min + max) * 0.5f;
        cell.Radius = (max - min).Length() * 0.5f;
        cell.RoundRadius = rounds > 0 ? roundRadius / rounds : 0f;
        cell.Levels = rounds > 0 && _unitMesh is not null ? ShapeMeshes.Levels : 1;

        var chunk = _chunk;
        chunk.Clear();
        for (int level = 0; level < cell.Levels; level++)
        {
            int vertices = 0;
            foreach (var m in cell.Members)
            {
                int n = MeshAt(m.Item, level).VertexCount;
                if (vertices + n > MaxVertices && chunk.Count > 0)
                {
                    _jobs.Add(new Job(cell, level, chunk.ToArray()));
                    chunk.Clear();
                    vertices = 0;
                }
                chunk.Add(m);
                vertices += n;
            }
            if (chunk.Count > 0) _jobs.Add(new Job(cell, level, chunk.ToArray()));
            chunk.Clear();
        }
    }

    private static int TriangleCount(in RlMesh m) => m.Indices != null ? m.TriangleCount : m.VertexCount / 3;

    /// <summary>
    /// Bakes the members into one indexed mesh in render space: positions, normals, colours and tiled uvs.
    /// Vertices stay shared as in the source meshes, so a smooth shape costs one vertex per corner, not three.
    /// </summary>
    private void Bake(Job job)
    {
        var items = new DrawItem[job.Members.Length];
        for (int i = 0; i < items.Length; i++) items[i] = job.Members[i].Item;
        int level = job.Level;
        job.Mesh = BakeMesh(items, null, it => MeshAt(it, level), snap: true, out job.Min, out job.Max);
    }

    /// <summary>
    /// One indexed mesh of <paramref name="items"/>: each item's mesh (as <paramref name="meshOf"/> gives it) taken
    /// through its own matrix (<paramref name="rows"/>, render space, row vectors; without them its model's), with
    /// its colour and its tiled uvs baked in, and the corners' bounds in that space.
    /// </summary>
    internal static RlMesh BakeMesh(DrawItem[] items, Matrix4x4[]? rows, Func<DrawItem, RlMesh> meshOf, bool snap, out Vector3 min, out Vector3 max)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var it in items)
        {
            var src = meshOf(it);
            vertexCount += src.VertexCount;
            indexCount += TriangleCount(src) * 3;
        }
        var mesh = new RlMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(indexCount, 1) * sizeof(ushort)));
        int o = 0, k = 0;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int m = 0; m < items.Length; m++)
        {
            ref readonly var it = ref items[m];
            var row = rows is null ? Matrix4x4.Transpose(it.Model) : rows[m];
            Matrix4x4.Invert(row, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var src = meshOf(it);
            int baseVertex = o;
            int indices = TriangleCount(src) * 3;
            for (int i = 0; i < indices; i++) mesh.Indices[k++] = (ushort)(baseVertex + Index(src, i));
            for (int vi = 0; vi < src.VertexCount; vi++)
            {
                var q = new Vector3(src.Vertices[vi * 3], src.Vertices[vi * 3 + 1], src.Vertices[vi * 3 + 2]);
                // Snapped to a millimetre grid: pieces laid edge to edge (road segments) then share their
                // edge exactly, so no hairline of the ground below shows between them.
                var p = snap ? Snap(Vector3.Transform(q, row)) : Vector3.Transform(q, row);
                var ln = LocalNormal(src, vi);
                var n = Vector3.Normalize(Vector3.TransformNormal(ln, normalMatrix));
                Vector2 uv;
                if (it.UvMode == 1 && src.TexCoords != null)
                {
                    uv = new Vector2(src.TexCoords[vi * 2], src.TexCoords[vi * 2 + 1]) * it.TextureScale;
                }
                else
                {
                    // The same box mapping the shader does, in the shape's own metres.
                    var a = Vector3.Abs(ln);
                    var mm = (q + new Vector3(0.5f)) * it.ShapeSize;
                    uv = (a.Y >= a.X && a.Y >= a.Z ? new Vector2(mm.X, mm.Z) : a.X >= a.Z ? new Vector2(mm.Z, mm.Y) : new Vector2(mm.X, mm.Y)) * it.TextureScale;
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
        return mesh;
    }

    private static DrawItem Finish(Job job)
    {
        var mesh = job.Mesh;
        Raylib.UploadMesh(ref mesh, false);
        ReleaseCpuCopy(ref mesh);
        var (min, max) = (job.Min, job.Max);

        // Bounds back in world space (render space mirrors X).
        var centre = RenderSpace.Point((min + max) * 0.5f);
        var item = job.Cell.Template;
        item.Mesh = mesh;
        item.ShadowMesh = mesh;
        item.Shape = MeshShape.Custom;
        item.Model = Matrix4x4.Identity;
        item.Color = Raylib_cs.Color.White;
        item.ShapeSize = Vector3.One;
        item.TextureScale = Vector2.One;
        item.UvMode = 1;
        item.Centre = centre;
        item.Radius = (max - min).Length() * 0.5f;
        return item;
    }

    /// <summary>
    /// The GPU has its own copy once a mesh is uploaded; raylib would keep the arrays until unload. The
    /// indices stay: raylib draws a mesh indexed only while it has them.
    /// </summary>
    internal static void ReleaseCpuCopy(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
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
