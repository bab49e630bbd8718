using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Game.Config;

/// <summary>
/// The player's own bindings of the input map's actions, kept in the settings file as text under
/// <c>bind.NAME</c>: <c>keys|controller|mouse</c>, the keys by the game's key names separated by commas (an axis
/// with two sides: <c>right keys/left keys</c>), the controller's button or axis by name, the mouse buttons by
/// number (buttons only). An action that is not stored keeps the default map's inputs; one whose text cannot be
/// read keeps them too, and the log says so.
/// </summary>
public sealed class KeyBindings
{
    public const string KeyPrefix = "bind.";

    private readonly SettingsStore _store;
    private readonly InputMap _map = InputMap.CreateDefault();

    public KeyBindings(SettingsStore store)
    {
        _store = store;
        foreach (var a in _map.Axes.ToArray())
        {
            if (Stored(a.Name) is not { } text) continue;
            if (TryParseAxis(a, text, out var parsed)) _map.Replace(parsed);
            else Damaged(a.Name, text);
        }
        foreach (var b in _map.Buttons.ToArray())
        {
            if (Stored(b.Name) is not { } text) continue;
            if (TryParseButton(b, text, out var parsed)) _map.Replace(parsed);
            else if (_map.AxisIndexOf(b.Name) < 0) Damaged(b.Name, text); // said once for an axis and button of one name
        }
    }

    /// <summary>The bindings as a whole map (the default's table with the player's changes).</summary>
    public InputMap Map => _map;

    /// <summary>Copies every binding into <paramref name="target"/>, an input map of the same actions.</summary>
    public void ApplyTo(InputMap target)
    {
        foreach (var a in _map.Axes)
        {
            if (target.AxisIndexOf(a.Name) < 0) continue;
            var now = target.Axes[target.AxisIndexOf(a.Name)];
            // The controller's shaping is the options' (dead zone, sensitivity), not the binding's.
            target.Replace(a with { DeadZone = now.DeadZone, GamepadScale = now.GamepadScale, GamepadPower = now.GamepadPower });
        }
        foreach (var b in _map.Buttons)
        {
            if (target.ButtonIndexOf(b.Name) >= 0) target.Replace(b);
        }
    }

    /// <summary>Binds <paramref name="key"/> as the first key of an action (side −1 is an axis's negative side).</summary>
    public void BindKey(string action, Key key, int side = 1)
    {
        int ai = _map.AxisIndexOf(action), bi = _map.ButtonIndexOf(action);
        if (ai >= 0)
        {
            var a = _map.Axes[ai];
            a = side < 0 ? a with { NegativeKeys = First(key, a.NegativeKeys) } : a with { PositiveKeys = First(key, a.PositiveKeys) };
            _map.Replace(a);
        }
        if (bi >= 0 && side >= 0) _map.Replace(_map.Buttons[bi] with { Keys = First(key, _map.Buttons[bi].Keys) });
        Save(action);
    }

    public void BindGamepadButton(string action, GamepadButton button)
    {
        int bi = _map.ButtonIndexOf(action);
        if (bi < 0) return;
        _map.Replace(_map.Buttons[bi] with { GamepadButtons = [button] });
        Save(action);
    }

    public void BindGamepadAxis(string action, GamepadAxis axis)
    {
        int ai = _map.AxisIndexOf(action);
        if (ai < 0) return;
        _map.Replace(_map.Axes[ai] with { Gamepad = axis });
        Save(action);
    }

    public void BindMouseButton(string action, int button)
    {
        int bi = _map.ButtonIndexOf(action);
        if (bi < 0 || button is < 0 or >= InputState.MouseButtonCount) return;
        _map.Replace(_map.Buttons[bi] with { MouseButtons = [button] });
        Save(action);
    }

    /// <summary>Every action back to the default map's inputs; the stored bindings are removed.</summary>
    public void ResetToDefaults()
    {
        var d = InputMap.CreateDefault();
        foreach (var a in d.Axes) _map.Replace(a);
        foreach (var b in d.Buttons) _map.Replace(b);
        foreach (var key in _store.Keys.Where(k => k.StartsWith(KeyPrefix, StringComparison.Ordinal)).ToArray()) _store.DeleteKey(key);
    }

    /// <summary>The stored text of an action (axis and button of one name share it).</summary>
    public static string Format(InputMap map, string action)
    {
        string keys = "", pad = "", mouse = "";
        int ai = map.AxisIndexOf(action), bi = map.ButtonIndexOf(action);
        if (ai >= 0)
        {
            var a = map.Axes[ai];
            keys = Names(a.PositiveKeys);
            if (a.NegativeKeys.Length > 0) keys += "/" + Names(a.NegativeKeys);
            pad = a.Gamepad?.ToString() ?? "";
        }
        if (bi >= 0)
        {
            var b = map.Buttons[bi];
            if (ai < 0) keys = Names(b.Keys);
            pad = string.Join(",", new[] { pad }.Where(p => p.Length > 0).Concat(b.GamepadButtons.Select(g => g.ToString())));
            mouse = string.Join(",", b.MouseButtons);
        }
        return $"{keys}|{pad}|{mouse}";
    }

    private static string Names(Key[] keys) => string.Join(",", keys.Select(KeyNames.NameOf));

    private void Save(string action) => _store.SetString(KeyPrefix + action, Format(_map, action));

    private string? Stored(string action)
    {
        string key = KeyPrefix + action;
        if (!_store.HasKey(key)) return null;
        string text = _store.GetString(key, "\u0000");
        return text == "\u0000" ? "(not text)" : text;
    }

    private static void Damaged(string action, string text) =>
        Log.Warning($"Setting {KeyPrefix}{action} = '{text}' cannot be read; the default inputs of {action} are used");

    private static Key[] First(Key key, Key[] keys) => [key, .. keys.Skip(1).Where(k => k != key)];

    private static bool TryParseAxis(AxisBinding a, string text, out AxisBinding parsed)
    {
        parsed = a;
        var parts = text.Split('|');
        if (parts.Length != 3) return false;
        var sides = parts[0].Split('/');
        if (sides.Length > 2 || !TryKeys(sides[0], out var pos)) return false;
        Key[] neg = [];
        if (sides.Length == 2 && !TryKeys(sides[1], out neg)) return false;
        GamepadAxis? g = null;
        foreach (var p in Items(parts[1]))
        {
            if (Enum.TryParse<GamepadAxis>(p, out var ax) && Enum.IsDefined(ax)) g = ax;
            else if (!Enum.TryParse<GamepadButton>(p, out _)) return false; // a button of the same name carries it
        }
        parsed = a with { PositiveKeys = pos, NegativeKeys = neg, Gamepad = g };
        return true;
    }

    private static bool TryParseButton(ButtonBinding b, string text, out ButtonBinding parsed)
    {
        parsed = b;
        var parts = text.Split('|');
        if (parts.Length != 3) return false;
        var keyText = parts[0].Split('/')[0];
        if (!TryKeys(keyText, out var keys)) return false;
        var pads = new List<GamepadButton>();
        foreach (var p in Items(parts[1]))
        {
            if (Enum.TryParse<GamepadButton>(p, out var gb) && Enum.IsDefined(gb)) pads.Add(gb);
            else if (!Enum.TryParse<GamepadAxis>(p, out _)) return false;
        }
        var mice = new List<int>();
        foreach (var m in Items(parts[2]))
        {
            if (!int.TryParse(m, out int n) || n is < 0 or >= InputState.MouseButtonCount) return false;
            mice.Add(n);
        }
        parsed = b with { Keys = keys, GamepadButtons = pads.ToArray(), MouseButtons = mice.ToArray() };
        return true;
    }

    private static IEnumerable<string> Items(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static bool TryKeys(string list, out Key[] keys)
    {
        var found = new List<Key>();
        foreach (var name in Items(list))
        {
            if (!KeyNames.TryParse(name, out var k) || k == Key.None) { keys = []; return false; }
            if (!found.Contains(k)) found.Add(k);
        }
        keys = found.ToArray();
        return true;
    }
}
