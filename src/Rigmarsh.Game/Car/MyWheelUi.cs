using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Car;

/// <summary>
/// The finger tracking of <see cref="MyWheelTexture"/> for a wheel that is a UI element: the element's screen
/// rectangle, taken once before the first frame, is where a finger grabs it; directions are measured round the
/// element's anchored position; the element is turned to the wheel's angle. 300 degrees either way, 300 degrees
/// a second back to the centre.
/// </summary>
public class MyWheelUi : Component
{
    private float maximumAngle = 300f;
    private float wheelFreeSpeed = 300f;
    private float wheelAngle;
    private bool wheelBeingHeld;
    private Rect wheelPosition;
    public RectTransform? wheel;
    private Vector2 touchPosition = Vector2.Zero;
    private int touchId = -1;
    private float wheelTempAngle;

    public float GetAngle() => wheelAngle / maximumAngle;

    public bool IsHeld => wheelBeingHeld;

    public float Angle => wheelAngle;

    /// <summary>Where a finger can grab the wheel (upper-left origin).</summary>
    public Rect GrabArea => wheelPosition;

    /// <summary>Marks the wheel held for <paramref name="over"/> 0 or 1 (no finger is taken); other values do nothing.</summary>
    public void wheelOver(int over)
    {
        if (over is 0 or 1) wheelBeingHeld = true;
    }

    /// <summary>The element's rectangle on the screen, upper-left origin; its world position is in window pixels.</summary>
    public Rect RectToScreenSpace(RectTransform t)
    {
        var scale = t.Transform.LossyScale;
        var size = new Vector2(t.Rect.Width * scale.X, t.Rect.Height * scale.Y);
        var p = t.Transform.Position;
        float x = p.X - size.X * t.Pivot.X;
        float y = Runtime.App.ScreenHeight - p.Y - size.Y * (1f - t.Pivot.Y);
        return new Rect(x, y, size.X, size.Y);
    }

    protected override void Start()
    {
        wheelBeingHeld = false;
        if (wheel is not null) wheelPosition = RectToScreenSpace(wheel);
    }

    protected override void Update()
    {
        var centre = wheel?.AnchoredPosition ?? Vector2.Zero;
        wheelAngle = WheelTurn.Track(Input.Touches, wheelAngle, ref wheelBeingHeld, ref touchId, ref wheelTempAngle, ref touchPosition,
            wheelPosition, centre, Runtime.App.ScreenHeight, maximumAngle, wheelFreeSpeed * Time.DeltaTime);
        Main.wheelAngle = wheelAngle / maximumAngle;
        if (wheel is not null) wheel.Transform.EulerAngles = new Vector3(0f, 0f, -wheelAngle);
    }
}
