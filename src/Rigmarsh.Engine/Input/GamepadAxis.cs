namespace Rigmarsh.Engine.Input;

/// <summary>Analogue inputs of the first game controller. Sticks run −1..+1 (y up), triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
}
