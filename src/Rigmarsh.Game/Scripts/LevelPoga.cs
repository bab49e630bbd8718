using Rigmarsh.Engine.Animations;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// A pressable button of the two-page level panel: its flags say whether it pages right, pages left, closes
/// level selection, or chooses a level (1..30). Paging plays the panel's animation "SelectLevel" forwards or
/// backwards; a page button hides itself when pressed.
/// </summary>
public class LevelPoga : Component, IKeyPressable
{
    public const string PagingAnimation = "SelectLevel";

    public SceneObject? Fader;
    public SceneObject? pogaPaLabi;
    public SceneObject? pogaPaKreisi;

    /// <summary>The panel background that carries the animation "SelectLevel".</summary>
    public SceneObject? levelsFons;

    public AudioClip? kliks;
    public bool paLabi;
    public bool paKreisi;
    public bool close;

    /// <summary>The level1 … level30 flags: element N − 1 set means this button chooses level N.</summary>
    public bool[] levels = new bool[30];

    protected override void OnPressed() => Press();

    public void KeyPress() => Press();

    public void Press()
    {
        if (paLabi)
        {
            SoundScript.Play(kliks);
            pogaPaLabi?.SetActive(false);
            Main.showLevelPage = 2;
            Page(0f, 1.5f);
        }
        else if (paKreisi)
        {
            SoundScript.Play(kliks);
            pogaPaKreisi?.SetActive(false);
            Main.showLevelPage = 1;
            Page(1f, -1.5f);
        }
        else if (close)
        {
            SoundScript.Play(kliks);
            Runtime.Scenes.LoadScene(GameScenes.MainMenu);
        }

        for (int n = 1; n <= 30 && n <= levels.Length; n++)
        {
            if (!levels[n - 1]) continue;
            Main.Level = n;
            Fader?.SetActive(true);
            SoundScript.Play(kliks);
        }
    }

    private void Page(float time, float speed)
    {
        if (levelsFons?.GetComponent<Animation>() is not { } anim || anim[PagingAnimation] is not { } clip)
        {
            Log.Warning($"{this}: the level panel has no animation \"{PagingAnimation}\"");
            return;
        }
        clip.Time = time;
        clip.Speed = speed;
        anim.Play(PagingAnimation);
    }
}
