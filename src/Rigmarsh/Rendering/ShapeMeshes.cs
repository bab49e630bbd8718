using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// The unit primitives at a few levels of detail, indexed, with the triangle count the eye needs and no
/// more: a cylinder or a cone is one band of quads (raylib's own have eight stacked bands, which look the
/// same and cost eight times the triangles), a sphere a handful of rings. Cylinders and cones stand from
/// y = 0 to 1 (<see cref="MeshCache.UnitFix"/> centres them), radius 0.5; the sphere is centred, radius 0.5.
/// Front faces wind counter-clockwise seen from outside, so back faces can be culled.
/// </summary>
internal static unsafe class ShapeMeshes
{
    public const int Levels = 3;

    /// <summary>Round segments per level (0 near, 2 far) for each round shape.</summary>
    public static int Slices(MeshShape shape, int level) => shape switch
    {
        MeshShape.Cylinder => level switch { 0 => 24, 1 => 12, _ => 6 },
        MeshShape.Cone => level switch { 0 => 18, 1 => 10, _ => 6 },
        MeshShape.Sphere => level switch { 0 => 16, 1 => 11, _ => 7 },
        _ => 1,
    };

    private static int Rings(int level) => level switch { 0 => 10, 1 => 7, _ => 5 };

    public static RlMesh Make(MeshShape shape, int level) => shape switch
    {
        MeshShape.Cylinder => Cylinder(Slices(shape, level)),
        MeshShape.Cone => Cone(Slices(shape, level)),
        MeshShape.Sphere => Sphere(Slices(shape, level), Rings(level)),
        MeshShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
        _ => Raylib.GenMeshCube(1f, 1f, 1f),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> I = new();

        public int V(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            Uv.Add(uv);
            return P.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }

        /// <summary>A fan cap at height <paramref name="y"/>; <paramref name="up"/> says which way it faces.</summary>
        public void Cap(int slices, float y, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = V(new Vector3(0f, y, 0f), n, new Vector2(0.5f));
            int first = P.Count;
            for (int i = 0; i < slices; i++)
            {
                float a = i * MathF.Tau / slices;
                V(new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
            }
            for (int i = 0; i < slices; i++)
            {
                int a = first + i, b = first + (i + 1) % slices;
                if (up) Tri(centre, a, b);
                else Tri(centre, b, a);
            }
        }

        public RlMesh Upload()
        {
            var m = new RlMesh { VertexCount = P.Count, TriangleCount = I.Count / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(P.Count * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(P.Count * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(P.Count * 2 * sizeof(float)));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(I.Count * sizeof(ushort)));
            for (int i = 0; i < P.Count; i++)
            {
                m.Vertices[i * 3] = P[i].X;
                m.Vertices[i * 3 + 1] = P[i].Y;
                m.Vertices[i * 3 + 2] = P[i].Z;
                m.Normals[i * 3] = N[i].X;
                m.Normals[i * 3 + 1] = N[i].Y;
                m.Normals[i * 3 + 2] = N[i].Z;
                m.TexCoords[i * 2] = Uv[i].X;
                m.TexCoords[i * 2 + 1] = Uv[i].Y;
            }
            for (int i = 0; i < I.Count; i++) m.Indices[i] = (ushort)I[i];
            Raylib.UploadMesh(ref m, false);
            return m;
        }
    }

    private static RlMesh Cylinder(int slices)
    {
        var b = new Builder();
        int first = b.P.Count;
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.V(new Vector3(n.X * 0.5f, 0f, n.Z * 0.5f), n, new Vector2((float)i / slices, 1f));
            b.V(new Vector3(n.X * 0.5f, 1f, n.Z * 0.5f), n, new Vector2((float)i / slices, 0f));
        }
        for (int i = 0; i < slices; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Tri(b0, b1, t1);
            b.Tri(b0, t1, t0);
        }
        b.Cap(slices, 1f, up: true);
        b.Cap(slices, 0f, up: false);
        return b.Upload();
    }

    private static RlMesh Cone(int slices)
    {
        var b = new Builder();
        // The side's normals lean up by the slope (radius 0.5 over height 1); each segment has its own apex
        // vertex so the tip is shaded like the side next to it, not as one averaged point.
        float lean = 0.5f / MathF.Sqrt(1.25f), flat = 1f / MathF.Sqrt(1.25f);
        for (int i = 0; i < slices; i++)
        {
            float a0 = i * MathF.Tau / slices, a1 = (i + 1) * MathF.Tau / slices, am = (a0 + a1) * 0.5f;
            var n0 = new Vector3(MathF.Sin(a0) * flat, lean, MathF.Cos(a0) * flat);
            var n1 = new Vector3(MathF.Sin(a1) * flat, lean, MathF.Cos(a1) * flat);
            var nm = new Vector3(MathF.Sin(am) * flat, lean, MathF.Cos(am) * flat);
            int v0 = b.V(new Vector3(MathF.Sin(a0) * 0.5f, 0f, MathF.Cos(a0) * 0.5f), n0, new Vector2((float)i / slices, 1f));
            int v1 = b.V(new Vector3(MathF.Sin(a1) * 0.5f, 0f, MathF.Cos(a1) * 0.5f), n1, new Vector2((float)(i + 1) / slices, 1f));
            int top = b.V(new Vector3(0f, 1f, 0f), nm, new Vector2((i + 0.5f) / slices, 0f));
            b.Tri(v0, v1, top);
        }
        b.Cap(slices, 0f, up: false);
        return b.Upload();
    }

    private static RlMesh Sphere(int slices, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings; // 0 at the top
            float y = MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= slices; s++)
            {
                float a = s * MathF.Tau / slices;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                b.V(n * 0.5f, n, new Vector2((float)s / slices, (float)r / rings));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < slices; s++)
        {
            int a = r * row + s, c = a + row;
            // The pole rows collapse to points: one triangle there, two elsewhere.
            if (r != 0) b.Tri(a, c, a + 1);
            if (r != rings - 1) b.Tri(a + 1, c, c + 1);
        }
        return b.Upload();
    }
}
