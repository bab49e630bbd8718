/*
 * Paints the maps of levels 1 to 20 into image files for viewing; it asserts nothing and fails
 * only on an exception.
 */
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Tests.Scratch;

public sealed class MapDump
{
    [Fact]
    public void Dump()
    {
        Directory.CreateDirectory("/tmp/maps11");
        for (int l = 1; l <= 20; l++)
        {
            var tex = LevelMapPainter.Paint(new LevelLibrary().Load(l).Level!).Texture;
            using var f = File.Create($"/tmp/maps11/map{l:00}.pam");
            var header = System.Text.Encoding.ASCII.GetBytes($"P7\nWIDTH {tex.Width}\nHEIGHT {tex.Height}\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n");
            // Pixels follow unconverted, so they must already be four bytes each.
            f.Write(header);
            f.Write(tex.Pixels);
        }
    }
}
