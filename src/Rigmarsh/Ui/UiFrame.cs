using System.Numerics;
using System.Runtime.InteropServices;

namespace Rigmarsh.Desktop.Ui;

/// <summary>A rectangle of whole pixels, <see cref="X1"/> and <see cref="Y1"/> one past its last column and row.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    /// <summary>Overlapping or touching: two such rectangles are worth redrawing as one.</summary>
    public bool Meets(in PixelRect o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

    public bool Overlaps(in PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelRect Union(in PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public PixelRect Clip(int w, int h) => new(Math.Max(X0, 0), Math.Max(Y0, 0), Math.Min(X1, w), Math.Min(Y1, h));
}

/// <summary>
/// One frame of the interface as the textured quads it draws, in drawing order, grouped into items (one image,
/// text or GUI command each) with the pixels each covers. Two frames compared item by item give the pixels that
/// changed, so a cached picture of the interface need only be redrawn there. Reused frame after frame: nothing is
/// allocated once the arrays have grown to the interface's size.
/// </summary>
internal sealed class UiFrame
{
    /// <summary>One textured quad: its texture (and that texture's version, as a new upload can reuse the id), colour and corners (x, y, u, v).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Quad
    {
        public uint Texture;
        public int TextureVersion;
        public int TextureWidth, TextureHeight;
        public int GrayAlpha; // a font atlas (for the frame capture)
        public byte R, G, B, A;
        public Vector4 C0, C1, C2, C3;
    }

    public readonly record struct Item(int First, int Count, PixelRect Box);

    // Room for a busy screen's letters from the start (a level's card and the opening show pass a thousand
    // quads), so growing never falls in the middle of play.
    private Quad[] _quads = new Quad[2048];
    private Item[] _items = new Item[256];
    private int _quadCount, _itemCount, _itemFirst;

    public int ItemCount => _itemCount;

    public ReadOnlySpan<Item> Items => _items.AsSpan(0, _itemCount);

    public ReadOnlySpan<Quad> Quads => _quads.AsSpan(0, _quadCount);

    public ReadOnlySpan<Quad> QuadsOf(in Item item) => _quads.AsSpan(item.First, item.Count);

    public void Clear()
    {
        _quadCount = _itemCount = _itemFirst = 0;
    }

    public void Add(in Quad q)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = q;
    }

    /// <summary>Closes the item of the quads added since the last call (none: no item).</summary>
    public void EndItem()
    {
        int n = _quadCount - _itemFirst;
        if (n == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = _itemFirst; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
            Grow(q.C0, ref x0, ref y0, ref x1, ref y1);
            Grow(q.C1, ref x0, ref y0, ref x1, ref y1);
            Grow(q.C2, ref x0, ref y0, ref x1, ref y1);
            Grow(q.C3, ref x0, ref y0, ref x1, ref y1);
        }
        // A pixel is drawn when its centre is inside: the whole pixels round the corners hold all of them.
        var box = float.IsFinite(x0 + y0 + x1 + y1)
            ? new PixelRect(Pixel(MathF.Floor(x0) - 1f), Pixel(MathF.Floor(y0) - 1f), Pixel(MathF.Ceiling(x1) + 1f), Pixel(MathF.Ceiling(y1) + 1f))
            : new PixelRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount++] = new Item(_itemFirst, n, box);
        _itemFirst = _quadCount;
    }

    private static int Pixel(float v) => (int)Math.Clamp(v, -1e8f, 1e8f);

    private static void Grow(Vector4 c, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = MathF.Min(x0, c.X);
        y0 = MathF.Min(y0, c.Y);
        x1 = MathF.Max(x1, c.X);
        y1 = MathF.Max(y1, c.Y);
    }

    /// <summary>
    /// The pixels whose picture differs between <paramref name="before"/> and <paramref name="now"/>, as a few
    /// rectangles (added to <paramref name="into"/>, at most <paramref name="most"/>; more are merged): where an
    /// item changed, the pixels it covered and the pixels it covers. Items are matched by their place in the order,
    /// so one added or taken away in the middle counts every item after it as changed.
    /// </summary>
    public static void Changes(UiFrame before, UiFrame now, List<PixelRect> into, int most)
    {
        int n = Math.Max(before._itemCount, now._itemCount);
        for (int i = 0; i < n; i++)
        {
            bool inBefore = i < before._itemCount, inNow = i < now._itemCount;
            if (inBefore && inNow && Same(before, before._items[i], now, now._items[i])) continue;
            if (inBefore) AddMerged(into, before._items[i].Box, most);
            if (inNow) AddMerged(into, now._items[i].Box, most);
        }
    }

    private static bool Same(UiFrame a, in Item x, UiFrame b, in Item y) =>
        x.Box == y.Box && x.Count == y.Count
        && MemoryMarshal.AsBytes(a.QuadsOf(x)).SequenceEqual(MemoryMarshal.AsBytes(b.QuadsOf(y)));

    /// <summary>Adds a rectangle, merged with those it meets; past <paramref name="most"/> rectangles all become one.</summary>
    public static void AddMerged(List<PixelRect> rects, PixelRect r, int most)
    {
        if (r.IsEmpty) return;
        for (int i = 0; i < rects.Count;)
        {
            if (rects[i].Meets(r))
            {
                r = r.Union(rects[i]);
                rects.RemoveAt(i);
                i = 0; // the grown rectangle may meet one passed already
                continue;
            }
            i++;
        }
        rects.Add(r);
        if (rects.Count <= most) return;
        var all = rects[0];
        for (int i = 1; i < rects.Count; i++) all = all.Union(rects[i]);
        rects.Clear();
        rects.Add(all);
    }
}
