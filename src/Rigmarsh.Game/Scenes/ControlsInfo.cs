using Rigmarsh.Engine.Input;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The controls as the screens name them, read from the input map so they never drift from it: the information
/// panel's list, the pause screen's line, the level's start card and the single key of a button's hint, each in the
/// keyboard's keys or, for a player on the controller, in the controller's buttons (A, B, LT…).
/// </summary>
public static class ControlsInfo
{
    /// <summary>The information panel's list, by the keyboard or by the controller.</summary>
    public static string Text(InputMap map, bool controller) => controller ? PadText(map) : Text(map);

    public static string Text(InputMap map)
    {
        var lines = new List<string>
        {
            Axis(map, "Throttle", "Drive"),
            Axis(map, "Brake", "Brake"),
            Steer(map),
            Button(map, "Handbrake", "Handbrake"),
            Button(map, "Gear", "Forward / reverse"),
            Views(map),
            Button(map, "Cancel", "Pause"),
            Button(map, "Restart", "Restart the level"),
            Button(map, "BackToMenu", "Back to the menu"),
            "Mouse: press the on-screen wheel, arrows and pedals; drag the view to look round",
            "Menus: the arrows, D-pad or stick move the gold ring; Enter or South presses, Esc or East goes back",
            "F11 full screen, F12 screenshot",
        };
        return string.Join("\n", lines);
    }

    /// <summary>The pause screen's line: the main controls by the keyboard's keys, or by the controller's buttons.</summary>
    public static string Line(InputMap map, bool controller)
    {
        string First(string name, string what)
        {
            int ai = map.AxisIndexOf(name), bi = map.ButtonIndexOf(name);
            string? key = null;
            if (controller)
            {
                if (bi >= 0 && map.Buttons[bi].GamepadButtons.Length > 0) key = ControllerGlyphs.Name(map.Buttons[bi].GamepadButtons[0]);
                else if (ai >= 0 && map.Axes[ai].Gamepad is { } g) key = ControllerGlyphs.Name(g);
            }
            else if (ai >= 0 && map.Axes[ai].PositiveKeys.Length > 0)
            {
                var a = map.Axes[ai];
                key = a.NegativeKeys.Length > 0 ? $"{Pretty(a.NegativeKeys[0])}/{Pretty(a.PositiveKeys[0])}" : Pretty(a.PositiveKeys[0]);
            }
            else if (bi >= 0 && map.Buttons[bi].Keys.Length > 0) key = Pretty(map.Buttons[bi].Keys[0]);
            return key is null ? "" : $"{key} {what}";
        }
        var parts = new[]
        {
            First("Throttle", "drive"), First("Brake", "brake"), First("Horizontal", "steer"), First("Handbrake", "handbrake"),
            First("Gear", "forward/reverse"), First("Restart", "restart"),
        };
        return string.Join("   ·   ", parts.Where(p => p.Length > 0));
    }

    /// <summary>The level's start card by the keyboard or the controller.</summary>
    public static string CardLine(InputMap map, bool controller)
    {
        if (!controller) return CardLine(map);
        string views = string.Concat(new[] { "LeftView", "BackView", "FrontView", "RightView" }.Select(v => Hint(map, v, true)));
        return $"{Hint(map, "Throttle", true)} / {Hint(map, "Brake", true)} throttle and brake · {Hint(map, "Horizontal", true)} steer · "
            + $"{Hint(map, "Gear", true)} forward / reverse · {views} views · {Hint(map, "Cancel", true)} pause";
    }

    /// <summary>
    /// The one input a button's hint shows for <paramref name="action"/>: its first key (for an axis, the positive
    /// side's), or with <paramref name="controller"/> its first controller button or axis in short (A, LB, ↑, L STICK);
    /// the other device's when the one asked for has none, and "" when neither has any.
    /// </summary>
    public static string Hint(InputMap map, string action, bool controller)
    {
        string pad = PadHint(map, action), key = KeyHint(map, action);
        return controller ? (pad.Length > 0 ? pad : key) : (key.Length > 0 ? key : pad);
    }

    private static string KeyHint(InputMap map, string action)
    {
        int ai = map.AxisIndexOf(action), bi = map.ButtonIndexOf(action);
        if (ai >= 0 && map.Axes[ai].PositiveKeys.Length > 0) return Pretty(map.Axes[ai].PositiveKeys[0]);
        if (bi >= 0 && map.Buttons[bi].Keys.Length > 0) return Pretty(map.Buttons[bi].Keys[0]);
        if (bi >= 0 && map.Buttons[bi].MouseButtons.Length > 0) return InputMap.MouseButtonName(map.Buttons[bi].MouseButtons[0]);
        return "";
    }

    private static string PadHint(InputMap map, string action)
    {
        int ai = map.AxisIndexOf(action), bi = map.ButtonIndexOf(action);
        if (bi >= 0 && map.Buttons[bi].GamepadButtons.Length > 0) return ControllerGlyphs.Short(map.Buttons[bi].GamepadButtons[0]);
        if (ai >= 0 && map.Axes[ai].Gamepad is { } g) return ControllerGlyphs.Short(g);
        return "";
    }

    /// <summary>The information panel for a player on the controller: each action by its controller input (a key where it has none).</summary>
    private static string PadText(InputMap map)
    {
        string Line(string action, string what)
        {
            string pad = PadNames(map, action);
            string shown = pad.Length > 0 ? pad : KeyHint(map, action) is { Length: > 0 } k ? $"{k} key" : "";
            return shown.Length > 0 ? $"{what}: {shown}" : what;
        }
        (string Name, string What)[] views = [("BackView", "behind"), ("FrontView", "in front"), ("LeftView", "left"), ("RightView", "right")];
        var camera = views.Select(v => (Pad: PadNames(map, v.Name), v.What)).Where(v => v.Pad.Length > 0).Select(v => $"{v.Pad} {v.What}");
        var lines = new List<string>
        {
            Line("Throttle", "Drive"),
            Line("Brake", "Brake"),
            Line("Horizontal", "Steer"),
            Line("Handbrake", "Handbrake"),
            Line("Gear", "Forward / reverse"),
            $"Camera: {string.Join(", ", camera)}" + (camera.Any() ? ", " : "") + $"{Pretty(HudTopView.ToggleKey)} key from above",
            Line("Cancel", "Pause"),
            Line("Restart", "Restart the level"),
            Line("BackToMenu", "Back to the menu"),
            $"Menus: the D-pad or the left stick moves the gold ring; {Hint(map, "Submit", true)} presses, {ControllerGlyphs.Name(GamepadButton.East)} goes back",
            "F11 full screen, F12 screenshot",
        };
        return string.Join("\n", lines);
    }

    private static string PadNames(InputMap map, string action)
    {
        int ai = map.AxisIndexOf(action), bi = map.ButtonIndexOf(action);
        var names = new List<string>();
        if (ai >= 0 && map.Axes[ai].Gamepad is { } g) names.Add(ControllerGlyphs.Name(g));
        if (bi >= 0) names.AddRange(map.Buttons[bi].GamepadButtons.Select(ControllerGlyphs.Name));
        return string.Join(", ", names.Distinct());
    }

    /// <summary>The level's start card: the driving keys as they are bound (W / S throttle and brake · A / D steer …).</summary>
    public static string CardLine(InputMap map)
    {
        string KeyOf(string name, bool negative = false)
        {
            int ai = map.AxisIndexOf(name), bi = map.ButtonIndexOf(name);
            Key[] keys = ai >= 0 ? (negative ? map.Axes[ai].NegativeKeys : map.Axes[ai].PositiveKeys) : bi >= 0 ? map.Buttons[bi].Keys : [];
            return keys.Length > 0 ? Pretty(keys[0]) : "?";
        }
        return $"{KeyOf("Throttle")} / {KeyOf("Brake")} throttle and brake · {KeyOf("Horizontal", negative: true)} / {KeyOf("Horizontal")} steer · "
            + $"{KeyOf("Gear")} forward / reverse · T top · {KeyOf("LeftView")} {KeyOf("BackView")} {KeyOf("FrontView")} {KeyOf("RightView")} views";
    }

    private static string Axis(InputMap map, string name, string what)
    {
        var a = map.Axes.FirstOrDefault(x => x.Name == name);
        if (a is null) return what;
        var keys = a.PositiveKeys.Select(Pretty).ToList();
        if (a.Gamepad is { } g) keys.Add("controller " + g);
        return $"{what}: {string.Join(", ", keys)}";
    }

    private static string Steer(InputMap map)
    {
        var a = map.Axes.FirstOrDefault(x => x.Name == "Horizontal");
        if (a is null) return "Steer";
        string left = string.Join(", ", a.NegativeKeys.Select(Pretty)), right = string.Join(", ", a.PositiveKeys.Select(Pretty));
        return $"Steer: {left} / {right}" + (a.Gamepad is { } g ? $", controller {g}" : "");
    }

    /// <summary>The four camera views on one line: their keys, then the controller's buttons.</summary>
    private static string Views(InputMap map)
    {
        (string Name, string What)[] views = [("BackView", "behind"), ("FrontView", "in front"), ("LeftView", "left"), ("RightView", "right")];
        var keys = new List<string>();
        var pads = new List<string>();
        foreach (var (name, what) in views)
        {
            var b = map.Buttons.FirstOrDefault(x => x.Name == name);
            if (b is null) continue;
            if (b.Keys.Length > 0) keys.Add($"{Pretty(b.Keys[0])} {what}");
            if (b.GamepadButtons.Length > 0) pads.Add(b.GamepadButtons[0].ToString());
        }
        keys.Add($"{Pretty(HudTopView.ToggleKey)} from above");
        string pad = pads.Count == 0 ? "" : pads.All(p => p.StartsWith("DPad", StringComparison.Ordinal)) ? " (controller D-pad)" : $" (controller {string.Join("/", pads)})";
        return $"Camera: {string.Join(", ", keys)}{pad}";
    }

    private static string Button(InputMap map, string name, string what)
    {
        var b = map.Buttons.FirstOrDefault(x => x.Name == name);
        if (b is null) return what;
        var keys = b.Keys.Select(Pretty).Concat(b.GamepadButtons.Select(p => "controller " + p));
        return $"{what}: {string.Join(", ", keys)}";
    }

    internal static string Pretty(Key k)
    {
        // The names on the keys themselves.
        if (k == Key.Enter) return "Enter";
        if (k == Key.Escape) return "Esc";
        string n = KeyNames.NameOf(k);
        return n.Length == 1 ? n.ToUpperInvariant() : char.ToUpperInvariant(n[0]) + n[1..];
    }
}
