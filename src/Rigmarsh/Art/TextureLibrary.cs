using System.Diagnostics;
using Raylib_cs;
using Rigmarsh.Desktop.Rendering;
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

    /// <summary>The painted pixels, before they go to the GPU.</summary>
    internal sealed record Painted(IReadOnlyList<(string Name, byte[] Rgba)> Tiles, byte[] Macro, bool FromCache);

    /// <summary>
    /// Paints every texture on worker threads (pure CPU work, started before the window opens so it runs
    /// alongside the start-up), or reads them back from <paramref name="cacheDir"/> where an earlier start of
    /// this same build left them.
    /// </summary>
    public static Task<Painted> PaintInBackground(string? cacheDir) => Task.Run(() =>
    {
        var names = TextureRecipes.All.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        if (TextureCache.TryRead(cacheDir, names, TextureRecipes.Size, MacroSize) is { } cached) return cached;
        var tiles = names.AsParallel().AsOrdered().Select(n => (n, TextureRecipes.Paint(n).ToRgba8())).ToList();
        var macro = new PixelCanvas(MacroSize, MacroSize);
        macro.Paint(TextureRecipes.Macro);
        var painted = new Painted(tiles, macro.ToRgba8(), false);
        TextureCache.Write(cacheDir, painted, TextureRecipes.Size, MacroSize);
        return painted;
    });

    private const int MacroSize = 128;

    /// <summary>Paints (or reads) and uploads at once.</summary>
    public static TextureLibrary Load(string? cacheDir = null)
    {
        var lib = new TextureLibrary();
        lib.Fill(PaintInBackground(cacheDir).GetAwaiter().GetResult());
        return lib;
    }

    /// <summary>Uploads painted textures; call on the GL thread once the window is open, before the first draw.</summary>
    public void Fill(Painted painted)
    {
        var sw = Stopwatch.StartNew();
        var white = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        foreach (var (name, rgba) in painted.Tiles)
        {
            _textures[name] = Upload(rgba, TextureRecipes.Size, TextureRecipes.Size);
            if (HasHoles(rgba)) _withHoles.Add(name);
        }
        Macro = Upload(painted.Macro, MacroSize, MacroSize);
        Log.Info($"{(painted.FromCache ? "Read" : "Painted")} {painted.Tiles.Count + 1} textures; uploaded in {sw.ElapsedMilliseconds} ms");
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

    private static Texture2D Upload(byte[] rgba, int w, int h)
    {
        var tex = MipChain.Upload(rgba, w, h);
        GlNative.MipmappedBilinear(tex.Id);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        // No anisotropic filtering: under software GL it makes every textured pixel many times dearer.
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
        if (Macro.Id != 0) Raylib.UnloadTexture(Macro);
    }
}
