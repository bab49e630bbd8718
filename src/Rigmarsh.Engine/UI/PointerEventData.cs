using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// One pointer (a finger; on the desktop the left mouse button is finger 0) as the UI handlers see it.
/// Positions are window pixels with the origin at the lower left. One instance per finger is reused.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera that drew the pressed element: null for screen-space canvases, whose world positions are already pixels.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The camera for the element under the pointer (null for screen-space canvases).</summary>
    public Camera? EnterEventCamera { get; internal set; }

    /// <summary>The object that took the press (pointer-down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer went down on, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer now (UI element or 3D collider).</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;

    internal SceneObject? ObjectPressed;

    internal void Reset(int id)
    {
        PointerId = id;
        Delta = Vector2.Zero;
        PressEventCamera = null;
        EnterEventCamera = null;
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        PointerCurrent = null;
        Dragging = false;
        EligibleForClick = false;
        ObjectPressed = null;
    }

    public override string ToString() => $"pointer {PointerId} at {Position} (press {PressPosition}, dragging {Dragging})";
}
