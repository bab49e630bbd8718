using System.Numerics;

namespace Rigmarsh.Engine.Input;

/// <summary>
/// Keys, named axes and buttons, the mouse, touches and the tilt as the game sees them this frame.
///
/// An input source (the desktop backend, or <see cref="SimulatedInput"/> in tests) writes the raw state
/// through the <c>Set…</c> methods at any time; <see cref="BeginFrame"/> turns it into this frame's
/// values and edges (went down / went up), so every component sees the same snapshot for the whole
/// frame. Pointer positions are screen pixels with the origin at the lower-left corner, y up.
/// Nothing here allocates once the map is built.
/// </summary>
public sealed class InputState : IInputView
{
    public const int MaxFingers = 16;
    public const int MouseButtonCount = 3;

    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;
    private static readonly int PadButtonCount = (int)Enum.GetValues<GamepadButton>().Max() + 1;
    private static readonly int PadAxisCount = (int)Enum.GetValues<GamepadAxis>().Max() + 1;

    private readonly EdgeSet _keys = new(KeyCount);
    private readonly EdgeSet _mouseButtons = new(MouseButtonCount);
    private readonly EdgeSet _padButtons = new(PadButtonCount);
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly FingerSlot[] _fingers = new FingerSlot[MaxFingers];
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private int _touchCount;

    private InputMap _map = null!;
    private EdgeSet _buttons = null!;
    private float[] _axes = null!;
    private bool[] _axisAnalogue = null!;
    private float?[] _axisOverride = null!;
    private bool[] _buttonOverride = null!;

    private Vector2 _rawMouse;
    private bool _mouseKnown;
    private Vector2 _scrollAccum;
    private Vector3 _rawAcceleration = new(0f, 0f, -1f);
    private readonly System.Text.StringBuilder _typed = new();
    private const int MaxTypedPerFrame = 64;

    public InputState(InputMap? map = null) => Map = map ?? InputMap.CreateDefault();

    /// <summary>The named axes and buttons. Replacing the map drops any simulated overrides.</summary>
    public InputMap Map
    {
        get => _map;
        set
        {
            _map = value ?? throw new ArgumentNullException(nameof(value));
            _buttons = new EdgeSet(_map.Buttons.Count);
            _axes = new float[_map.Axes.Count];
            _axisAnalogue = new bool[_map.Axes.Count];
            _axisOverride = new float?[_map.Axes.Count];
            _buttonOverride = new bool[_map.Buttons.Count];
        }
    }

    // ---- this frame, as the game reads it ---------------------------------------------------

    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement since the last frame, pixels (y up).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll wheel notches this frame (y: away from the player is positive).</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>The device's acceleration in units of gravity (x to the right of the screen).</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    public int TouchCount => _touchCount;

    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _touchCount);

    public bool AnyKey => _keys.AnyHeld || _mouseButtons.AnyHeld || _padButtons.AnyHeld;

    public bool AnyKeyDown => _keys.AnyDown || _mouseButtons.AnyDown || _padButtons.AnyDown;

    /// <summary>
    /// The characters typed this frame, in order (letters as the keyboard layout and Shift make them), with
    /// <c>'\b'</c> for each press (and repeat) of Backspace; empty when none were. Text fields read this rather
    /// than keys, so any layout types what its keys say and no press is lost on a slow frame.
    /// </summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True while the controller was the last thing used (a button, or a stick or trigger moved), false after a key or the mouse.</summary>
    public bool LastDeviceWasGamepad { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"there are {_touchCount} touches");
        return _touches[index];
    }

    public bool GetKey(Key key) => _keys.Held((int)key);
    public bool GetKeyDown(Key key) => _keys.Down((int)key);
    public bool GetKeyUp(Key key) => _keys.Up((int)key);

    /// <summary>Keys by name: "z", "space", "escape", "left shift"…</summary>
    public bool GetKey(string name) => GetKey(ParseKey(name));
    public bool GetKeyDown(string name) => GetKeyDown(ParseKey(name));
    public bool GetKeyUp(string name) => GetKeyUp(ParseKey(name));

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => _mouseButtons.Held(button);
    public bool GetMouseButtonDown(int button) => _mouseButtons.Down(button);
    public bool GetMouseButtonUp(int button) => _mouseButtons.Up(button);

    public bool GetGamepadButton(GamepadButton button) => _padButtons.Held((int)button);
    public bool GetGamepadButtonDown(GamepadButton button) => _padButtons.Down((int)button);
    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    /// <summary>A named axis without smoothing: −1..+1 for keys and controllers, a scaled delta for the mouse.</summary>
    public float GetAxisRaw(string name) => _axes[AxisIndex(name)];

    /// <summary>The same as <see cref="GetAxisRaw"/>: the game smooths where it needs to (the vehicle does).</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    /// <summary>
    /// True when this frame's value of the named axis came from a controller's stick, trigger or wheel: an analogue
    /// input that already says how far it is pushed. False for keys, the mouse and a simulated override.
    /// </summary>
    public bool IsAxisAnalogue(string name) => _axisAnalogue[AxisIndex(name)];

    public bool GetButton(string name) => _buttons.Held(ButtonIndex(name));
    public bool GetButtonDown(string name) => _buttons.Down(ButtonIndex(name));
    public bool GetButtonUp(string name) => _buttons.Up(ButtonIndex(name));

    public bool HasAxis(string name) => _map.AxisIndexOf(name) >= 0;
    public bool HasButton(string name) => _map.ButtonIndexOf(name) >= 0;

    // ---- the source side --------------------------------------------------------------------

    public void SetKey(Key key, bool down) => _keys.SetRaw((int)key, down);

    public void SetMouseButton(int button, bool down) => _mouseButtons.SetRaw(button, down);

    public void SetGamepadButton(GamepadButton button, bool down) => _padButtons.SetRaw((int)button, down);

    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        _padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Pointer position in pixels, lower-left origin.</summary>
    public void SetMousePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        _rawMouse = position;
        if (!_mouseKnown)
        {
            _mouseKnown = true;
            MousePosition = position;
        }
    }

    /// <summary>Adds scroll wheel notches; they are reported in the next frame.</summary>
    public void AddScroll(Vector2 notches)
    {
        if (float.IsFinite(notches.X) && float.IsFinite(notches.Y)) _scrollAccum += notches;
    }

    /// <summary>A character typed (a Unicode code point); control characters are not text and are dropped.</summary>
    public void AddTypedChar(int codePoint)
    {
        if (codePoint is < 0x20 or (>= 0x7f and < 0xa0) or > 0x10ffff || (codePoint is >= 0xd800 and <= 0xdfff)) return;
        if (_typed.Length >= MaxTypedPerFrame) return; // a stuck key or a flood of events is not a sentence
        if (codePoint <= 0xffff) _typed.Append((char)codePoint);
        else _typed.Append(char.ConvertFromUtf32(codePoint));
    }

    /// <summary>Backspace pressed (or repeating while held) in the typed text: <c>'\b'</c> in <see cref="TypedText"/>.</summary>
    public void AddTypedBackspace()
    {
        if (_typed.Length < MaxTypedPerFrame) _typed.Append('\b');
    }

    public void SetAcceleration(Vector3 g)
    {
        if (float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Z)) _rawAcceleration = g;
    }

    /// <summary>
    /// Finger <paramref name="fingerId"/> is down (or up) at <paramref name="position"/> (pixels, lower-left
    /// origin). A finger that touches and lifts between two frames still begins and ends.
    /// </summary>
    public void SetTouch(int fingerId, bool down, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        int i = FindFinger(fingerId);
        if (i < 0)
        {
            if (!down) return;
            i = FreeFinger();
            if (i < 0) return; // more fingers than anyone has; ignore the extra one
            _fingers[i] = new FingerSlot { InUse = true, Id = fingerId, Position = position };
        }
        ref var f = ref _fingers[i];
        if (down && !f.RawDown) f.BeganLatch = true;
        f.RawDown = down;
        f.RawPosition = position;
    }

    /// <summary>The system took the finger away (focus lost): it ends as canceled in the next frame.</summary>
    public void CancelTouch(int fingerId)
    {
        int i = FindFinger(fingerId);
        if (i < 0) return;
        _fingers[i].RawDown = false;
        _fingers[i].BeganLatch = false;
        _fingers[i].CancelPending = true;
    }

    /// <summary>Focus lost: every key, button and finger is let go (fingers as canceled).</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _mouseButtons.ReleaseAll();
        _padButtons.ReleaseAll();
        Array.Clear(_padAxes);
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].InUse) CancelTouch(_fingers[i].Id);
        }
    }

    // ---- simulated overrides (tests, replays) -----------------------------------------------

    /// <summary>Forces a named axis to a value until <see cref="ClearAxisOverride"/>.</summary>
    public void OverrideAxis(string name, float value) => _axisOverride[AxisIndex(name)] = value;

    public void ClearAxisOverride(string name) => _axisOverride[AxisIndex(name)] = null;

    /// <summary>Holds a named button down (or lets it go) regardless of its keys.</summary>
    public void OverrideButton(string name, bool held) => _buttonOverride[ButtonIndex(name)] = held;

    // ---- frame ------------------------------------------------------------------------------

    internal void BeginFrame()
    {
        _keys.BeginFrame();
        _mouseButtons.BeginFrame();
        _padButtons.BeginFrame();

        MouseDelta = _rawMouse - MousePosition;
        MousePosition = _rawMouse;
        MouseScrollDelta = _scrollAccum;
        _scrollAccum = Vector2.Zero;
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
        Acceleration = _rawAcceleration;

        if (_padButtons.AnyDown || PadMoved()) LastDeviceWasGamepad = true;
        else if (_keys.AnyDown || _mouseButtons.AnyDown || MouseDelta != Vector2.Zero) LastDeviceWasGamepad = false;

        BuildTouches();
        ComputeButtons();
        ComputeAxes();
    }

    internal void EndFrame()
    {
        _keys.ClearEdges();
        _mouseButtons.ClearEdges();
        _padButtons.ClearEdges();
        _buttons.ClearEdges();
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        TypedText = "";
    }

    private void BuildTouches()
    {
        _touchCount = 0;
        for (int i = 0; i < _fingers.Length; i++)
        {
            ref var f = ref _fingers[i];
            if (!f.InUse) continue;
            TouchPhase phase;
            Vector2 delta = Vector2.Zero;
            if (f.CancelPending)
            {
                f.CancelPending = false;
                bool wasDown = f.Down;
                f.Down = false;
                if (!wasDown) { f.InUse = false; continue; }
                phase = TouchPhase.Canceled;
            }
            else if (!f.Down && (f.RawDown || f.BeganLatch))
            {
                f.Down = true;
                f.Position = f.RawPosition;
                phase = TouchPhase.Began;
            }
            else if (f.Down && f.RawDown)
            {
                delta = f.RawPosition - f.Position;
                f.Position = f.RawPosition;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            else if (f.Down)
            {
                delta = f.RawPosition - f.Position;
                f.Position = f.RawPosition;
                f.Down = false;
                phase = TouchPhase.Ended;
            }
            else
            {
                f.InUse = false;
                continue;
            }
            f.BeganLatch = false;
            _touches[_touchCount++] = new Touch(f.Id, f.Position, delta, phase);
        }
    }

    private void ComputeButtons()
    {
        var buttons = _map.Buttons;
        for (int b = 0; b < buttons.Count; b++)
        {
            var def = buttons[b];
            bool held = _buttonOverride[b];
            for (int k = 0; !held && k < def.Keys.Length; k++) held = _keys.Held((int)def.Keys[k]);
            for (int k = 0; !held && k < def.GamepadButtons.Length; k++) held = _padButtons.Held((int)def.GamepadButtons[k]);
            for (int k = 0; !held && k < def.MouseButtons.Length; k++) held = _mouseButtons.Held(def.MouseButtons[k]);
            _buttons.SetRaw(b, held);
        }
        _buttons.BeginFrame();
    }

    private void ComputeAxes()
    {
        var axes = _map.Axes;
        for (int a = 0; a < axes.Count; a++)
        {
            _axisAnalogue[a] = false;
            if (_axisOverride[a] is float forced)
            {
                _axes[a] = forced;
                continue;
            }
            var def = axes[a];
            float keys = 0f;
            if (AnyHeld(def.PositiveKeys)) keys += 1f;
            if (AnyHeld(def.NegativeKeys)) keys -= 1f;
            float value = keys;
            if (def.Gamepad is GamepadAxis g)
            {
                float v = ShapeGamepad(_padAxes[(int)g], def);
                if (def.InvertGamepad) v = -v;
                if (MathF.Abs(v) > MathF.Abs(value))
                {
                    value = v;
                    _axisAnalogue[a] = true;
                }
            }
            if (def.Mouse != MouseAxis.None)
            {
                float m = def.Mouse switch
                {
                    MouseAxis.X => MouseDelta.X,
                    MouseAxis.Y => MouseDelta.Y,
                    _ => MouseScrollDelta.Y,
                } * def.MouseScale;
                // Keys on a pointer axis count as one notch or one tenth of a pixel's worth, like the mouse.
                if (keys != 0f) value = keys * def.MouseScale;
                if (MathF.Abs(m) > MathF.Abs(value))
                {
                    value = m;
                    _axisAnalogue[a] = false;
                }
            }
            _axes[a] = value;
        }
    }

    /// <summary>
    /// A controller axis past its dead zone, measured from the dead zone's edge (so it grows from 0 there instead of
    /// jumping), raised to the binding's power and multiplied by its scale, kept within −1..+1.
    /// </summary>
    internal static float ShapeGamepad(float raw, AxisBinding def)
    {
        float dead = Math.Clamp(def.DeadZone, 0f, 0.95f);
        float t = MathF.Abs(raw);
        if (t <= dead || t == 0f) return 0f;
        t = MathF.Min(1f, (t - dead) / (1f - dead));
        if (def.GamepadPower != 1f) t = MathF.Pow(t, def.GamepadPower);
        return MathF.CopySign(MathF.Min(1f, t * def.GamepadScale), raw);
    }

    private bool PadMoved()
    {
        for (int i = 0; i < _padAxes.Length; i++)
        {
            if (MathF.Abs(_padAxes[i]) > 0.5f) return true;
        }
        return false;
    }

    private bool AnyHeld(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (_keys.Held((int)keys[i])) return true;
        }
        return false;
    }

    private int FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].InUse && _fingers[i].Id == id) return i;
        }
        return -1;
    }

    private int FreeFinger()
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (!_fingers[i].InUse) return i;
        }
        return -1;
    }

    private int AxisIndex(string name)
    {
        int i = _map.AxisIndexOf(name);
        if (i < 0) throw new ArgumentException($"Input axis '{name}' is not set up in the input map", nameof(name));
        return i;
    }

    private int ButtonIndex(string name)
    {
        int i = _map.ButtonIndexOf(name);
        if (i < 0) throw new ArgumentException($"Input button '{name}' is not set up in the input map", nameof(name));
        return i;
    }

    private static Key ParseKey(string name)
    {
        if (!KeyNames.TryParse(name, out var key)) throw new ArgumentException($"'{name}' is not a key name", nameof(name));
        return key;
    }

    private struct FingerSlot
    {
        public bool InUse;
        public int Id;
        public bool RawDown;
        public Vector2 RawPosition;
        public bool BeganLatch;
        public bool CancelPending;
        public bool Down;
        public Vector2 Position;
    }
}
