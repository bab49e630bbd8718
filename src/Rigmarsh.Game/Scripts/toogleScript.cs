using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Sits on the music or the truck-sound toggle and shows the switch's stored state when the toggle is first
/// shown, without raising its change event, so opening the settings screen neither saves nor re-applies anything.
/// </summary>
public class toogleScript : Component
{
    private Toggle? m_Toggle;

    /// <summary>True on the music toggle, false on the truck-sound toggle.</summary>
    public bool fonaMuzonaToogle;

    protected override void Start()
    {
        m_Toggle = GetComponent<Toggle>();
        m_Toggle?.SetIsOnWithoutNotify(fonaMuzonaToogle ? Main.fonaSkana : Main.autoSkana);
    }
}
