using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>Marks the steering mode in use on the controls page each time the page opens.</summary>
public sealed class HudModeCards : Component
{
    /// <summary>The card of each mode: index 0 wheel, 1 tilt, 2 arrows.</summary>
    public Image?[] Cards { get; set; } = new Image?[3];

    public Sprite? Chosen { get; set; }

    public Sprite? Other { get; set; }

    protected override void OnEnable()
    {
        for (int mode = 0; mode < Cards.Length; mode++)
        {
            if (Cards[mode] is { } card) card.Sprite = mode == Main.accSteering ? Chosen : Other;
        }
    }
}
