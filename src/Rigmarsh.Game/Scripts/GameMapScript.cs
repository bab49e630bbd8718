using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The paused level's map view: each time the view opens it shows the current level's map (levels 1 to 20;
/// the later levels have none) and hides the interface it covers. A second instance, marked as the close button,
/// closes the view and brings the pause screen back; the game stays paused.
/// </summary>
public class GameMapScript : Component, IKeyPressable
{
    public const int MapCount = 20;

    public bool closeButton;
    public AudioClip? kliks;

    /// <summary>The map view as a whole.</summary>
    public SceneObject? map;

    /// <summary>map1 … map20: element N − 1 is level N's map.</summary>
    public SceneObject?[] maps = new SceneObject?[MapCount];

    /// <summary>spidometrs1 … spidometrs20: the interface the view covers, hidden while it shows.</summary>
    public SceneObject?[] spidometrs = new SceneObject?[MapCount];

    public SceneObject? pauseScreen;

    protected override void OnEnable()
    {
        if (closeButton) return;
        Log.Info("start");
        foreach (var s in spidometrs) s?.SetActive(false);
        foreach (var m in maps) m?.SetActive(false);
        int n = Main.Level;
        if (n is >= 1 and <= MapCount && n - 1 < maps.Length) maps[n - 1]?.SetActive(true);
    }

    protected override void OnPressed() => Close();

    public void KeyPress() => Close();

    private void Close()
    {
        if (!closeButton) return;
        Time.TimeScale = 0.1f;
        SoundScript.Play(kliks);
        Time.TimeScale = 0f;
        foreach (var s in spidometrs) s?.SetActive(true);
        map?.SetActive(false);
        pauseScreen?.SetActive(true);
    }
}
