using Raylib_cs;
using Rigmarsh.Engine.Core;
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

    public UiFonts()
    {
        int[] codepoints = Codepoints();
        (Regular, _ownsRegular) = Load(["DejaVuSans.ttf"], codepoints);
        (Bold, _ownsBold) = Load(["DejaVuSans-Bold.ttf"], codepoints);
        if (!_ownsBold && _ownsRegular) Bold = Regular;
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

    private static (Font, bool) Load(string[] names, int[] codepoints)
    {
        foreach (var folder in Folders)
        {
            foreach (var name in names)
            {
                string path = Path.Combine(folder, name);
                if (!File.Exists(path)) continue;
                var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(font)) continue;
                Raylib.GenTextureMipmaps(ref font.Texture);
                Rigmarsh.Desktop.Rendering.GlNative.MipmappedBilinear(font.Texture.Id);
                return (font, true);
            }
        }
        Log.Info("UI font: DejaVu Sans not found, using the built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
