using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes.Prefabs;

/// <summary>
/// The truck's dashboard as the level shows it, on the 960×540 design screen: the rev counter at the bottom centre
/// with the pedal bars on its left plate, the gear on its right plate and the speed in km/h on its lower band.
/// </summary>
public static class TruckDashboard
{
    /// <summary>The cluster's scale: its 1000×600 picture as 250×150 design pixels.</summary>
    public const float Dimension = 0.25f;

    /// <summary>Left edge and top of the cluster on the design screen.</summary>
    public static readonly Vector2 ClusterAt = new(355f, 384f);

    /// <summary>Where the speed's 50×50 box stands (its upper-left corner), so the unit can go beside it.</summary>
    public static readonly Rect SpeedBox = new(455f, 478f, 50f, 50f);

    public static DashBoard Build(Runtime rt, SceneObject tractor, VehicleController controller)
    {
        var o = rt.CreateObject("Dashboard", tractor);
        return o.Add(new DashBoard
        {
            carController = controller,
            tachoMeter = DashArt.Dial,
            tachoMeterDimension = Dimension,
            tachoMeterDocking = DashBoard.Docking.Left,
            // The rule measures y by the picture's own height (600), not its drawn one.
            tachoMeterPosition = new Vector2(ClusterAt.X, 540f - DashArt.ClusterHeight + 4f - ClusterAt.Y),
            tachoMeterNeedle = DashArt.Needle,
            tachoMeterNeedleAngle = DashArt.DialStart,
            RPMFactor = DashArt.DegreesPer100Rpm,
            speedoMeterFactor = 1f,
            digitalSpeedoUnit = DashBoard.Unit.Kmh,
            digitalSpeedoPosition = new Vector2(SpeedBox.X, 540f - 50f - SpeedBox.Y),
            digitalSpeedoStyle = new GuiStyle { FontSize = 22f, FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White },
            // The gear in the middle of the right plate (546..604 across, 421..524 down).
            gearMonitorPosition = new Vector2(550f, 540f - 50f - 447f),
            gearMonitorStyle = new GuiStyle { FontSize = 30f, FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleCenter, TextColor = Color.FromHex("#ffc21a") },
            throttleMonitor = DashArt.ThrottleBar,
            brakeMonitor = DashArt.BrakeBar,
            clutchMonitor = DashArt.ClutchBar,
            // Bars at 393, 381 and 369 across on the left plate, standing on y = 520.
            pedalsMonitorPosition = new Vector2(393f + 10f - 960f, 20f),
        });
    }
}
