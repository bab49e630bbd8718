using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Three lamps at the top of the screen, FRONT, MIDDLE and REAR, one for each of the truck's parking sensors: they
/// show as soon as any part of the truck is inside the bay's lines and light green for each part that is. A truck
/// that looks parked but is a few degrees askew then says which end is still over a line, instead of the bay's
/// outline simply staying dark.
/// </summary>
public sealed class HudBayLamps : Component
{
    public SceneObject? row;
    /// <summary>Front, middle and rear, in that order.</summary>
    public Image[] lamps = [];

    /// <summary>The lamp's face for a part inside the lines, and for one still outside.</summary>
    public static Sprite Inside => HudArt.GreenButton;
    public static Sprite Outside => HudArt.SlateButton;

    /// <summary>True while the lamp shows its part inside.</summary>
    public static bool IsLit(Image lamp) => lamp.Sprite == Inside;

    protected override void LateUpdate()
    {
        if (row is null) return;
        bool front = Main.point1, middle = Main.point2, rear = Main.point3;
        // Still shown, all green, in the frame of the park; the end of the run takes the row away with the buttons.
        bool show = (front || middle || rear) && !Main.crash;
        if (row.ActiveSelf != show) row.SetActive(show);
        if (!show || lamps.Length < 3) return;
        lamps[0].Sprite = front ? Inside : Outside;
        lamps[1].Sprite = middle ? Inside : Outside;
        lamps[2].Sprite = rear ? Inside : Outside;
    }
}
