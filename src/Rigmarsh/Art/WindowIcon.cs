using System.Numerics;
using Raylib_cs;

namespace Rigmarsh.Desktop.Art;

/// <summary>The window's icon, painted at start-up: a white truck and trailer on a rounded blue tile.</summary>
internal static class WindowIcon
{
    private const int Size = 64;
    private const int Supersample = 4;

    public static unsafe void Apply()
    {
        byte[] rgba = Paint(Size);
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square (painted, so any size is sharp).</summary>
    public static byte[] Paint(int size)
    {
        var canvas = new PixelCanvas(size * Supersample, size * Supersample);
        canvas.Paint(Shade);
        return canvas.Downsample(Supersample).ToRgba8();
    }

    /// <summary>Writes the icon as a PNG (the desktop entry's icon is made this way when a release is built).</summary>
    public static unsafe bool SavePng(string path, int size)
    {
        byte[] rgba = Paint(size);
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }

    private static Vector4 Shade(float u, float v)
    {
        // Rounded tile.
        var d = Vector2.Max(Vector2.Abs(new Vector2(u, v) - new Vector2(0.5f)) - new Vector2(0.34f), Vector2.Zero);
        if (d.Length() > 0.12f) return Vector4.Zero;
        var tile = Vector4.Lerp(new Vector4(0.20f, 0.52f, 0.86f, 1f), new Vector4(0.10f, 0.32f, 0.62f, 1f), v);
        var white = new Vector4(0.97f, 0.97f, 0.95f, 1f);
        var red = new Vector4(0.86f, 0.26f, 0.19f, 1f);
        var dark = new Vector4(0.12f, 0.13f, 0.16f, 1f);
        bool In(float x0, float y0, float x1, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1;
        bool Wheel(float cx) => Vector2.Distance(new Vector2(u, v), new Vector2(cx, 0.70f)) < 0.065f;
        if (Wheel(0.24f) || Wheel(0.42f) || Wheel(0.76f)) return dark;
        if (In(0.14f, 0.34f, 0.62f, 0.66f)) return white;          // trailer box
        if (In(0.69f, 0.48f, 0.82f, 0.56f)) return new Vector4(0.75f, 0.88f, 0.98f, 1f); // windscreen
        if (In(0.64f, 0.44f, 0.86f, 0.66f)) return red;            // cab
        if (In(0.12f, 0.64f, 0.88f, 0.68f)) return dark;           // chassis
        if (In(0.08f, 0.80f, 0.92f, 0.83f)) return new Vector4(0.95f, 0.82f, 0.2f, 1f); // the bay's line
        return tile;
    }
}
