using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Mipmaps worked out on the CPU and uploaded with the picture. Software GL makes them by drawing each level
/// (about 18 ms for a 512² sprite under llvmpipe, a frame's budget); a 2×2 box filter here costs well under a
/// millisecond and gives the same result. Levels halve down to 1×1, as GL's own do, an odd size rounding down.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels from <paramref name="w"/> × <paramref name="h"/> down to 1 × 1.</summary>
    public static int Levels(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Every level, one after the other as raylib reads them, of a picture with <paramref name="channels"/> bytes
    /// a pixel. Each texel of a level is the mean of the 2×2 texels under it (a side of one texel is read twice;
    /// the last row or column of an odd size is left out).
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int w, int h, int channels)
    {
        var chain = new byte[Size(pixels, w, h, channels)];
        Fill(pixels, w, h, channels, chain);
        return chain;
    }

    /// <summary>The bytes of every level of a <paramref name="w"/> × <paramref name="h"/> picture.</summary>
    private static long Size(ReadOnlySpan<byte> pixels, int w, int h, int channels)
    {
        if (w <= 0 || h <= 0 || pixels.Length < w * h * channels)
            throw new ArgumentException($"a {w}x{h} picture of {channels} bytes a pixel needs {w * h * channels} bytes, not {pixels.Length}");
        long total = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * channels;
            if (lw == 1 && lh == 1) break;
        }
        return total;
    }

    private static void Fill(ReadOnlySpan<byte> pixels, int w, int h, int channels, Span<byte> chain)
    {
        pixels[..(w * h * channels)].CopyTo(chain);
        int src = 0, sw = w, sh = h;
        int dst = w * h * channels;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(chain.Slice(src, sw * sh * channels), sw, sh, chain.Slice(dst, dw * dh * channels), dw, dh, channels);
            src = dst;
            dst += dw * dh * channels;
            (sw, sh) = (dw, dh);
        }
    }

    private static void Halve(ReadOnlySpan<byte> s, int sw, int sh, Span<byte> d, int dw, int dh, int channels)
    {
        int stride = sw * channels;
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
            var r0 = s.Slice(y0 * stride, stride);
            var r1 = s.Slice(y1 * stride, stride);
            var o = d.Slice(y * dw * channels, dw * channels);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(x * 2, sw - 1) * channels, x1 = Math.Min(x * 2 + 1, sw - 1) * channels;
                for (int c = 0; c < channels; c++)
                    o[x * channels + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
            }
        }
    }

    /// <summary>
    /// Uploads an RGBA8 picture with all its levels worked out here; call on the GL thread. The levels are made
    /// in native memory and freed after the upload, so a picture first shown in play allocates nothing managed.
    /// </summary>
    public static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int w, int h)
    {
        long size = Size(rgba, w, h, 4);
        byte* chain = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            Fill(rgba, w, h, 4, new Span<byte>(chain, checked((int)size)));
            var image = new Image { Data = chain, Width = w, Height = h, Mipmaps = Levels(w, h), Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image); // copies the pixels
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>Uploads a picture of <paramref name="levels"/> levels (<see cref="Build"/>'s layout).</summary>
    public static unsafe Texture2D UploadLevels(byte[] chain, int w, int h, int levels, PixelFormat format)
    {
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = format };
            return Raylib.LoadTextureFromImage(image); // copies the pixels
        }
    }
}
