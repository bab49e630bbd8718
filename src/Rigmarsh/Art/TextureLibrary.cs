using System.Diagnostics;
using Raylib_cs;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Art;

/// <summary>The painted surface textures on the GPU, by name; unknown names draw in plain colour (logged once).</summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _missingReported = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _withHoles = new(StringComparer.OrdinalIgnoreCase);

    public Texture2D White { get; private set; }

    /// <summary>Soft noise the lighting shader uses to vary ground textures over tens of metres.</summary>
    public Texture2D Macro { get; private set; }

    private static readonly Dictionary<string, float> MacroVariation = new(StringComparer.OrdinalIgnoreCase)
    {
        ["grass"] = 0.32f,
        ["asphalt"] = 0.14f,
        ["road_lines"] = 0.14f,
        ["gravel"] = 0.2f,
        ["concrete"] = 0.1f,
    };

    /// <summary>How strongly large soft patches vary a texture: ground that covers hundreds of metres needs it.</summary>
    public static float MacroVariationOf(string? name) =>
        name is not null && MacroVariation.TryGetValue(name, out float v) ? v : 0f;

    public static TextureLibrary Load()
    {
        var lib = new TextureLibrary();
        var sw = Stopwatch.StartNew();
        var white = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        lib.White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);

        // Painting is pure CPU work; do it all in parallel, then upload on the GL thread.
        var painted = TextureRecipes.All.Keys.AsParallel().Select(n => (n, TextureRecipes.Paint(n).ToRgba8())).ToList();
        foreach (var (name, rgba) in painted)
        {
            lib._textures[name] = Upload(rgba, TextureRecipes.Size, TextureRecipes.Size);
            if (HasHoles(rgba)) lib._withHoles.Add(name);
        }
        var macro = new PixelCanvas(128, 128);
        macro.Paint(TextureRecipes.Macro);
        lib.Macro = Upload(macro.ToRgba8(), 128, 128);
        Log.Info($"Painted {painted.Count + 1} textures in {sw.ElapsedMilliseconds} ms");
        return lib;
    }

    /// <summary>True when some of the texture is cut away (alpha under one half), so drawing it must test for holes.</summary>
    public bool HasHoles(string? name) => name is not null && _withHoles.Contains(name);

    private static bool HasHoles(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] < 128) return true;
        }
        return false;
    }

    public Texture2D Get(string? name)
    {
        if (name is null) return White;
        if (_textures.TryGetValue(name, out var t)) return t;
        if (_missingReported.Add(name)) Log.Warning($"No texture named '{name}'; drawing plain colour");
        return White;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int w, int h)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        // No anisotropic filtering: under software GL it makes every textured pixel many times dearer.
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Macro);
    }
}
