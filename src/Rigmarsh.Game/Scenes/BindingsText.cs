using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Fills its text with controls as they are bound now, in the keyboard's keys or the controller's buttons after the
/// device last used, and fills it again when that device changes or a binding does: the information panel's list by
/// default, or what <see cref="Compose"/> makes (the pause screen's line, the start card's keys, a button's hint).
/// </summary>
public sealed class BindingsText : Component
{
    /// <summary>The pause screen's one line instead of the panel's list.</summary>
    public bool Short { get; set; }

    /// <summary>Makes the text from the input map and whether the controller was used last.</summary>
    public Func<InputMap, bool, string>? Compose { get; set; }

    private bool _pad;
    private int _version = -1;

    protected override void OnEnable() => Fill();

    protected override void Update()
    {
        if (Input.LastDeviceWasGamepad != _pad || GameOptions.Of(Runtime).Version != _version) Fill();
    }

    private void Fill()
    {
        if (GetComponent<Text>() is not { } text) return;
        _pad = Input.LastDeviceWasGamepad;
        _version = GameOptions.Of(Runtime).Version;
        var map = Runtime.Input.Map;
        string value = Compose is { } c ? c(map, _pad) : Short ? ControlsInfo.Line(map, _pad) : ControlsInfo.Text(map, _pad);
        if (text.Value != value) text.Value = value;
    }
}
