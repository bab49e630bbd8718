/*
 * Hands out the GPU texture id to draw with. IdOf looks the texture up in a dictionary and calls
 * Upload when there is no entry or the stored version differs. An id can therefore go stale and
 * should be asked for again at each draw. All of it needs raylib's window to be open, Dispose
 * included.
 */
using Raylib_cs;
using Rigmarsh.Desktop.Rendering;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Desktop.Ui;

/// <summary>GPU copies of the code-painted textures: uploaded once, again only when a texture says it changed.</summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<Rigmarsh.Engine.UI.Texture, (Texture2D Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public uint IdOf(Rigmarsh.Engine.UI.Texture? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu.Id;
        // On a first request the lookup leaves entry at its default, so Id is 0 and nothing is
        // unloaded; otherwise this frees the outdated copy.
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var gpu = Upload(texture);
        _uploaded[texture] = (gpu, texture.Version);
        return gpu.Id;
    }

    private static unsafe Texture2D Upload(Rigmarsh.Engine.UI.Texture t)
    {
        Texture2D gpu;
        if (t.Smooth)
        {
            // Sprites are painted large and drawn smaller: mipmaps keep them smooth when shrunk.
            gpu = MipChain.Upload(t.Pixels, t.Width, t.Height);
            GlNative.MipmappedBilinear(gpu.Id);
        }
        else
        {
            // Pinned because raylib reads the pixels through a raw pointer, four bytes to a pixel.
            fixed (byte* data = t.Pixels)
            {
                var image = new Raylib_cs.Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image); // copies the pixels
            }
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
