using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// One level's map picture on a screen: painted from the level's file the first time it shows (so a screen
/// holding twenty maps paints only the one it shows), and kept for the rest of the run. A level whose file
/// cannot be read shows a plain panel instead of a map.
/// </summary>
public sealed class LevelMapImage : Component
{
    private static readonly Dictionary<(string, int), Sprite> Painted = new();

    public int Level { get; set; }

    public LevelLibrary? Library { get; set; }

    /// <summary>The level data the picture was painted from, once shown.</summary>
    public LevelData? Data { get; private set; }

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image is null || image.Sprite is not null) return;
        var library = Library ?? SceneOptions.Of(Runtime).Library;
        var load = library.Load(Level);
        if (!load.Ok) return;
        Data = load.Level;
        lock (Painted)
        {
            var key = (library.Directory, Level);
            if (!Painted.TryGetValue(key, out var sprite))
            {
                sprite = LevelMapPainter.Paint(load.Level!);
                Painted[key] = sprite;
            }
            image.Sprite = sprite;
        }
    }
}
