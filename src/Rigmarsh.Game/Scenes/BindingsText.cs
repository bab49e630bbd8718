using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Fills its text with the controls as they are bound now, each time it is shown: the information panel's list,
/// or with <see cref="Short"/> the pause screen's one line (keyboard or controller names, after the device last used).
/// </summary>
public sealed class BindingsText : Component
{
    public bool Short { get; set; }

    private bool _pad;

    protected override void OnEnable() => Fill();

    protected override void Update()
    {
        if (Short && Input.LastDeviceWasGamepad != _pad) Fill();
    }

    private void Fill()
    {
        if (GetComponent<Text>() is not { } text) return;
        _pad = Input.LastDeviceWasGamepad;
        text.Value = Short ? ControlsInfo.Line(Runtime.Input.Map, _pad) : ControlsInfo.Text(Runtime.Input.Map);
    }
}
