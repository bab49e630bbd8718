using System.Numerics;

namespace Rigmarsh.Engine.Input;

/// <summary>
/// Drives an <see cref="InputState"/> from code, the way a player would: press and release keys, hold
/// named buttons, force axes, touch down/move/up at pixel positions (lower-left origin), tilt the device.
/// What is set takes effect at the start of the next frame.
/// </summary>
public sealed class SimulatedInput
{
    private readonly InputState _state;

    public SimulatedInput(InputState state) => _state = state;

    public InputState State => _state;

    public SimulatedInput Press(Key key) { _state.SetKey(key, true); return this; }

    public SimulatedInput Release(Key key) { _state.SetKey(key, false); return this; }

    public SimulatedInput Press(string keyName) => Press(Parse(keyName));

    public SimulatedInput Release(string keyName) => Release(Parse(keyName));

    public SimulatedInput HoldButton(string name, bool held = true) { _state.OverrideButton(name, held); return this; }

    public SimulatedInput SetAxis(string name, float value) { _state.OverrideAxis(name, value); return this; }

    public SimulatedInput ClearAxis(string name) { _state.ClearAxisOverride(name); return this; }

    public SimulatedInput SetGamepadAxis(GamepadAxis axis, float value) { _state.SetGamepadAxis(axis, value); return this; }

    public SimulatedInput SetGamepadButton(GamepadButton button, bool down) { _state.SetGamepadButton(button, down); return this; }

    public SimulatedInput MoveMouse(float x, float y) { _state.SetMousePosition(new Vector2(x, y)); return this; }

    public SimulatedInput SetMouseButton(int button, bool down) { _state.SetMouseButton(button, down); return this; }

    /// <summary>Types <paramref name="text"/> as a keyboard would hand it over (it arrives in the next frame); <c>'\b'</c> is Backspace.</summary>
    public SimulatedInput Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\b')
            {
                _state.AddTypedBackspace();
                continue;
            }
            int c = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            _state.AddTypedChar(c);
        }
        return this;
    }

    public SimulatedInput Scroll(float notches) { _state.AddScroll(new Vector2(0f, notches)); return this; }

    public SimulatedInput TouchDown(int fingerId, float x, float y) { _state.SetTouch(fingerId, true, new Vector2(x, y)); return this; }

    public SimulatedInput TouchMove(int fingerId, float x, float y) { _state.SetTouch(fingerId, true, new Vector2(x, y)); return this; }

    public SimulatedInput TouchUp(int fingerId, float x, float y) { _state.SetTouch(fingerId, false, new Vector2(x, y)); return this; }

    public SimulatedInput TouchUp(int fingerId)
    {
        foreach (var t in _state.Touches)
        {
            if (t.FingerId == fingerId) return TouchUp(fingerId, t.Position.X, t.Position.Y);
        }
        _state.SetTouch(fingerId, false, Vector2.Zero);
        return this;
    }

    public SimulatedInput TouchCancel(int fingerId) { _state.CancelTouch(fingerId); return this; }

    /// <summary>Acceleration in units of gravity; x is the sideways tilt.</summary>
    public SimulatedInput SetTilt(Vector3 g) { _state.SetAcceleration(g); return this; }

    public SimulatedInput SetTilt(float x) => SetTilt(EmulatedTilt.FromSideways(x));

    private static Key Parse(string name) =>
        KeyNames.TryParse(name, out var k) ? k : throw new ArgumentException($"'{name}' is not a key name", nameof(name));
}
