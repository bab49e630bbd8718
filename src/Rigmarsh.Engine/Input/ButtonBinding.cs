namespace Rigmarsh.Engine.Input;

/// <summary>
/// One named button of the input map: held while any of its keys, controller buttons or mouse buttons (0 left,
/// 1 right, 2 middle) is held.
/// </summary>
public sealed record ButtonBinding(string Name, Key[] Keys, GamepadButton[] GamepadButtons, int[]? MouseButtons = null)
{
    public int[] MouseButtons { get; init; } = MouseButtons ?? [];
}
