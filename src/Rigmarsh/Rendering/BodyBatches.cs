using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Transform = Rigmarsh.Engine.Core.Transform;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Merges the parts that ride a moving body and keep still on it (a truck's cab, chassis, tanks, lamps, its
/// trailer's sides) into one mesh per texture, look and layer, in the body's own space, drawn with the body's
/// pose of the frame: the truck's hundred parts cost a handful of draws. A part joins once it has kept its place
/// on the body a while; one that moves on the body (a wheel, a needle) or changes its look leaves at once and is
/// drawn on its own from then on, so nothing freezes and nothing is rebuilt again and again.
/// </summary>
internal sealed unsafe class BodyBatches : IDisposable
{
    private const int FramesBeforeBatching = 30;
    private const float Tolerance = 1e-4f;

    private readonly Dictionary<MeshRenderer, Part> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, Group> _groups = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<Key> _empty = new();
    private int _frame;

    private readonly record struct Key(Transform Body, uint TextureId, int Look, int Layer);

    private sealed class Part
    {
        public required Transform? Body; // null: on no moving body, not for these batches
        public DrawItem Item;
        public Matrix4x4 OnBody;         // its render-space matrix relative to the body's
        public int Layer;
        public int StableFrames;
        public bool Never;               // it moved on its body or changed: drawn on its own for good
        public int LastSeen;
        public Group? Group;
    }

    private sealed class Group
    {
        public required Key Key;
        public required DrawItem Template;
        public readonly List<Part> Members = new();
        public RlMesh Mesh;
        public bool Built;
        public bool Dirty = true;
        public Vector3 LocalCentre; // render space, the body's own
        public float Radius;
        public int Vertices;
    }

    /// <summary>How many parts are drawn through these batches, and in how many draws.</summary>
    public (int Parts, int Draws) Stats { get; private set; }

    /// <summary>
    /// Called each frame for a renderer the static batches did not take, with its draw as made this frame. True
    /// when a batch draws it (the caller skips it), false when it is drawn on its own.
    /// </summary>
    public bool Offer(MeshRenderer r, in DrawItem item, int layer)
    {
        if (!_parts.TryGetValue(r, out var p))
        {
            var body = r.Owner.GetComponentInParent<Rigidbody>();
            p = new Part { Body = body is not null && body.BodyType != RigidbodyType.Static ? body.Owner.Transform : null };
            _parts[r] = p;
            p.Item = item;
            p.Layer = layer;
            if (p.Body is not null) p.OnBody = Relative(item.Model, p.Body);
        }
        p.LastSeen = _frame;
        if (p.Body is null || p.Never) return false;
        var onBody = Relative(item.Model, p.Body);
        if (!Close(onBody, p.OnBody) || !Same(p.Item, item) || p.Layer != layer)
        {
            // It moves on its body (or looks otherwise now): once it had joined, it stays out for good.
            if (p.Group is not null || p.StableFrames >= FramesBeforeBatching) p.Never = true;
            Leave(p);
            p.Item = item;
            p.OnBody = onBody;
            p.Layer = layer;
            p.StableFrames = 0;
            return false;
        }
        if (p.Group is not null) return true;
        if (++p.StableFrames < FramesBeforeBatching || item.Color.A < 250) return false;
        return Join(p);
    }

    /// <summary>Drops parts not seen this frame, rebuilds the groups that changed and adds their draws, posed as their bodies are now.</summary>
    public void EndFrame(List<(DrawItem Item, int Layer)> into)
    {
        foreach (var (r, p) in _parts)
        {
            if (p.LastSeen != _frame) _gone.Add(r);
        }
        foreach (var r in _gone)
        {
            Leave(_parts[r]);
            _parts.Remove(r);
        }
        _gone.Clear();
        int parts = 0, draws = 0;
        foreach (var (key, g) in _groups)
        {
            if (g.Members.Count == 0)
            {
                _empty.Add(key);
                continue;
            }
            if (g.Dirty) Rebuild(g);
            if (!g.Built) continue;
            var bodyRow = Row(key.Body);
            var item = g.Template;
            item.Mesh = g.Mesh;
            item.ShadowMesh = g.Mesh;
            item.Shape = MeshShape.Custom;
            item.Model = Matrix4x4.Transpose(bodyRow);
            item.Color = Raylib_cs.Color.White;
            item.ShapeSize = Vector3.One;
            item.TextureScale = Vector2.One;
            item.UvMode = 1;
            item.Centre = RenderSpace.Point(Vector3.Transform(g.LocalCentre, bodyRow));
            item.Radius = g.Radius;
            into.Add((item, key.Layer));
            parts += g.Members.Count;
            draws++;
        }
        foreach (var key in _empty)
        {
            Free(_groups[key]);
            _groups.Remove(key);
        }
        _empty.Clear();
        Stats = (parts, draws);
        _frame++;
    }

    /// <summary>The body's pose as a render-space matrix (row vectors).</summary>
    private static Matrix4x4 Row(Transform body) => Matrix4x4.Transpose(RenderSpace.Model(body.LocalToWorld));

    private static Matrix4x4 Relative(in Matrix4x4 model, Transform body)
    {
        Matrix4x4.Invert(Row(body), out var inverse);
        return Matrix4x4.Transpose(model) * inverse;
    }

    private static bool Close(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
            + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < Tolerance * 12f;
    }

    private static bool Same(in DrawItem a, in DrawItem b) =>
        a.Mesh.VaoId == b.Mesh.VaoId && a.Texture.Id == b.Texture.Id && a.Color.R == b.Color.R && a.Color.G == b.Color.G && a.Color.B == b.Color.B
        && a.Color.A == b.Color.A && a.TextureScale == b.TextureScale && a.ShapeSize == b.ShapeSize && a.UvMode == b.UvMode && a.Unlit == b.Unlit
        && a.ReceiveShadows == b.ReceiveShadows && a.CastShadows == b.CastShadows && a.DoubleSided == b.DoubleSided && a.Flat == b.Flat
        && a.Shape == b.Shape && a.Cutout == b.Cutout && a.MacroVariation == b.MacroVariation;

    private static int Look(in DrawItem i) =>
        (i.Unlit ? 1 : 0) | (i.ReceiveShadows ? 2 : 0) | (i.CastShadows ? 4 : 0) | (i.DoubleSided ? 8 : 0) | (i.Flat ? 16 : 0);

    private bool Join(Part p)
    {
        var key = new Key(p.Body!, p.Item.Texture.Id, Look(p.Item), p.Layer);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group { Key = key, Template = p.Item };
            _groups[key] = g;
        }
        // One mesh has 16-bit indices: what would not fit is drawn on its own.
        if (g.Vertices + p.Item.Mesh.VertexCount > ushort.MaxValue + 1)
        {
            p.Never = true;
            return false;
        }
        g.Vertices += p.Item.Mesh.VertexCount;
        g.Members.Add(p);
        g.Dirty = true;
        p.Group = g;
        return true;
    }

    private static void Leave(Part p)
    {
        if (p.Group is null) return;
        p.Group.Members.Remove(p);
        p.Group.Vertices -= p.Item.Mesh.VertexCount;
        p.Group.Dirty = true;
        p.Group = null;
    }

    private static void Free(Group g)
    {
        if (g.Built) Raylib.UnloadMesh(g.Mesh);
        g.Built = false;
        g.Mesh = default;
    }

    private void Rebuild(Group g)
    {
        Free(g);
        g.Dirty = false;
        var items = new DrawItem[g.Members.Count];
        var rows = new Matrix4x4[g.Members.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = g.Members[i].Item;
            rows[i] = g.Members[i].OnBody;
        }
        var mesh = StaticBatches.BakeMesh(items, rows, it => it.Mesh, snap: false, out var min, out var max);
        Raylib.UploadMesh(ref mesh, false);
        // The corners stay: what moves casts its shadow from one mesh built each frame out of them (MovingCasters).
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        g.Mesh = mesh;
        g.Built = true;
        g.LocalCentre = (min + max) * 0.5f;
        g.Radius = (max - min).Length() * 0.5f;
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values) Free(g);
        _groups.Clear();
        _parts.Clear();
    }
}
