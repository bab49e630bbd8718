/*
 * Translates between keys and text through one case-insensitive table, built once by running the
 * enum's values through NameOf. Names from NameOf can therefore be parsed again, except that of
 * Key.None, which Build leaves out.
 */
namespace Rigmarsh.Engine.Input;

/// <summary>Keys by the short lower-case names the game uses ("z", "space", "escape", "left shift", "1").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);

    public static string NameOf(Key key)
    {
        // Relies on the letters being consecutive in Key: Key.C lies 2 past Key.A, giving 'a' + 2
        // = 'c'.
        if (key >= Key.A && key <= Key.Z) return ((char)('a' + (key - Key.A))).ToString();
        if (key >= Key.Alpha0 && key <= Key.Alpha9) return ((char)('0' + (key - Key.Alpha0))).ToString();
        return key switch
        {
            Key.UpArrow => "up",
            Key.DownArrow => "down",
            Key.LeftArrow => "left",
            Key.RightArrow => "right",
            Key.Enter => "return",
            Key.LeftShift => "left shift",
            Key.RightShift => "right shift",
            Key.LeftControl => "left ctrl",
            Key.RightControl => "right ctrl",
            Key.LeftAlt => "left alt",
            Key.RightAlt => "right alt",
            Key.PageUp => "page up",
            Key.PageDown => "page down",
            _ => key.ToString().ToLowerInvariant(),
        };
    }

    private static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            d.TryAdd(NameOf(k), k);
            // Enum names parse too, so "LeftShift" works beside "left shift". TryAdd tolerates
            // names differing only in case, such as "a" and "A", where Add would throw.
            d.TryAdd(k.ToString(), k);
        }
        d["enter"] = Key.Enter;
        d["esc"] = Key.Escape;
        return d;
    }
}
