using System.Numerics;

namespace Rigmarsh.Engine.Input;

/// <summary>
/// The read side of input: what components see of this frame's keys, named axes and buttons, the mouse, touches
/// and the tilt. Components get only this (<c>Component.Input</c>); writing the state (keys, touches, overrides)
/// belongs to the hosts' input sources and to the simulated player, through <see cref="InputState"/>
/// (<c>Runtime.HostInput</c>). Pointer positions are screen pixels with the origin at the lower-left corner.
/// </summary>
public interface IInputView
{
    /// <summary>The named axes and buttons and what they are bound to (read by prompts and the controls page).</summary>
    InputMap Map { get; }

    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    Vector2 MouseScrollDelta { get; }
    Vector3 Acceleration { get; }
    int TouchCount { get; }
    ReadOnlySpan<Touch> Touches { get; }
    bool AnyKey { get; }
    bool AnyKeyDown { get; }
    string TypedText { get; }
    bool LastDeviceWasGamepad { get; }

    Touch GetTouch(int index);
    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);
    bool GetKey(string name);
    bool GetKeyDown(string name);
    bool GetKeyUp(string name);
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);
    bool GetGamepadButton(GamepadButton button);
    bool GetGamepadButtonDown(GamepadButton button);
    float GetGamepadAxis(GamepadAxis axis);
    float GetAxisRaw(string name);
    float GetAxis(string name);
    bool IsAxisAnalogue(string name);
    bool GetButton(string name);
    bool GetButtonDown(string name);
    bool GetButtonUp(string name);
    bool HasAxis(string name);
    bool HasButton(string name);
}
