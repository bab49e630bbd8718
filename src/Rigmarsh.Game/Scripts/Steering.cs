using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The on-screen steering wheel: pressed and dragged round its centre it follows the pointer up to
/// <see cref="maximumSteeringAngle"/> either way, and let go it springs back at
/// <see cref="wheelReleasedSpeed"/>. Every frame it turns its picture and publishes its position, −1..+1,
/// in <see cref="Main.wheelAngle"/>. Positive angles are clockwise on screen and steer right.
/// </summary>
public class Steering : Component
{
    /// <summary>Closer than this (pixels) to the centre the pointer's direction is too jumpy to steer by.</summary>
    public const float DeadZone = 20f;

    // Below this the wheel counts as centred (eight times the smallest positive float).
    private const float Centred = 8f * float.Epsilon;

    public Graphic? UI_Element;
    public RectTransform? rectT;
    public Vector2 centerPoint = Vector2.Zero;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;
    public float wheelAngle = 0f;
    public float wheelPrevAngle = 0f;
    public bool wheelBeingHeld = false;

    private bool warnedMaximum;

    /// <summary>The published value: the angle as a fraction of the maximum.</summary>
    public float GetClampedValue() => wheelAngle / MaximumAngle;

    public float GetAngle() => wheelAngle;

    protected override void Start()
    {
        rectT = UI_Element?.RectTransform;
        InitEventsSystem();
    }

    /// <summary>Hooks the wheel's pointer down, drag and up, keeping whatever the picture already had bound.</summary>
    public void InitEventsSystem()
    {
        if (UI_Element is null) return;
        var trigger = UI_Element.GetComponent<EventTrigger>() ?? UI_Element.Owner.AddComponent<EventTrigger>();
        trigger.Triggers ??= new List<EventTrigger.Entry>();
        trigger.Triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerDown, PressEvent));
        trigger.Triggers.Add(new EventTrigger.Entry(EventTriggerType.Drag, DragEvent));
        trigger.Triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerUp, ReleaseEvent));
    }

    public void PressEvent(PointerEventData eventData) => Press(eventData.Position, ScreenCentre(eventData.PressEventCamera));

    public void DragEvent(PointerEventData eventData)
    {
        if (wheelBeingHeld) Drag(eventData.Position);
    }

    public void ReleaseEvent(PointerEventData eventData)
    {
        if (wheelBeingHeld) Release(eventData.Position);
    }

    /// <summary>A press re-reads the centre and starts measuring from the pointer; the wheel stays where it is.</summary>
    public void Press(Vector2 pointer, Vector2 centre)
    {
        wheelBeingHeld = true;
        centerPoint = centre;
        wheelPrevAngle = DirectionOf(pointer, centerPoint);
    }

    public void Drag(Vector2 pointer)
    {
        float a = DirectionOf(pointer, centerPoint);
        if (Vector2.Distance(pointer, centerPoint) > DeadZone)
        {
            // The side the pointer is on now decides the sign: clockwise grows the angle on both halves.
            if (pointer.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        float max = MaximumAngle;
        wheelAngle = Mathx.Clamp(wheelAngle, -max, max);
        wheelPrevAngle = a;
    }

    public void Release(Vector2 pointer)
    {
        Drag(pointer);
        wheelBeingHeld = false;
    }

    /// <summary>Unsigned angle (0 straight up … 180 straight down) of the pointer seen from the centre.</summary>
    public static float DirectionOf(Vector2 pointer, Vector2 centre)
    {
        var d = pointer - centre;
        float len = d.Length();
        if (len < 1e-15f) return 0f;
        return MathF.Acos(Mathx.Clamp(d.Y / len, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Hidden while a finger holds it, the wheel lets go: shown again it springs back instead of steering on.</summary>
    protected override void OnDisable() => wheelBeingHeld = false;

    protected override void Update()
    {
        if (!wheelBeingHeld && MathF.Abs(wheelAngle) >= Centred)
        {
            float step = wheelReleasedSpeed * Time.DeltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else if (wheelAngle > 0f) wheelAngle -= step;
            else wheelAngle += step;
        }
        if (rectT is not null) rectT.Transform.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
        Main.wheelAngle = wheelAngle / MaximumAngle;
    }

    private Vector2 ScreenCentre(Camera? camera)
    {
        if (rectT is null) return centerPoint;
        var world = rectT.Transform.Position;
        if (camera is null) return new Vector2(world.X, world.Y); // screen-space canvases lie in window pixels
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // The maximum must be above 0; a scene that sets anything else gets the default rather than NaN steering.
    private float MaximumAngle
    {
        get
        {
            if (maximumSteeringAngle > 0f && float.IsFinite(maximumSteeringAngle)) return maximumSteeringAngle;
            if (!warnedMaximum)
            {
                warnedMaximum = true;
                Log.Error($"{this}: maximumSteeringAngle must be above 0, not {maximumSteeringAngle}; using 200");
            }
            return 200f;
        }
    }
}
