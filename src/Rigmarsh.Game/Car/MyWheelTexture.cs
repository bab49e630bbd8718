using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Car;

/// <summary>
/// A steering wheel drawn by the immediate-mode GUI as a turned picture, tracking fingers itself. A finger that
/// begins inside the wheel's square holds it until it lifts (sliding off the square keeps steering); turning the
/// finger round the centre turns the wheel up to <see cref="maximumAngle"/> either way; let go it returns to the
/// centre at <see cref="wheelFreeSpeed"/>. The square's side is a 3.6th of the window's width and its corner
/// follows the object's position as fractions of the window (x = 0 left edge, y = 0 bottom edge). Publishes
/// −1..+1 in <see cref="Main.wheelAngle"/> every frame. Touch positions have their origin at the lower left,
/// GUI rectangles at the upper left.
/// </summary>
public class MyWheelTexture : Component
{
    public float maximumAngle = 500f;
    public float wheelSize = 256f;
    public Vector2 WheelSize = new(256f, 256f);
    public Vector2 deltaPivot = Vector2.Zero;
    public float wheelFreeSpeed = 300f;
    public Texture? wheelTexture;
    public float wheelAngle;
    public bool wheelBeingHeld;
    public Rect wheelPosition;
    public Vector2 wheelCenter;
    public float wheelTempAngle;
    public Vector2 touchPosition = Vector2.Zero;
    public float sH, sW;
    public Vector2 ratio = Vector2.One;
    public float AlignLeft, AlignTop;
    public Vector2 posWheel = Vector2.Zero;
    public int touchId = -1;

    private bool warnedMaximum;

    public float GetAngle() => wheelAngle / MaximumAngle;

    protected override void Start()
    {
        sH = Runtime.App.ScreenHeight;
        sW = Runtime.App.ScreenWidth;
        wheelBeingHeld = false;
        wheelAngle = 0f;
        wheelPosition = new Rect(sW - wheelSize - 75f, sH - wheelSize - 75f, wheelSize, wheelSize);
        wheelCenter = new Vector2(wheelPosition.X + wheelSize / 2f, sH - wheelPosition.Y - wheelSize / 2f);
    }

    protected override void Update()
    {
        sH = Runtime.App.ScreenHeight;
        sW = Runtime.App.ScreenWidth;
        var at = Transform.Position;
        AlignLeft = Mathx.Clamp(at.X, 0f, 1f) * (sW - WheelSize.X / 2f);
        AlignTop = sH - WheelSize.Y - Mathx.Clamp(at.Y, -1f, 1f) * (sH - WheelSize.Y / 2f);

        wheelAngle = WheelTurn.Track(Input.Touches, wheelAngle, ref wheelBeingHeld, ref touchId, ref wheelTempAngle, ref touchPosition,
            wheelPosition, wheelCenter, sH, MaximumAngle, wheelFreeSpeed * Time.DeltaTime);
        Main.wheelAngle = wheelAngle / MaximumAngle;
    }

    /// <summary>The square and the centre from the window's width and the placement of the last frame.</summary>
    public void UpdatePos()
    {
        float side = Runtime.App.ScreenWidth / 3.6f;
        WheelSize = new Vector2(side, side);
        posWheel = new Vector2(AlignLeft, AlignTop);
        wheelPosition = new Rect(AlignLeft, AlignTop, side, side);
        wheelCenter = new Vector2(AlignLeft + side / 2f, Runtime.App.ScreenHeight - AlignTop - side / 2f);
    }

    protected override void OnGui()
    {
        UpdatePos();
        var gui = Runtime.Gui;
        var saved = gui.Matrix;
        var pivot = new Vector2(wheelPosition.X + wheelPosition.Width / 2f + deltaPivot.X, wheelPosition.Y + wheelPosition.Height / 2f + deltaPivot.Y);
        gui.RotateAroundPivot(wheelAngle, pivot);
        gui.DrawTexture(wheelPosition, wheelTexture);
        gui.Matrix = saved;
    }

    // Above 0, or the published value would be NaN: a scene that sets anything else gets the default.
    private float MaximumAngle
    {
        get
        {
            if (maximumAngle > 0f && float.IsFinite(maximumAngle)) return maximumAngle;
            if (!warnedMaximum)
            {
                warnedMaximum = true;
                Log.Error($"{this}: maximumAngle must be above 0, not {maximumAngle}; using 500");
            }
            return 500f;
        }
    }
}
