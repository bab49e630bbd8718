using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>Handlers of the settings screen: the music and truck-sound toggles, and bringing all sound back.</summary>
public class VolumeScript : Component
{
    /// <summary>The music toggle changed: store the choice and mute or unmute the music at once.</summary>
    public void backgroundMusic(bool val)
    {
        Main.fonaSkana = val;
        Main.writeMemory();
        SoundManager()?.muteSound();
    }

    /// <summary>The truck-sound toggle changed: store the choice and apply it to every running truck sound.</summary>
    public void autoMusic(bool valu)
    {
        Main.autoSkana = valu;
        Main.writeMemory();
        SoundManager()?.muteTruckSound();
    }

    /// <summary>Brings all sound back if it was off (not stored: every start begins with sound on).</summary>
    public void OnOfSound()
    {
        if (!Runtime.Audio.Paused) return;
        Runtime.Audio.Paused = false;
        Main.skana = true;
    }

    private SoundScript? SoundManager()
    {
        var manager = Runtime.FindObjectOfType<SoundScript>();
        if (manager is null) Log.Warning("VolumeScript: no sound manager in the scene");
        return manager;
    }
}
