namespace Rigmarsh.Engine.Input;

/// <summary>One named button of the input map: held while any of its keys or controller buttons is held.</summary>
public sealed record ButtonBinding(string Name, Key[] Keys, GamepadButton[] GamepadButtons);
