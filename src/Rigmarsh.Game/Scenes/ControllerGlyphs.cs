using Rigmarsh.Engine.Input;

namespace Rigmarsh.Game.Scenes;

/// <summary>The controller's buttons and axes as their faces read on the usual pads (A, B, X, Y, LB, RT…).</summary>
public static class ControllerGlyphs
{
    public static string Name(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "VIEW",
        GamepadButton.Start => "MENU",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        _ => b.ToString().ToUpperInvariant(),
    };

    /// <summary>As short as a button's hint needs: the D-pad as arrows, the sticks without their axis.</summary>
    public static string Short(GamepadButton b) => b switch
    {
        GamepadButton.DPadUp => "\u2191",
        GamepadButton.DPadDown => "\u2193",
        GamepadButton.DPadLeft => "\u2190",
        GamepadButton.DPadRight => "\u2192",
        _ => Name(b),
    };

    public static string Short(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftStickX or GamepadAxis.LeftStickY => "L STICK",
        GamepadAxis.RightStickX or GamepadAxis.RightStickY => "R STICK",
        _ => Name(a),
    };

    public static string Name(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftStickX => "L STICK X",
        GamepadAxis.LeftStickY => "L STICK Y",
        GamepadAxis.RightStickX => "R STICK X",
        GamepadAxis.RightStickY => "R STICK Y",
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        _ => a.ToString().ToUpperInvariant(),
    };
}
