using System.Globalization;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Car;

/// <summary>
/// The truck's gauges. Over the game view, on a 960×540 design screen stretched to the window: a rev counter
/// with its needle, three pedal bars (throttle, brake, clutch), the gear letter ("R", "H" for neutral, 1, 2, …)
/// and the speed in km/h or mph. Each time it draws it also sets the optional instruments in the cab: 3D texts
/// for speed and gear and two needles turned about their local z axis. It only reads the truck: the drivetrain
/// on its parent object and the vehicle controller's throttle and brake.
/// </summary>
public class DashBoard : Component
{
    public enum Docking { Left = 0, Right = 1 }

    public enum Unit { Kmh = 0, Mph = 1 }

    public enum SpeedoMeterType { RigidBody = 0, Wheel = 1 }

    public float CarSpeed;
    public Texture? tachoMeter;
    public Vector2 tachoMeterPosition;
    public Docking tachoMeterDocking = Docking.Left;
    public float tachoMeterDimension = 1f;
    public Texture? tachoMeterNeedle;
    public Vector2 tachoMeterNeedleSize;
    /// <summary>Rev needle angle at 0 rpm.</summary>
    public float tachoMeterNeedleAngle;
    /// <summary>Degrees of rev-needle travel per 100 rpm (never below 0).</summary>
    public float RPMFactor = 3.5714f;
    public float speedoMeterNeedleAngle;
    private float actualspeedoMeterNeedleAngle;
    public float speedoMeterFactor;
    public SpeedoMeterType speedoMeterType = SpeedoMeterType.RigidBody;
    public Unit digitalSpeedoUnit = Unit.Kmh;
    public GuiStyle? digitalSpeedoStyle;
    public Vector2 digitalSpeedoPosition;
    public Docking digitalSpeedoDocking = Docking.Left;
    public GuiStyle? gearMonitorStyle;
    public Vector2 gearMonitorPosition;
    public Docking gearMonitorDocking = Docking.Left;
    public Texture? clutchMonitor, throttleMonitor, brakeMonitor;
    public Vector2 pedalsMonitorPosition;
    public SceneObject? digitalSpeedoOnBoard, digitalGearOnBoard;
    public SceneObject? tachoMeterNeedleOnBoard, speedoMeterNeedleOnBoard;
    public bool showGUIDashboard = true;
    public VehicleController? carController;
    public float originalWidth = 960f;
    public float originalHeight = 540f;

    private Drivetrain? drivetrain;
    private TextMesh? speedText, gearText;
    private Rect tachoRect, needleRect;
    private Vector2 pivot;
    private float speedoMeterVelo, digitalSpeedoVelo, factor, absVelo, tachoNeedleAngle;

    // Readouts as text without a string a frame: whole numbers and gear numbers are kept once made.
    private static readonly string[] Numbers = MakeNumbers(1000);

    /// <summary>The current rev-needle angle.</summary>
    public float TachoNeedleAngle => tachoNeedleAngle;

    /// <summary>The current speed-needle angle.</summary>
    public float SpeedNeedleAngle => actualspeedoMeterNeedleAngle;

    protected override void Start()
    {
        drivetrain = Transform.Parent?.Owner.GetComponent<Drivetrain>();
        if (digitalSpeedoOnBoard is not null) speedText = digitalSpeedoOnBoard.GetComponent<TextMesh>();
        if (digitalGearOnBoard is not null) gearText = digitalGearOnBoard.GetComponent<TextMesh>();
        factor = FactorOf(digitalSpeedoUnit);
    }

    /// <summary>Metres per second to the readout's unit: 3.6 for km/h, 2.237 for mph.</summary>
    public static float FactorOf(Unit unit) => unit == Unit.Kmh ? 3.6f : 2.237f;

    /// <summary>The gear as the dashboard shows it: "R" below neutral, "H" in neutral, 1, 2, … above.</summary>
    public static string GearText(int gear, int neutral)
    {
        if (gear < neutral) return "R";
        if (gear == neutral) return "H";
        return Number(gear - neutral);
    }

    /// <summary>A speed as the readout shows it: rounded to a whole number, halves to the even one.</summary>
    public static string SpeedText(float speed) => Number((int)MathF.Round(speed, MidpointRounding.ToEven));

    protected override void OnGui()
    {
        var gui = Runtime.Gui;
        float sW = Runtime.App.ScreenWidth, sH = Runtime.App.ScreenHeight;
        var design = Matrix3x2.CreateScale(sW / originalWidth, sH / originalHeight) * Matrix3x2.CreateTranslation(1f, 1f);
        gui.Matrix = design;
        gui.Depth = 2;

        float velocity = drivetrain is null ? 0f : speedoMeterType == SpeedoMeterType.Wheel ? drivetrain.WheelSpeed : drivetrain.VehicleSpeed;
        absVelo = MathF.Abs(velocity);
        speedoMeterVelo = absVelo * 3.6f;
        digitalSpeedoVelo = CarSpeed = absVelo * factor;

        if (speedoMeterFactor < 0.5f) speedoMeterFactor = 0.5f;
        if (RPMFactor < 0f) RPMFactor = 0f;
        if (drivetrain is not null)
        {
            actualspeedoMeterNeedleAngle = speedoMeterNeedleAngle + speedoMeterVelo * speedoMeterFactor;
            tachoNeedleAngle = tachoMeterNeedleAngle + drivetrain.EngineRpm / 100f * RPMFactor;
        }

        string speed = SpeedText(digitalSpeedoVelo);
        string? gear = drivetrain is null ? null : GearText(drivetrain.Gear, drivetrain.NeutralGear);

        if (showGUIDashboard)
        {
            if (tachoMeter is not null)
            {
                float x = (tachoMeterDocking == Docking.Right ? originalWidth - tachoMeter.Width : 0f) + tachoMeterPosition.X;
                float y = originalHeight - tachoMeter.Height - tachoMeterPosition.Y + 4f;
                tachoRect = new Rect(x, y, tachoMeter.Width * tachoMeterDimension, tachoMeter.Height * tachoMeterDimension);
                gui.DrawTexture(tachoRect, tachoMeter);
                if (tachoMeterNeedle is not null)
                {
                    if (tachoMeterNeedleSize == Vector2.Zero) tachoMeterNeedleSize = new Vector2(tachoMeterNeedle.Width, tachoMeterNeedle.Height);
                    var size = tachoMeterNeedleSize * tachoMeterDimension;
                    needleRect = new Rect(tachoRect.X + (tachoRect.Width - size.X) / 2f, tachoRect.Y + (tachoRect.Height - size.Y) / 2f, size.X, size.Y);
                    pivot = Vector2.Transform(needleRect.Center, gui.Matrix);
                    gui.RotateAroundPivot(tachoNeedleAngle, pivot);
                    gui.DrawTexture(needleRect, tachoMeterNeedle);
                    gui.Matrix = design;
                }
            }

            float baseline = originalHeight - pedalsMonitorPosition.Y;
            float right = originalWidth + pedalsMonitorPosition.X;
            float throttle = carController is null ? 0f : carController.throttleInput;
            float brake = carController is null ? 0f : carController.brakeInput;
            float clutch = drivetrain is null ? 1f : 1f - drivetrain.ClutchPosition;
            Bar(gui, throttleMonitor, right - 10f, baseline, throttle);
            Bar(gui, brakeMonitor, right - 22f, baseline, brake);
            Bar(gui, clutchMonitor, right - 34f, baseline, clutch);

            if (gear is not null)
            {
                gui.Label(Box(gearMonitorPosition, gearMonitorDocking), gear, gearMonitorStyle);
                gui.Label(Box(digitalSpeedoPosition, digitalSpeedoDocking), speed, digitalSpeedoStyle);
            }
        }

        if (speedText is not null) speedText.Text = speed;
        if (tachoMeterNeedleOnBoard is not null) TurnLocalZ(tachoMeterNeedleOnBoard, tachoNeedleAngle);
        if (speedoMeterNeedleOnBoard is not null) TurnLocalZ(speedoMeterNeedleOnBoard, actualspeedoMeterNeedleAngle);
        if (gearText is not null && gear is not null) gearText.Text = gear;

        gui.Matrix = Matrix3x2.Identity;
    }

    /// <summary>A 50×50 label box: x from the docking edge of a 935-wide strip, y from the bottom of 540.</summary>
    private static Rect Box(Vector2 position, Docking docking) =>
        new(docking == Docking.Right ? 935f - position.X : position.X, 540f - position.Y - 50f, 50f, 50f);

    private static void Bar(GuiPass gui, Texture? picture, float x, float baseline, float value)
    {
        if (picture is null) return;
        float h = Mathx.Clamp01(value) * picture.Height;
        if (h <= 0f) return;
        // The bar shows the bottom part of its picture, so a gradient fills from the foot up.
        gui.DrawTextureWithTexCoords(new Rect(x, baseline - h, 10f, h), picture, new Rect(0f, 1f - h / picture.Height, 1f, h / picture.Height));
    }

    private static void TurnLocalZ(SceneObject o, float angle)
    {
        var e = o.Transform.LocalEulerAngles;
        o.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, angle);
    }

    private static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var list = new string[count];
        for (int i = 0; i < count; i++) list[i] = i.ToString(CultureInfo.InvariantCulture);
        return list;
    }
}
