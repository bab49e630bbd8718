using System.Numerics;

namespace Rigmarsh.Engine.UI;

/// <summary>One corner of a UI triangle: position in the graphic's local space (canvas units, y up) and texture coordinate (v down).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>A reusable list of triangles (three vertices each) that a graphic fills for the host to draw.</summary>
public sealed class UiMesh
{
    private UiVertex[] _v = new UiVertex[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => new(_v, 0, Count);

    public void Clear() => Count = 0;

    public void Triangle(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (Count + 3 > _v.Length) Array.Resize(ref _v, _v.Length * 2);
        _v[Count++] = a;
        _v[Count++] = b;
        _v[Count++] = c;
    }

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) with texture coordinates u0..u1, v0 (at y0) .. v1 (at y1).</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var a = new UiVertex(new Vector2(x0, y0), new Vector2(u0, v0));
        var b = new UiVertex(new Vector2(x1, y0), new Vector2(u1, v0));
        var c = new UiVertex(new Vector2(x1, y1), new Vector2(u1, v1));
        var d = new UiVertex(new Vector2(x0, y1), new Vector2(u0, v1));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
