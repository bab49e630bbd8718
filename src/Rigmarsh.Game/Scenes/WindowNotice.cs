using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>The finish and crash windows share one set of buttons; the window that opens gives them its notice line.</summary>
public sealed class WindowNotice : Component
{
    private TryAgainScript? _buttons;
    private Text? _notice;

    public void Set(TryAgainScript buttons, Text notice)
    {
        _buttons = buttons;
        _notice = notice;
    }

    protected override void OnEnable()
    {
        if (_buttons is not null) _buttons.notice = _notice;
    }
}
