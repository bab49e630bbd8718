using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The driving direction: a round button over the pedals (and the R key) flips <see cref="Main.frontGear"/>,
/// so the throttle drives forward or backs up. Its letter shows the direction: D forward, R reverse.
/// </summary>
public sealed class HudGear : Component
{
    public Text? label;
    public AudioClip? gearSound;
    public Color forwardColor = Color.White;
    public Color reverseColor = HudArt.Red;

    private bool? _shown;

    public void Flip()
    {
        Main.frontGear = !Main.frontGear;
        SoundScript.PlayTruckSounds(gearSound, 0.1f);
        Refresh();
    }

    protected override void Update()
    {
        // Not while the game stands still behind the pause screen.
        if (Time.TimeScale > 0f && Input.GetKeyDown(Key.R)) Flip();
        Refresh();
    }

    private void Refresh()
    {
        if (label is null || _shown == Main.frontGear) return;
        _shown = Main.frontGear;
        label.Value = Main.frontGear ? "D" : "R";
        label.Color = Main.frontGear ? forwardColor : reverseColor;
    }
}
