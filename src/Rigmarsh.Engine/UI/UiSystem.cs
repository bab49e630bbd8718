using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// Lays out the canvases, finds what lies under each pointer and sends the pointer events.
///
/// Every touch is its own pointer (on the desktop the left mouse button is finger 0). For each:
/// <list type="bullet">
/// <item>down: the topmost raycast target of the topmost canvas is hit (later siblings and higher sorting
///   orders lie on top); with no UI under the pointer, the 3D object under it (<see cref="WorldRaycaster"/>).
///   Pointer-down goes to the first object from the hit upwards with a handler; that object, or else the
///   first with a click handler, is the press. Objects pressed get <c>OnPressed</c>.</item>
/// <item>move: once the pointer has moved <see cref="DragThreshold"/> pixels from where it went down,
///   begin-drag and then a drag for every move; objects pressed get <c>OnDragged</c>.</item>
/// <item>up: pointer-up to the press; a click if it is released over the same press; end-drag;
///   <c>OnReleased</c>. A canceled touch gets the up and end-drag but no click.</item>
/// </list>
/// All of it allocates nothing per frame once the lists have grown.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly PointerEventData[] _pointers = new PointerEventData[InputState.MaxFingers];
    private readonly bool[] _pointerLive = new bool[InputState.MaxFingers];
    private int _layoutWidth = -1, _layoutHeight = -1;

    public UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        WorldRaycaster = new PhysicsPointerRaycaster(runtime);
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new PointerEventData();
    }

    public Runtime Runtime { get; }

    /// <summary>Finds 3D objects under the pointer (colliders along the main camera's ray); none are found while it is null.</summary>
    public IPointerWorldRaycaster? WorldRaycaster { get; set; }

    /// <summary>Pixels a pointer must move from its press before dragging starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while the finger is held on a UI element (so the game can ignore it for its own use).</summary>
    public bool IsPointerOverUi(int fingerId)
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (_pointerLive[i] && _pointers[i].PointerId == fingerId) return _pointers[i].RawPointerPress?.GetComponent<RectTransform>() is not null;
        }
        return false;
    }

    /// <summary>Root canvases in drawing order (bottom first). Valid until the next layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Enabled graphics in drawing order (bottom first), after <see cref="UpdateLayout"/>.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    /// <summary>Places every canvas over the window and collects the graphics in drawing order. The host calls it again before drawing.</summary>
    public void UpdateLayout()
    {
        _canvases.Clear();
        var all = Runtime.Active<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsRoot) Insert(all[i]);
        }
        int w = Runtime.App.ScreenWidth, h = Runtime.App.ScreenHeight;
        bool resized = w != _layoutWidth || h != _layoutHeight;
        _layoutWidth = w;
        _layoutHeight = h;
        _graphics.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var rt = _canvases[i].RectTransform;
            if (resized) rt.Apply(); else _canvases[i].UpdateRoot();
            Collect(_canvases[i].Owner);
        }
    }

    private void Insert(Canvas c)
    {
        int i = _canvases.Count;
        while (i > 0 && Before(c, _canvases[i - 1])) i--;
        _canvases.Insert(i, c);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.CreatedAt < b.CreatedAt);

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) _graphics.Add(g);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Owner);
    }

    /// <summary>The topmost raycast target under <paramref name="screen"/> (pixels, lower-left origin), or null.</summary>
    public Graphic? RaycastUi(Vector2 screen)
    {
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (g.RaycastTarget && g.IsActiveAndEnabled && g.Raycast(screen)) return g;
        }
        return null;
    }

    /// <summary>What a pointer at <paramref name="screen"/> would hit: a UI element first, else a 3D object.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        var g = RaycastUi(screen);
        if (g is not null) return g.Owner;
        return WorldRaycaster?.Raycast(screen);
    }

    internal void DispatchPointer()
    {
        UpdateLayout();
        var touches = Runtime.Input.Touches;
        for (int t = 0; t < touches.Length; t++)
        {
            var touch = touches[t];
            int slot = SlotFor(touch.FingerId, touch.Phase == TouchPhase.Began);
            if (slot < 0) continue;
            var data = _pointers[slot];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(data, touch);
                    break;
                case TouchPhase.Moved:
                    Move(data, touch);
                    break;
                case TouchPhase.Stationary:
                    data.Delta = Vector2.Zero;
                    break;
                default:
                    Release(data, touch, touch.Phase == TouchPhase.Ended);
                    _pointerLive[slot] = false;
                    break;
            }
        }
    }

    private int SlotFor(int fingerId, bool create)
    {
        int free = -1;
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (_pointerLive[i])
            {
                if (_pointers[i].PointerId == fingerId)
                {
                    if (!create) return i;
                    // A new press on a finger we still think is down: finish the old one first.
                    Release(_pointers[i], new Touch(fingerId, _pointers[i].Position, Vector2.Zero, TouchPhase.Canceled), false);
                    _pointers[i].Reset(fingerId);
                    return i;
                }
            }
            else if (free < 0)
            {
                free = i;
            }
        }
        if (!create || free < 0) return -1;
        _pointerLive[free] = true;
        _pointers[free].Reset(fingerId);
        return free;
    }

    private void Press(PointerEventData data, Touch touch)
    {
        data.Position = touch.Position;
        data.PressPosition = touch.Position;
        data.Delta = Vector2.Zero;
        var hit = Raycast(touch.Position);
        data.PointerCurrent = hit;
        data.RawPointerPress = hit;
        data.EligibleForClick = true;
        if (hit is null) return;

        var down = ExecuteUp<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        data.ObjectPressed = FindPressReceiver(hit);
        if (data.ObjectPressed is { } pressed) CallPressed(pressed, 0);
    }

    private void Move(PointerEventData data, Touch touch)
    {
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        var hit = Raycast(touch.Position);
        data.PointerCurrent = hit;
        if (data.PointerPress?.GetComponent<Selectable>() is { } sel) sel.SetPressedInside(hit is not null && IsSelfOrChild(hit, data.PointerPress));

        if (data.PointerDrag is { } drag && IsUsable(drag))
        {
            if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            }
            if (data.Dragging && data.IsPointerMoving) Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
        }
        if (data.ObjectPressed is { } pressed && IsUsable(pressed)) CallPressed(pressed, 1);
    }

    private void Release(PointerEventData data, Touch touch, bool ended)
    {
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        var hit = Raycast(touch.Position);
        data.PointerCurrent = hit;

        if (data.PointerPress is { } press && IsUsable(press))
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            if (ended && data.EligibleForClick && hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), press))
            {
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (data.Dragging && data.PointerDrag is { } drag && IsUsable(drag))
        {
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.Dragging = false;
        data.EligibleForClick = false;
        if (data.ObjectPressed is { } pressed && IsUsable(pressed)) CallPressed(pressed, 2);
        data.PointerPress = null;
        data.PointerDrag = null;
        data.ObjectPressed = null;
    }

    private static bool IsUsable(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    private static bool IsSelfOrChild(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, ancestor)) return true;
        }
        return false;
    }

    /// <summary>The first object from <paramref name="o"/> upwards with an enabled <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject o) where T : class
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Owner;
            }
        }
        return null;
    }

    private SceneObject? ExecuteUp<T>(SceneObject o, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(o);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on <paramref name="o"/>, a thrown exception logged like any callback's.</summary>
    private void Execute<T>(SceneObject o, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception ex) { Runtime.ReportException(ex, c, typeof(T).Name); }
        }
    }

    private static SceneObject? FindPressReceiver(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].IsActiveAndEnabled && (comps[i].Callbacks & CallbackMask.Pressed) != 0) return t.Owner;
            }
        }
        return null;
    }

    private void CallPressed(SceneObject o, int which)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case 0: c.OnPressed(); break;
                    case 1: c.OnDragged(); break;
                    default: c.OnReleased(); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportException(ex, c, which == 0 ? nameof(Component.OnPressed) : which == 1 ? nameof(Component.OnDragged) : nameof(Component.OnReleased));
            }
        }
    }

    internal void OnSceneUnloaded()
    {
        // Pointers held across a load point at objects that are gone; they start afresh.
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (_pointerLive[i]) _pointers[i].Reset(_pointers[i].PointerId);
        }
        _canvases.Clear();
        _graphics.Clear();
    }
}
