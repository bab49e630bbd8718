using System.Text;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Art;

/// <summary>
/// The painted textures kept on disk between starts, so only the first start of a build paints them. The
/// file is named after the build (a new build paints afresh and drops older files); anything that does not
/// read back exactly as written (a short, damaged or foreign file) is ignored and painted over.
/// </summary>
internal static class TextureCache
{
    private const string Magic = "RIGMARSH-TEXTURES-1";

    private static string? FileFor(string? dir) =>
        dir is null ? null : Path.Combine(dir, $"textures-{typeof(TextureCache).Assembly.ManifestModule.ModuleVersionId:N}.bin");

    public static TextureLibrary.Painted? TryRead(string? dir, string[] names, int size, int macroSize)
    {
        string? file = FileFor(dir);
        if (file is null || !File.Exists(file)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(file), Encoding.UTF8);
            if (r.ReadString() != Magic || r.ReadInt32() != size || r.ReadInt32() != macroSize || r.ReadInt32() != names.Length) return null;
            var tiles = new List<(string, byte[])>(names.Length);
            foreach (var name in names)
            {
                if (r.ReadString() != name) return null;
                var rgba = r.ReadBytes(size * size * 4);
                if (rgba.Length != size * size * 4) return null;
                tiles.Add((name, rgba));
            }
            var macro = r.ReadBytes(macroSize * macroSize * 4);
            if (macro.Length != macroSize * macroSize * 4 || r.BaseStream.Position != r.BaseStream.Length) return null;
            return new TextureLibrary.Painted(tiles, macro, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            Log.Warning($"Texture cache {file} could not be read ({e.Message}); painting afresh");
            return null;
        }
    }

    public static void Write(string? dir, TextureLibrary.Painted painted, int size, int macroSize)
    {
        string? file = FileFor(dir);
        if (file is null) return;
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(dir!);
            foreach (var old in Directory.EnumerateFiles(dir!, "textures-*.bin"))
            {
                if (old != file) File.Delete(old);
            }
            using (var w = new BinaryWriter(File.Create(temp), Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(size);
                w.Write(macroSize);
                w.Write(painted.Tiles.Count);
                foreach (var (name, rgba) in painted.Tiles)
                {
                    w.Write(name);
                    w.Write(rgba);
                }
                w.Write(painted.Macro);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the next start paints again.
            Log.Info($"Texture cache not kept ({e.Message})");
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
