using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>The all-sound on/off button: the global audio pause with <c>Main.skana</c>, shown by two pictures.</summary>
public class VolumeScriptUI : Component
{
    /// <summary>Sound on.</summary>
    public Sprite? texture1;

    /// <summary>Sound off.</summary>
    public Sprite? texture2;

    /// <summary>The button whose image shows the picture.</summary>
    public SceneObject? poga;

    public AudioClip? kliks;

    protected override void Start()
    {
        // Opened while all sound is off: show it at once (otherwise the scene's sound-on picture stays).
        if (Runtime.Audio.Paused) Show(texture2);
    }

    /// <summary>Shows the picture for the sound as it is now (after something else brought it back).</summary>
    public void Refresh() => Show(Runtime.Audio.Paused ? texture2 : texture1);

    public void buttonDown()
    {
        var audio = Runtime.Audio;
        if (audio.Paused)
        {
            audio.Paused = false;
            Main.skana = true;
            Main.writeMemory();
            SoundScript.Play(kliks);
            Show(texture1);
        }
        else
        {
            SoundScript.Play(kliks);
            audio.Paused = true;
            Main.skana = false;
            Main.writeMemory();
            Show(texture2);
        }
    }

    private void Show(Sprite? picture)
    {
        if (poga?.GetComponent<Image>() is { } image) image.Sprite = picture;
    }
}
