namespace Rigmarsh.Engine.Input;

/// <summary>
/// The one table of named axes and buttons. <see cref="CreateDefault"/> is the desktop map; the README
/// lists the same table (<see cref="Describe"/> prints it).
/// </summary>
public sealed class InputMap
{
    private readonly List<AxisBinding> _axes = new();
    private readonly List<ButtonBinding> _buttons = new();
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);

    public IReadOnlyList<AxisBinding> Axes => _axes;

    public IReadOnlyList<ButtonBinding> Buttons => _buttons;

    public InputMap Add(AxisBinding axis)
    {
        if (_axisIndex.ContainsKey(axis.Name)) throw new ArgumentException($"axis '{axis.Name}' is already mapped", nameof(axis));
        _axisIndex[axis.Name] = _axes.Count;
        _axes.Add(axis);
        return this;
    }

    public InputMap Add(ButtonBinding button)
    {
        if (_buttonIndex.ContainsKey(button.Name)) throw new ArgumentException($"button '{button.Name}' is already mapped", nameof(button));
        _buttonIndex[button.Name] = _buttons.Count;
        _buttons.Add(button);
        return this;
    }

    /// <summary>Puts <paramref name="axis"/> in place of the axis of the same name (a player's binding).</summary>
    public void Replace(AxisBinding axis)
    {
        int i = AxisIndexOf(axis.Name);
        if (i < 0) throw new ArgumentException($"axis '{axis.Name}' is not mapped", nameof(axis));
        _axes[i] = axis;
    }

    /// <summary>Puts <paramref name="button"/> in place of the button of the same name.</summary>
    public void Replace(ButtonBinding button)
    {
        int i = ButtonIndexOf(button.Name);
        if (i < 0) throw new ArgumentException($"button '{button.Name}' is not mapped", nameof(button));
        _buttons[i] = button;
    }

    /// <summary>Every input and the names of the actions it works (an axis and a button of one name are one action).</summary>
    public Dictionary<string, SortedSet<string>> ActionsByInput()
    {
        var d = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        void Add(string input, string action)
        {
            if (!d.TryGetValue(input, out var set)) d[input] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(action);
        }
        foreach (var a in _axes)
        {
            foreach (var k in a.PositiveKeys) Add(KeyNames.NameOf(k), a.Name);
            foreach (var k in a.NegativeKeys) Add(KeyNames.NameOf(k), a.Name);
            if (a.Gamepad is { } g) Add(g.ToString(), a.Name);
        }
        foreach (var b in _buttons)
        {
            foreach (var k in b.Keys) Add(KeyNames.NameOf(k), b.Name);
            foreach (var g in b.GamepadButtons) Add(g.ToString(), b.Name);
            foreach (var m in b.MouseButtons) Add(MouseButtonName(m), b.Name);
        }
        return d;
    }

    /// <summary>
    /// Inputs that now work two actions which the default map never puts on one input (the default's own pairs,
    /// such as the throttle and "Vertical" on W, are meant): the input's name and the actions, for a warning.
    /// </summary>
    public List<(string Input, string[] Actions)> Conflicts()
    {
        var companions = new HashSet<(string, string)>();
        foreach (var set in CreateDefault().ActionsByInput().Values)
        {
            foreach (var x in set) foreach (var y in set) companions.Add((x, y));
        }
        var found = new List<(string, string[])>();
        foreach (var (input, set) in ActionsByInput())
        {
            var clash = set.Where(x => set.Any(y => x != y && !companions.Contains((x, y)))).ToArray();
            if (clash.Length > 1) found.Add((input, clash));
        }
        return found;
    }

    public static string MouseButtonName(int button) => button switch { 0 => "left mouse", 1 => "right mouse", 2 => "middle mouse", _ => $"mouse {button}" };

    public int AxisIndexOf(string name) => _axisIndex.TryGetValue(name, out int i) ? i : -1;

    public int ButtonIndexOf(string name) => _buttonIndex.TryGetValue(name, out int i) ? i : -1;

    public static InputMap CreateDefault()
    {
        static Key[] K(params Key[] k) => k;
        static GamepadButton[] G(params GamepadButton[] b) => b;
        Key[] none = [];
        var map = new InputMap();
        // Driving. Pedal axes run 0..1: keys press them fully, triggers partly.
        map.Add(new AxisBinding("Throttle", K(Key.W, Key.UpArrow), none, GamepadAxis.RightTrigger));
        map.Add(new AxisBinding("Brake", K(Key.S, Key.DownArrow), none, GamepadAxis.LeftTrigger));
        map.Add(new AxisBinding("Horizontal", K(Key.D, Key.RightArrow), K(Key.A, Key.LeftArrow), GamepadAxis.LeftStickX));
        map.Add(new AxisBinding("Vertical", K(Key.W, Key.UpArrow), K(Key.S, Key.DownArrow), GamepadAxis.LeftStickY));
        map.Add(new AxisBinding("Handbrake", K(Key.Space), none));
        map.Add(new AxisBinding("Clutch", K(Key.C), none));
        // Pointer: movement in tenths of a pixel a frame, the wheel in tenths of a notch.
        map.Add(new AxisBinding("Mouse X", none, none, GamepadAxis.RightStickX, Mouse: MouseAxis.X));
        map.Add(new AxisBinding("Mouse Y", none, none, GamepadAxis.RightStickY, Mouse: MouseAxis.Y));
        map.Add(new AxisBinding("Mouse ScrollWheel", K(Key.PageUp), K(Key.PageDown), Mouse: MouseAxis.ScrollWheel));

        map.Add(new ButtonBinding("Handbrake", K(Key.Space), G(GamepadButton.East)));
        map.Add(new ButtonBinding("ShiftUp", K(Key.E), G(GamepadButton.RightShoulder)));
        map.Add(new ButtonBinding("ShiftDown", K(Key.Q), G(GamepadButton.LeftShoulder)));
        map.Add(new ButtonBinding("StartEngine", K(Key.Enter), G(GamepadButton.West)));
        map.Add(new ButtonBinding("reverse", K(Key.R), G()));
        map.Add(new ButtonBinding("neutral", K(Key.N), G()));
        map.Add(new ButtonBinding("first", K(Key.Alpha1), G()));
        map.Add(new ButtonBinding("second", K(Key.Alpha2), G()));
        map.Add(new ButtonBinding("third", K(Key.Alpha3), G()));
        map.Add(new ButtonBinding("fourth", K(Key.Alpha4), G()));
        map.Add(new ButtonBinding("fifth", K(Key.Alpha5), G()));
        map.Add(new ButtonBinding("sixth", K(Key.Alpha6), G()));
        map.Add(new ButtonBinding("Cancel", K(Key.Escape), G(GamepadButton.Start)));
        map.Add(new ButtonBinding("Submit", K(Key.Enter, Key.KeypadEnter), G(GamepadButton.South)));
        // The level's gear and view buttons.
        map.Add(new ButtonBinding("Gear", K(Key.R), G(GamepadButton.North)));
        map.Add(new ButtonBinding("BackView", K(Key.I), G(GamepadButton.DPadUp)));
        map.Add(new ButtonBinding("FrontView", K(Key.K), G(GamepadButton.DPadDown)));
        map.Add(new ButtonBinding("LeftView", K(Key.J), G(GamepadButton.DPadLeft)));
        map.Add(new ButtonBinding("RightView", K(Key.L), G(GamepadButton.DPadRight)));
        // Named for completeness: "z" toggles the time scale in a level, by its key name.
        map.Add(new ButtonBinding("TimeScale", K(Key.Z), G()));
        // Starts the level again at once, from the countdown's start.
        map.Add(new ButtonBinding("Restart", K(Key.F5), G(GamepadButton.Select)));
        // Leaves the level for the main menu at once (the pause screen's MENU without the pause screen).
        map.Add(new ButtonBinding("BackToMenu", K(Key.Home), G()));
        return map;
    }

    /// <summary>The map as a Markdown table, for the README.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| Name | Kind | Keys | Controller / mouse |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var a in _axes)
        {
            string keys = string.Join(", ", a.PositiveKeys.Select(KeyNames.NameOf));
            if (a.NegativeKeys.Length > 0) keys = $"{string.Join(", ", a.NegativeKeys.Select(KeyNames.NameOf))} / {keys}";
            var pad = new List<string>();
            if (a.Gamepad is { } g) pad.Add(g.ToString());
            if (a.Mouse != MouseAxis.None) pad.Add($"mouse {a.Mouse}");
            sb.AppendLine($"| {a.Name} | axis | {keys} | {string.Join(", ", pad)} |");
        }
        foreach (var b in _buttons)
        {
            var other = b.GamepadButtons.Select(g => g.ToString()).Concat(b.MouseButtons.Select(MouseButtonName));
            sb.AppendLine($"| {b.Name} | button | {string.Join(", ", b.Keys.Select(KeyNames.NameOf))} | {string.Join(", ", other)} |");
        }
        return sb.ToString();
    }
}
