using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The level-selection screen's icons: a locked level's icon is hidden (there is nothing to press), an open one
/// shows its best stars. Choosing a level stores its number and darkens the screen into the loading screen.
/// </summary>
public class SelectLevel : Component
{
    public Sprite? texture0;
    public Sprite? texture1;
    public Sprite? texture2;
    public Sprite? texture3;

    /// <summary>The fade into the loading screen (a <see cref="FadeInSelectLevel"/>).</summary>
    public SceneObject? Fader;

    public AudioClip? kliks;

    /// <summary>The black layer that clears as the screen opens (a <see cref="FadeOut"/>).</summary>
    public SceneObject? fadeOut;

    /// <summary>The icons in level order (element 0 is level 1), each with an image.</summary>
    public SceneObject?[] levelIconArray = [];

    protected override void Start()
    {
        fadeOut?.SetActive(true);
        var points = Main.levelPointArray;
        for (int i = 0; i < levelIconArray.Length && i < points.Length; i++)
        {
            if (levelIconArray[i] is not { } icon) continue;
            int p = points[i];
            if (p < 0)
            {
                icon.SetActive(false);
                continue;
            }
            var sprite = p switch { 0 => texture0, 1 => texture1, 2 => texture2, 3 => texture3, _ => null };
            if (sprite is not null && icon.GetComponent<Image>() is { } image) image.Sprite = sprite;
        }
    }

    /// <summary>Chooses level <paramref name="level"/> (1..30): no lock test here, a locked level has no icon.</summary>
    public void button(int level)
    {
        if (level is < 1 or > 30) return; // Level must stay within 1..30
        Main.Level = level;
        Fader?.SetActive(true);
        SoundScript.Play(kliks);
    }

    /// <summary>Back to the main menu at once.</summary>
    public void back()
    {
        SoundScript.Play(kliks);
        Runtime.Scenes.LoadScene(GameScenes.MainMenu);
    }
}
