namespace Rigmarsh.Engine.Input;

/// <summary>What feeds a mouse axis.</summary>
public enum MouseAxis
{
    None,
    /// <summary>Horizontal pointer movement this frame.</summary>
    X,
    /// <summary>Vertical pointer movement this frame (up is positive).</summary>
    Y,
    /// <summary>Scroll wheel notches this frame (away from the player is positive).</summary>
    ScrollWheel,
}

/// <summary>
/// One named axis of the input map. Keys give −1, 0 or +1; a controller axis adds its analogue value
/// (past the dead zone); the mouse gives its movement times <see cref="MouseScale"/> (not clamped, as
/// with any pointer delta). Of the sources the one with the largest magnitude wins. Past the dead zone a
/// controller axis can be shaped: raised to <see cref="GamepadPower"/> (finer near the middle) and multiplied by
/// <see cref="GamepadScale"/> (kept within −1..+1).
/// </summary>
public sealed record AxisBinding(
    string Name,
    Key[] PositiveKeys,
    Key[] NegativeKeys,
    GamepadAxis? Gamepad = null,
    bool InvertGamepad = false,
    float DeadZone = 0.15f,
    MouseAxis Mouse = MouseAxis.None,
    float MouseScale = 0.1f,
    float GamepadScale = 1f,
    float GamepadPower = 1f);
