using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The overview of the level about to be played on the screen between levels: its text (levels 1 to 21) and
/// its map (levels 1 to 20). Level 21's text closes the set, and the continue buttons go for it.
/// </summary>
public class LevelCompleteScript : Component
{
    public const int TextCount = 21;
    public const int MapCount = 20;

    /// <summary>text1 … text21: element N − 1 is level N's text.</summary>
    public SceneObject?[] texts = new SceneObject?[TextCount];

    /// <summary>A map object this screen always hides.</summary>
    public SceneObject? map;

    /// <summary>map1 … map20: element N − 1 is level N's map.</summary>
    public SceneObject?[] maps = new SceneObject?[MapCount];

    public SceneObject? continueButton1;
    public SceneObject? continueButton2;

    protected override void Start()
    {
        foreach (var t in texts) t?.SetActive(false);
        map?.SetActive(false);
        foreach (var m in maps) m?.SetActive(false);

        int n = Main.Level;
        if (n is >= 1 and <= TextCount)
        {
            Item(texts, n)?.SetActive(true);
            if (n == TextCount)
            {
                continueButton1?.SetActive(false);
                continueButton2?.SetActive(false);
            }
        }
        if (n is >= 1 and <= MapCount) Item(maps, n)?.SetActive(true);
    }

    private static SceneObject? Item(SceneObject?[] table, int n) => n - 1 < table.Length ? table[n - 1] : null;
}
