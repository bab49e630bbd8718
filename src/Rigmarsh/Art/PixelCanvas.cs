using System.Numerics;

namespace Rigmarsh.Desktop.Art;

/// <summary>An RGBA float image that textures are painted into, then box-filtered down to their final size.</summary>
internal sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Vector4[] Pixels { get; }

    /// <summary>Fills every pixel from its texture coordinate (0..1, sampled at the pixel centre).</summary>
    public void Paint(Func<float, float, Vector4> shade)
    {
        Parallel.For(0, Height, y =>
        {
            float v = (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++) Pixels[y * Width + x] = shade((x + 0.5f) / Width, v);
        });
    }

    /// <summary>Averages blocks of factor × factor pixels: the supersampling that keeps painted edges smooth.</summary>
    public PixelCanvas Downsample(int factor)
    {
        var r = new PixelCanvas(Width / factor, Height / factor);
        float k = 1f / (factor * factor);
        for (int y = 0; y < r.Height; y++)
        for (int x = 0; x < r.Width; x++)
        {
            Vector4 sum = Vector4.Zero;
            for (int j = 0; j < factor; j++)
            for (int i = 0; i < factor; i++)
                sum += Pixels[(y * factor + j) * Width + x * factor + i];
            r.Pixels[y * r.Width + x] = sum * k;
        }
        return r;
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[Pixels.Length * 4];
        for (int i = 0; i < Pixels.Length; i++)
        {
            var p = Vector4.Clamp(Pixels[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            bytes[i * 4] = (byte)p.X;
            bytes[i * 4 + 1] = (byte)p.Y;
            bytes[i * 4 + 2] = (byte)p.Z;
            bytes[i * 4 + 3] = (byte)p.W;
        }
        return bytes;
    }
}
