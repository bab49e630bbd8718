using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Spreads the shown buttons of a row evenly round its centre each time the window opens, so a row without
/// its next-level button (after the last level) does not leave a gap.
/// </summary>
public sealed class HudButtonRow : Component
{
    public RectTransform[] Items { get; set; } = [];

    public float Y { get; set; }

    public float Gap { get; set; } = 30f;

    protected override void OnEnable()
    {
        float total = -Gap;
        foreach (var item in Items)
        {
            if (item.Owner.ActiveSelf) total += item.SizeDelta.X + Gap;
        }
        float x = -total / 2f;
        foreach (var item in Items)
        {
            if (!item.Owner.ActiveSelf) continue;
            item.AnchoredPosition = new Vector2(x + item.SizeDelta.X / 2f, Y);
            x += item.SizeDelta.X + Gap;
        }
    }
}
