using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Config;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// "Press a key": waits until everything is let go (the press that opened it), then binds the next key or mouse
/// button, or in its controller form the next controller button or stick or trigger moved past half way, to the
/// action. Esc lets it go without a change.
/// </summary>
public sealed class BindingPrompt : Component
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();
    private const float AxisThreshold = 0.6f;

    private KeyBindings? _bindings;
    private string _action = "";
    private int _side;
    private bool _controller;
    private bool _released;
    private Engine.UI.Text _text = null!;
    private Engine.UI.Text _hint = null!;
    private KeyFocus _focus = null!;

    /// <summary>While this says so (a fade covers the screen) no key is bound or lets the prompt go; one held meanwhile has to be let go first.</summary>
    public Func<bool>? Blocked
    {
        get => _focus.Blocked;
        set => _focus.Blocked = value;
    }

    /// <summary>After a binding was made or the prompt was let go.</summary>
    public Action? Done { get; set; }

    public static BindingPrompt Build(SceneObject parent, int order)
    {
        var modal = Modal(parent, "Binding prompt");
        var prompt = modal.Add(new BindingPrompt());
        var panel = Panel(modal, "Binding prompt panel", new Vector2(900, 300));
        prompt._text = Label(panel, "Text", "", Centre, new Vector2(0, 20), new Vector2(820, 200), 44, Color.White, Engine.UI.FontStyle.Bold);
        prompt._hint = Label(panel, "Hint", "Esc leaves it as it is", Centre, new Vector2(0, -105), new Vector2(820, 50), 30, Soft);
        var focus = modal.AddComponent<KeyFocus>();
        focus.Order = order; // on top: the screen under it hears nothing meanwhile
        prompt._focus = focus;
        modal.SetActive(false);
        return prompt;
    }

    /// <summary>The prompt's text as it shows.</summary>
    public string Text => _text.Value;

    public void Begin(KeyBindings bindings, string action, int side, string label, bool controller)
    {
        _bindings = bindings;
        _action = action;
        _side = side;
        _controller = controller;
        _released = false;
        _text.Value = controller ? $"Press a controller button for {label}" : $"Press a key for {label}";
        // Every controller button can be bound, so only the keyboard's Esc leaves the prompt.
        _hint.Value = controller ? "Esc on the keyboard leaves it as it is" : "Esc leaves it as it is";
        Owner.SetActive(true);
    }

    protected override void Update()
    {
        var input = Input;
        if (Blocked?.Invoke() == true)
        {
            _released = false;
            return;
        }
        if (!_released)
        {
            _released = !input.AnyKey && !AnyPadAxis(input);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            Finish(false);
            return;
        }
        var b = _bindings!;
        bool isButton = Runtime.Input.Map.ButtonIndexOf(_action) >= 0;
        bool isAxis = Runtime.Input.Map.AxisIndexOf(_action) >= 0;
        if (!_controller)
        {
            foreach (var k in AllKeys)
            {
                if (!input.GetKeyDown(k)) continue;
                b.BindKey(_action, k, _side);
                Finish(true);
                return;
            }
            for (int m = 0; m < Engine.Input.InputState.MouseButtonCount && isButton && !isAxis; m++)
            {
                if (!input.GetMouseButtonDown(m)) continue;
                b.BindMouseButton(_action, m);
                Finish(true);
                return;
            }
            return;
        }
        if (isButton)
        {
            foreach (var g in AllButtons)
            {
                if (!input.GetGamepadButtonDown(g)) continue;
                b.BindGamepadButton(_action, g);
                Finish(true);
                return;
            }
        }
        if (isAxis)
        {
            foreach (var a in AllAxes)
            {
                if (MathF.Abs(input.GetGamepadAxis(a)) < AxisThreshold) continue;
                b.BindGamepadAxis(_action, a);
                Finish(true);
                return;
            }
        }
    }

    private static bool AnyPadAxis(Engine.Input.IInputView input)
    {
        foreach (var a in AllAxes) if (MathF.Abs(input.GetGamepadAxis(a)) >= AxisThreshold) return true;
        return false;
    }

    private void Finish(bool changed)
    {
        KeyFocus.Consume(Runtime); // the key that was bound does nothing else this frame
        Owner.SetActive(false);
        if (changed) GameOptions.Of(Runtime).Touch();
        Done?.Invoke();
    }
}
