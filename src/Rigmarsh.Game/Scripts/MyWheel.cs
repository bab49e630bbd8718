/*
 * Keeps the angle between pointer and object constant through a drag: MouseDown stores it in
 * baseAngle, and MouseDrag subtracts it from the pointer's current angle. Start sizes the wheel
 * from the screen width. Update derives AlignLeft and AlignTop from that size and the object's
 * position, and UpdatePos builds the rectangle and pivot from them.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// A widget that turns its object towards the mouse when the scene binds <see cref="MouseDown"/> and
/// <see cref="MouseDrag"/> to pointer events. It steers nothing and draws nothing.
/// </summary>
public class MyWheel : Component
{
    public Engine.UI.Texture? WheelTexture;
    public Vector2 WheelSize = new(200f, 200f);
    public Color TextureColor = Color.White;
    public Vector2 ratio = Vector2.One;
    public float originalWidth = 960f;
    public float originalHeight = 540f;
    public float sH, sW;
    public float CurrentAngle;
    public Vector2 rotatePivot;
    public Color TextureColorWithAlpha = Color.White;
    public Rect rectWheel;
    public float AlignLeft, AlignTop;
    public Vector2 posWheel;
    public string TurnRotation = "";
    public float baseAngle;
    public bool fingerDown;

    protected override void Start()
    {
        float side = Runtime.App.ScreenWidth / 3.6f;
        WheelSize = new Vector2(side, side);
    }

    public void MouseDown()
    {
        // Pointer at 50 and object at 20 store 30, so a drag to 70 asks for 40 and grabbing causes
        // no jump.
        baseAngle = PointerTurn.MouseAngle(this) - PointerTurn.RightAngle(Transform);
        Log.Info("A");
    }

    public void MouseDrag()
    {
        PointerTurn.TurnTo(Transform, PointerTurn.MouseAngle(this) - baseAngle);
        Log.Info("B");
    }

    protected override void Update()
    {
        sH = Runtime.App.ScreenHeight;
        sW = Runtime.App.ScreenWidth;
        foreach (var t in Input.Touches)
        {
            if (t.Phase == TouchPhase.Ended) fingerDown = false;
            if (t.Phase == TouchPhase.Moved && fingerDown) MouseDrag();
        }
        var at = Transform.Position;
        // On a 960 wide screen the side is about 266.7, so X = 1 gives about 826.7.
        AlignLeft = Mathx.Clamp(at.X, 0f, 1f) * (sW - WheelSize.X / 2f);
        AlignTop = sH - WheelSize.Y - Mathx.Clamp(at.Y, -1f, 1f) * (sH - WheelSize.Y / 2f);
    }

    /// <summary>
    /// Uses the values of the last Update; before the first one both offsets are still 0.
    /// </summary>
    public void UpdatePos()
    {
        posWheel = new Vector2(AlignLeft, AlignTop);
        rectWheel = new Rect(AlignLeft, AlignTop, WheelSize.X, WheelSize.Y);
        rotatePivot = new Vector2(AlignLeft + WheelSize.X / 2f, AlignTop + WheelSize.Y / 2f);
    }
}
