/*
 * Holds the tables that translate between the game's own key and button names and raylib's codes.
 * Build makes the key table once, when the class is first initialised, and a dictionary derived
 * from it answers the reverse question for FromRaylib. The tables are filled at start and only
 * looked up here, so supporting another key means adding one pair in Build.
 */
using Raylib_cs;
using Rigmarsh.Engine.Input;
using GamepadButton = Rigmarsh.Engine.Input.GamepadButton;

namespace Rigmarsh.Desktop.Input;

/// <summary>The game's keys on Raylib's keyboard codes, and the controller's buttons and axes.</summary>
internal static class DesktopKeys
{
    /// <summary>
    /// Must stay above ByRaylib: static fields are initialised in textual order, and the dictionary
    /// is built from this array.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Ray)[] Keys = Build();

    /// <summary>
    /// Face buttons are paired by position, not by the letter printed on them: South is the lower
    /// button of the right-hand group. The full name is needed for raylib's type because the alias
    /// above gives the short one to the engine's.
    /// </summary>
    public static readonly (GamepadButton Button, Raylib_cs.GamepadButton Ray)[] Buttons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <summary>
    /// ToDictionary throws on a repeated key, so each raylib code may appear only once in Build; a
    /// duplicate would make the class fail to initialise.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(k => k.Ray, k => k.Key);

    /// <summary>The game's key for a raylib key code, or null for one the game does not know.</summary>
    public static Key? FromRaylib(KeyboardKey ray) => ByRaylib.TryGetValue(ray, out var k) ? k : null;

    /// <summary>
    /// Pairs the runs of neighbouring codes by counting, then adds the rest by name.
    /// </summary>
    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums listing these keys consecutively and in the same order: i
        // = 2 pairs C with C here, and Alpha2 with Two in the next loop. Reordering Key would
        // mismatch them without a compile error.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These have no shared run to count along, so each is paired by name and does not depend
        // on enum order.
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.BackQuote, KeyboardKey.Grave),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return list.ToArray();
    }
}
