using System.Numerics;
using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Keyboard and controller play of one screen: the arrows, the D-pad or the left stick move a gold ring from
/// control to control (the nearest one that way), Enter, Space or the controller's South button presses the
/// one in the ring, and Esc, Backspace or East runs <see cref="Back"/>. Only the screen on top listens: of the
/// shown screens, the one with the highest <see cref="Order"/>, then the one shown last. The ring appears with
/// the first key and hides again when the mouse is used; Enter before any arrow presses <see cref="First"/>.
/// </summary>
public sealed class KeyFocus : Component
{
    private const float StickThreshold = 0.5f;

    // One key press is one action, even when it opens another screen that listens in the same frame.
    private static readonly ConditionalWeakTable<Runtime, StrongBox<long>> HandledFrame = new();
    private static int _shownCounter;

    private SceneObject? _focused;
    private Image? _ring;
    private bool _ringShown;
    private int _shownAt;
    private Vector2 _stickLatch;

    /// <summary>Screens with a higher order lie on top (a confirmation over a panel, a window over the HUD).</summary>
    public int Order { get; set; }

    /// <summary>Esc, Backspace or the controller's East button; nothing when null.</summary>
    public Action? Back { get; set; }

    /// <summary>The control the ring starts on (the first one found when not set or hidden).</summary>
    public SceneObject? First { get; set; }

    /// <summary>
    /// For a screen whose keys do work of their own while no control is picked (the editor's map): the ring
    /// wakes only with Tab (or the controller's D-pad), and Esc, Backspace or East puts it back to sleep instead
    /// of running <see cref="Back"/>.
    /// </summary>
    public bool WakesOnTab { get; set; }

    /// <summary>While this says so the screen ignores keys (a fade in progress covers it).</summary>
    public Func<bool>? Blocked { get; set; }

    /// <summary>The control in the ring (or that Enter would press), or null.</summary>
    public SceneObject? Focused => IsUsable(_focused) ? _focused : DefaultControl();

    public bool RingShown => _ringShown && _ring is { } r && r.Owner.ActiveInHierarchy;

    /// <summary>Marks this frame's keys as used (a component that acted on a key outside any screen).</summary>
    public static void Consume(Runtime runtime) => HandledFrame.GetOrCreateValue(runtime).Value = runtime.Time.FrameCount;

    /// <summary>Whether a screen has already acted on this frame's keys.</summary>
    public static bool IsConsumed(Runtime runtime) => Consumed(runtime);

    private static bool Consumed(Runtime runtime) =>
        HandledFrame.TryGetValue(runtime, out var box) && box.Value == runtime.Time.FrameCount;

    protected override void OnEnable()
    {
        _shownAt = ++_shownCounter;
        _focused = null;
        HideRing();
    }

    protected override void OnDisable() => HideRing();

    protected override void Update()
    {
        var input = Input;
        if (input.MouseDelta != Vector2.Zero || input.GetMouseButtonDown(0)) HideRing();
        if (!IsTop() || Consumed(Runtime)) return;
        if (Blocked?.Invoke() == true) return;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        if (WakesOnTab && !_ringShown)
        {
            // The controller has no other use on such a screen: its D-pad wakes the ring too.
            bool pad = input.GetGamepadButtonDown(GamepadButton.DPadUp) || input.GetGamepadButtonDown(GamepadButton.DPadDown)
                || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || input.GetGamepadButtonDown(GamepadButton.DPadRight);
            if (!input.GetKeyDown(Key.Tab) && !pad) return;
            Consume(Runtime);
            SetFocus(Focused);
            return;
        }

        var move = ReadMove(input);
        if (move != Vector2.Zero)
        {
            Consume(Runtime);
            var from = Focused;
            if (_ringShown && from is not null) from = Nearest(from, move) ?? from;
            SetFocus(from);
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            Consume(Runtime);
            SetFocus(_ringShown ? NextInOrder(Focused, shift ? -1 : 1) : Focused);
            return;
        }
        if (input.GetButtonDown("Submit") || input.GetKeyDown(Key.Space))
        {
            Consume(Runtime);
            if (Focused is { } target) Press(target);
            return;
        }
        if (input.GetButtonDown("Cancel") || input.GetKeyDown(Key.Backspace) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            if (WakesOnTab)
            {
                Consume(Runtime);
                HideRing();
                return;
            }
            if (Back is null) return;
            Consume(Runtime);
            Back();
        }
    }

    /// <summary>Presses a control the way a finger would: a button's click, a switch's flip, a pressable's press.</summary>
    public static void Press(SceneObject target)
    {
        if (target.GetComponent<IKeyPressable>() is { } p) p.KeyPress();
        else if (target.GetComponent<Button>() is { } b) b.Press();
        else if (target.GetComponent<Toggle>() is { Interactable: true } t) t.IsOn = !t.IsOn;
    }

    /// <summary>Every control this screen's focus can land on, in the order they were built.</summary>
    public List<SceneObject> Controls()
    {
        var list = new List<SceneObject>();
        Collect(Owner, list, top: true);
        return list;
    }

    private void Collect(SceneObject o, List<SceneObject> into, bool top)
    {
        if (!o.ActiveInHierarchy) return;
        // A screen inside this one keeps its own controls.
        if (!top && o.GetComponent<KeyFocus>() is not null) return;
        if (IsControl(o)) into.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Owner, into, top: false);
    }

    private static bool IsControl(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is not { } rt) return false;
        // A control slid off the window (the other page of a panel) cannot be reached until it comes back.
        var c = rt.ScreenBounds.Center;
        if (c.X < 0 || c.Y < 0 || c.X > o.Runtime.App.ScreenWidth || c.Y > o.Runtime.App.ScreenHeight) return false;
        if (o.GetComponent<Selectable>() is { } s) return s.IsActiveAndEnabled && s.Interactable;
        return o.GetComponent<IKeyPressable>() is Component k && k.IsActiveAndEnabled;
    }

    private bool IsUsable(SceneObject? o) => o is not null && !o.IsDestroyed && IsControl(o) && o.ActiveInHierarchy
        && o.Transform.IsChildOf(Transform);

    private SceneObject? DefaultControl()
    {
        if (IsUsable(First)) return First;
        var all = Controls();
        return all.Count > 0 ? all[0] : null;
    }

    private bool IsTop()
    {
        var all = Runtime.Active<KeyFocus>();
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this) continue;
            if (other.Order > Order || (other.Order == Order && other._shownAt > _shownAt)) return false;
        }
        return true;
    }

    private Vector2 ReadMove(IInputView input)
    {
        var d = Vector2.Zero;
        if (input.GetKeyDown(Key.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) d = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) d = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) d = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) d = new Vector2(1, 0);

        // The stick moves one step each time it is pushed past half-way.
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftStickX), input.GetGamepadAxis(GamepadAxis.LeftStickY));
        var latch = new Vector2(MathF.Abs(stick.X) > StickThreshold ? MathF.Sign(stick.X) : 0f, MathF.Abs(stick.Y) > StickThreshold ? MathF.Sign(stick.Y) : 0f);
        if (d == Vector2.Zero && latch != _stickLatch)
        {
            if (latch.Y != 0 && latch.Y != _stickLatch.Y) d = new Vector2(0, latch.Y);
            else if (latch.X != 0 && latch.X != _stickLatch.X) d = new Vector2(latch.X, 0);
        }
        _stickLatch = latch;
        return d;
    }

    /// <summary>The control nearest to <paramref name="from"/> in direction <paramref name="dir"/>, favouring those in line.</summary>
    private SceneObject? Nearest(SceneObject from, Vector2 dir)
    {
        var c = CentreOf(from);
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in Controls())
        {
            if (o == from) continue;
            var d = CentreOf(o) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = o;
            }
        }
        return best;
    }

    /// <summary>The control after (or with <paramref name="step"/> −1, before) <paramref name="from"/> in build order, round the end.</summary>
    private SceneObject? NextInOrder(SceneObject? from, int step = 1)
    {
        var all = Controls();
        if (all.Count == 0) return null;
        int i = from is null ? -1 : all.IndexOf(from);
        if (i < 0 && step < 0) i = 0;
        return all[((i + step) % all.Count + all.Count) % all.Count];
    }

    private static Vector2 CentreOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenBounds.Center;

    private void SetFocus(SceneObject? target)
    {
        _focused = target;
        if (target is null)
        {
            HideRing();
            return;
        }
        _ringShown = true;
        if (_ring is null || _ring.Owner.IsDestroyed)
        {
            var o = Runtime.CreateObject("Focus ring", target);
            var rt = o.AddComponent<RectTransform>();
            rt.Stretch(-16, -16, -16, -16);
            _ring = o.AddComponent<Image>();
            _ring.Sprite = MenuArt.FocusRing;
            _ring.Type = ImageType.Sliced;
            _ring.BorderScale = 0.8f;
            _ring.RaycastTarget = false;
        }
        else
        {
            _ring.Owner.Transform.SetParent(target.Transform, worldPositionStays: false);
            _ring.Owner.GetComponent<RectTransform>()!.Stretch(-16, -16, -16, -16);
        }
        _ring.Owner.SetActive(true);
    }

    private void HideRing()
    {
        _ringShown = false;
        if (_ring is not null && !_ring.Owner.IsDestroyed) _ring.Owner.SetActive(false);
    }
}
