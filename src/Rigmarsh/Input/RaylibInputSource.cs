using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Input;
using EGamepadAxis = Rigmarsh.Engine.Input.GamepadAxis;

namespace Rigmarsh.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first game controller into the game's input state once a frame, before
/// the runtime steps. The left mouse button is finger 0 (and mouse button 0); positions are turned to
/// the game's lower-left origin; the tilt is emulated (<see cref="EmulatedTilt"/>). When the window
/// loses focus everything held is let go, so nothing sticks down while the player is elsewhere.
/// Keys and buttons pressed and let go again within one frame still count (<see cref="QuickPresses"/>): keys from
/// raylib's queue of pressed keys, mouse buttons from the platform's count of presses (<see cref="RawButtonPresses"/>).
/// Allocates nothing.
/// </summary>
public sealed class RaylibInputSource : IDisposable
{
    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;
    private bool _hadFocus = true;
    private float _tilt;
    private bool _padConnected;
    private readonly bool[] _queued = new bool[KeyCount];
    private readonly IRawButtonPresses? _raw;

    /// <summary>Made once the window is open (the press counter of some platforms needs it).</summary>
    public unsafe RaylibInputSource() => _raw = RawButtonPresses.Open((nint)Raylib.GetWindowHandle());

    public void Dispose() => _raw?.Dispose();

    /// <summary>
    /// Right after raylib read the window's events (the end of <c>EndDrawing</c>): the raw presses counted now are
    /// the ones raylib's state has had its chance to show, so a press is never counted twice.
    /// </summary>
    public void AfterEvents() => _raw?.Pump();

    public void Poll(InputState state)
    {
        int h = Raylib.GetScreenHeight(), w = Raylib.GetScreenWidth();
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            _raw?.Clear();
            while (Raylib.GetKeyPressed() != 0) { } // typed elsewhere
            while (Raylib.GetCharPressed() != 0) { }
            if (_hadFocus)
            {
                state.ReleaseAll();
                _tilt = 0f; // a tilt left behind would go on steering while the player is elsewhere
                state.SetAcceleration(EmulatedTilt.FromSideways(0f));
            }
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        // raylib queues every key that went down since the last frame, also one already let go again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (DesktopKeys.FromRaylib((KeyboardKey)k) is Key key) _queued[(int)key] = true;
            if ((KeyboardKey)k == KeyboardKey.Backspace) state.AddTypedBackspace();
        }
        // A held Backspace goes on rubbing out, as in any text box.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) state.AddTypedBackspace();
        // The characters the keyboard layout made of those keys, for text fields.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) state.AddTypedChar(c);
        var keys = DesktopKeys.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            int id = (int)keys[i].Key;
            QuickPresses.Key(state, keys[i].Key, Raylib.IsKeyDown(keys[i].Ray), _queued[id]);
            _queued[id] = false;
        }

        var mouse = Raylib.GetMousePosition();
        var pos = new Vector2(mouse.X, h - mouse.Y);
        state.SetMousePosition(pos);
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Presses outside the window were meant for something else.
        bool inside = Raylib.IsCursorOnScreen();
        QuickPresses.MouseButton(state, 0, left, inside ? _raw?.TakePresses(0) ?? 0 : 0, pos);
        QuickPresses.MouseButton(state, 1, Raylib.IsMouseButtonDown(MouseButton.Right), inside ? _raw?.TakePresses(1) ?? 0 : 0, pos);
        QuickPresses.MouseButton(state, 2, Raylib.IsMouseButtonDown(MouseButton.Middle), inside ? _raw?.TakePresses(2) ?? 0 : 0, pos);
        if (!inside) _raw?.Clear();
        state.AddScroll(new Vector2(0f, Raylib.GetMouseWheelMoveV().Y));

        float stickX = 0f;
        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad != _padConnected)
        {
            // Plugged in or pulled out while the game runs: a pulled-out controller leaves nothing held.
            _padConnected = pad;
            if (pad) Rigmarsh.Engine.Core.Log.Info($"Controller connected: {Raylib.GetGamepadName_(0)}");
            else
            {
                Rigmarsh.Engine.Core.Log.Info("Controller disconnected");
                foreach (var (button, _) in DesktopKeys.Buttons) state.SetGamepadButton(button, false);
                foreach (var axis in Enum.GetValues<EGamepadAxis>()) state.SetGamepadAxis(axis, 0f);
            }
        }
        if (pad)
        {
            var buttons = DesktopKeys.Buttons;
            for (int i = 0; i < buttons.Length; i++) state.SetGamepadButton(buttons[i].Button, Raylib.IsGamepadButtonDown(0, buttons[i].Ray));
            stickX = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
            state.SetGamepadAxis(EGamepadAxis.LeftStickX, stickX);
            state.SetGamepadAxis(EGamepadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            state.SetGamepadAxis(EGamepadAxis.RightStickX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            state.SetGamepadAxis(EGamepadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            // Triggers rest at −1 and go to +1; the game's pedals run 0..1.
            state.SetGamepadAxis(EGamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            state.SetGamepadAxis(EGamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }

        _tilt = EmulatedTilt.Sideways(mouse.X, w, Raylib.IsCursorOnScreen(), stickX, left, _tilt);
        state.SetAcceleration(EmulatedTilt.FromSideways(_tilt));
    }
}
