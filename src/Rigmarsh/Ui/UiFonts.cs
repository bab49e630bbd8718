using Raylib_cs;
using Rigmarsh.Engine.Core;
using Rigmarsh.Desktop.Rendering;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Desktop.Ui;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) where the system has it, loaded large with smooth
/// filtering so text stays crisp at any window size; else the built-in font.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int LoadSize = 96;

    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        @"C:\Windows\Fonts",
    ];

    private readonly bool _ownsRegular, _ownsBold;

    /// <summary>
    /// A font laid out on the CPU (its glyphs rasterised into an atlas, the atlas's mipmaps worked out): the
    /// slow part of loading a font, which needs no GL and so runs on a worker while the window opens.
    /// </summary>
    internal sealed unsafe class Prepared
    {
        public required string Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public required byte[]? Atlas; // every mipmap level, one after the other; dropped once uploaded
        public int Width, Height, Levels;
        public PixelFormat Format;
    }

    /// <summary>Regular and bold, prepared on a worker thread (null where the system has no such font).</summary>
    public static Task<(Prepared? Regular, Prepared? Bold)> PrepareInBackground() => Task.Run(() =>
    {
        int[] codepoints = Codepoints();
        var regular = Task.Run(() => Prepare(["DejaVuSans.ttf"], codepoints));
        var bold = Prepare(["DejaVuSans-Bold.ttf"], codepoints);
        return (regular.GetAwaiter().GetResult(), bold);
    });

    public UiFonts() : this(PrepareInBackground().GetAwaiter().GetResult())
    {
    }

    /// <summary>Uploads prepared fonts; on the GL thread.</summary>
    public UiFonts((Prepared? Regular, Prepared? Bold) prepared)
    {
        (Regular, _ownsRegular) = Finish(prepared.Regular);
        (Bold, _ownsBold) = Finish(prepared.Bold);
        if (!_ownsBold && _ownsRegular) Bold = Regular;
        if (!_ownsRegular) Log.Info("UI font: DejaVu Sans not found, using the built-in font");
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Spacing between letters as a share of the size (the built-in font needs a little).</summary>
    public float Spacing(float size) => _ownsRegular ? 0f : size / 10f;

    public Font For(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    /// <summary>ASCII, Latin-1 and the few signs the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x00D7]);
        // Latvian letters for the game's own names, should any reach the screen.
        list.AddRange([0x0100, 0x0101, 0x010C, 0x010D, 0x0112, 0x0113, 0x0122, 0x0123, 0x012A, 0x012B, 0x0136, 0x0137, 0x013B, 0x013C, 0x0145, 0x0146, 0x0160, 0x0161, 0x016A, 0x016B, 0x017D, 0x017E]);
        return list.ToArray();
    }

    private static unsafe Prepared? Prepare(string[] names, int[] codepoints)
    {
        foreach (var folder in Folders)
        {
            foreach (var name in names)
            {
                string path = Path.Combine(folder, name);
                byte[] file;
                try
                {
                    if (!File.Exists(path)) continue;
                    file = File.ReadAllBytes(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"UI font {path} could not be read ({e.Message})");
                    continue;
                }
                GlyphInfo* glyphs;
                fixed (byte* data = file)
                fixed (int* cps = codepoints)
                {
                    glyphs = Raylib.LoadFontData(data, file.Length, LoadSize, cps, codepoints.Length, FontType.Default);
                }
                if (glyphs == null) continue;
                Rectangle* recs = null;
                // The padding raylib's own font loading leaves round each glyph.
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
                if (atlas.Data == null || recs == null)
                {
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                    continue;
                }
                int channels = Raylib.GetPixelDataSize(1, 1, atlas.Format);
                var chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels), atlas.Width, atlas.Height, channels);
                var p = new Prepared
                {
                    Path = path, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = chain,
                    Width = atlas.Width, Height = atlas.Height, Levels = MipChain.Levels(atlas.Width, atlas.Height), Format = atlas.Format,
                };
                Raylib.UnloadImage(atlas);
                return p;
            }
        }
        return null;
    }

    private const int GlyphPadding = 4;

    private static unsafe (Font, bool) Finish(Prepared? p)
    {
        if (p is null) return (Raylib.GetFontDefault(), false);
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = p.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = p.Glyphs,
            Recs = p.Recs,
            Texture = MipChain.UploadLevels(p.Atlas ?? throw new InvalidOperationException($"font {p.Path} was uploaded already"), p.Width, p.Height, p.Levels, p.Format),
        };
        // The GPU has its copy: the atlas (several MB a font) need not stay on the managed heap all game.
        p.Atlas = null;
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"UI font {p.Path} could not be uploaded; using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Rigmarsh.Desktop.Rendering.GlNative.MipmappedBilinear(font.Texture.Id);
        return (font, true);
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
