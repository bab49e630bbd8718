using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes.Prefabs;

/// <summary>
/// The truck's dashboard as the level shows it, on the 960×540 design screen: the rev counter above the steering
/// wheel (the middle of the bottom edge is where the trailer's rear shows, which a driver backing up must see),
/// with the pedal bars on its left plate, the gear on its right plate and the speed in km/h on its lower band.
/// </summary>
public static class TruckDashboard
{
    /// <summary>The cluster's scale: its 1000×600 picture as 250×150 design pixels.</summary>
    public const float Dimension = 0.25f;

    /// <summary>Left edge and top of the cluster on the design screen.</summary>
    public static readonly Vector2 ClusterAt = new(28f, 112f);

    /// <summary>Where the speed's 50×50 box stands (its upper-left corner), so the unit can go beside it.</summary>
    public static readonly Rect SpeedBox = new(128f, 206f, 50f, 50f);

    /// <summary>Speed needle travel on the rear display: 270° from 0 to 100 km/h.</summary>
    public const float RearSpeedDegreesPerKmh = 2.7f;

    public static DashBoard Build(Runtime rt, SceneObject tractor, VehicleController controller, RearDisplay? rear = null)
    {
        var o = rt.CreateObject("Dashboard", tractor);
        return o.Add(new DashBoard
        {
            digitalSpeedoOnBoard = rear?.Speed, digitalGearOnBoard = rear?.Gear,
            tachoMeterNeedleOnBoard = rear?.RevNeedle, speedoMeterNeedleOnBoard = rear?.SpeedNeedle,
            // The rear display's speed needle stands at its dial's start at rest and sweeps clockwise (see BuildRearDisplay).
            speedoMeterNeedleAngle = DashArt.DialStart,
            carController = controller,
            tachoMeter = DashArt.Dial,
            tachoMeterDimension = Dimension,
            tachoMeterDocking = DashBoard.Docking.Left,
            // The rule measures y by the picture's own height (600), not its drawn one.
            tachoMeterPosition = new Vector2(ClusterAt.X, 540f - DashArt.ClusterHeight + 4f - ClusterAt.Y),
            tachoMeterNeedle = DashArt.Needle,
            tachoMeterNeedleAngle = DashArt.DialStart,
            RPMFactor = DashArt.DegreesPer100Rpm,
            speedoMeterFactor = RearSpeedDegreesPerKmh,
            digitalSpeedoUnit = DashBoard.Unit.Kmh,
            digitalSpeedoPosition = new Vector2(SpeedBox.X, 540f - 50f - SpeedBox.Y),
            digitalSpeedoStyle = new GuiStyle { FontSize = 22f, FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White },
            // The gear in the middle of the right plate (219..277 across, 150..252 down).
            gearMonitorPosition = new Vector2(223f, 540f - 50f - 176f),
            gearMonitorStyle = new GuiStyle { FontSize = 30f, FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleCenter, TextColor = Color.FromHex("#ffc21a") },
            throttleMonitor = DashArt.ThrottleBar,
            brakeMonitor = DashArt.BrakeBar,
            clutchMonitor = DashArt.ClutchBar,
            // Bars at 66, 54 and 42 across on the left plate (30..87), standing on y = 248.
            pedalsMonitorPosition = new Vector2(66f + 10f - 960f, 540f - 248f),
        });
    }

    /// <summary>The in-world instruments on the back of the truck: speed and gear as 3D text, a rev dial and a speed dial.</summary>
    public sealed record RearDisplay(SceneObject Panel, SceneObject Speed, SceneObject Gear, SceneObject RevNeedle, SceneObject SpeedNeedle);

    /// <summary>
    /// A display on the back of the rearmost unit, read by whoever follows the truck (the chase camera): a dark panel
    /// <paramref name="size"/> wide and high centred on <paramref name="centre"/> (the unit's body coordinates, on its
    /// rear face) with the rev dial on the left, the gear and the speed in the middle and the speed dial on the right.
    /// </summary>
    public static RearDisplay BuildRearDisplay(Runtime rt, SceneObject unit, Vector3 centre, Vector2 size)
    {
        var panel = rt.CreateObject("Rear display", unit);
        panel.Layer = unit.Layer;
        panel.Transform.LocalPosition = centre;
        var dark = new Color(0.06f, 0.08f, 0.11f);
        panel.Add(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(size.X, size.Y, 0.04f), Offset = new Vector3(0f, 0f, -0.02f), Color = dark });
        panel.Add(new MeshRenderer
        {
            Shape = MeshShape.Box, Size = new Vector3(size.X + 0.06f, size.Y + 0.06f, 0.02f), Offset = new Vector3(0f, 0f, -0.005f),
            Color = new Color(0.55f, 0.58f, 0.62f),
        });
        // One row, so the top of a trailer's doors can carry it: rev dial, gear, speed and its unit, speed dial.
        float radius = size.Y * 0.42f;
        float dialX = size.X * 0.5f - radius - size.Y * 0.08f;
        var rev = Dial(rt, panel, new Vector3(-dialX, 0f, -0.05f), radius, Color.FromHex("#ffc21a"));
        var speedNeedle = Dial(rt, panel, new Vector3(dialX, 0f, -0.05f), radius, Color.White);

        var gear = rt.CreateObject("Gear", panel);
        gear.Transform.LocalPosition = new Vector3(-size.X * 0.2f, 0f, -0.06f);
        gear.Add(new TextMesh { Text = "H", CharacterSize = size.Y * 0.62f, Color = Color.FromHex("#ffc21a") });
        var speed = rt.CreateObject("Speed", panel);
        speed.Transform.LocalPosition = new Vector3(size.X * 0.07f, 0f, -0.06f);
        speed.Add(new TextMesh { Text = "0", CharacterSize = size.Y * 0.62f, Color = Color.White, Anchor = TextAnchor.MiddleRight });
        var unitText = rt.CreateObject("Unit", panel);
        unitText.Transform.LocalPosition = new Vector3(size.X * 0.09f, -size.Y * 0.14f, -0.06f);
        unitText.Add(new TextMesh { Text = "km/h", CharacterSize = size.Y * 0.24f, Color = new Color(0.7f, 0.75f, 0.8f), FontStyle = FontStyle.Normal, Anchor = TextAnchor.MiddleLeft });
        return new RearDisplay(panel, speed, gear, rev, speedNeedle);
    }

    /// <summary>
    /// A round dial face with a tick ring and a needle. The needle's pivot object is turned half round so that, seen
    /// from behind the truck, a growing angle turns it clockwise; at angle 0 it points straight up.
    /// </summary>
    private static SceneObject Dial(Runtime rt, SceneObject panel, Vector3 at, float radius, Color needleColor)
    {
        var face = rt.CreateObject("Dial", panel);
        face.Transform.LocalPosition = at;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // a cylinder's axis from Y onto Z
        face.Add(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(radius * 2f, 0.02f, 0f), LocalRotation = facing, Color = new Color(0.16f, 0.19f, 0.24f) });
        for (int i = 0; i <= 10; i++)
        {
            float a = (DashArt.DialStart + DashArt.DialSweep * i / 10f) * Mathx.Deg2Rad;
            // Seen from behind the truck the face's +x is on the right: clockwise from the lower left.
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            face.Add(new MeshRenderer
            {
                Shape = MeshShape.Box, Size = new Vector3(radius * 0.07f, radius * (i % 5 == 0 ? 0.26f : 0.16f), 0.01f),
                Offset = dir * radius * 0.8f + new Vector3(0f, 0f, -0.015f),
                LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a), Color = i >= 9 ? new Color(0.94f, 0.32f, 0.31f) : Color.White, Unlit = true,
            });
        }
        var pivot = rt.CreateObject("Needle", face);
        pivot.Transform.LocalPosition = new Vector3(0f, 0f, -0.03f);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        pivot.Add(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(radius * 0.09f, radius * 0.85f, 0.01f), Offset = new Vector3(0f, radius * 0.36f, 0f), Color = needleColor, Unlit = true });
        pivot.Add(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(radius * 0.22f, 0.02f, 0f), LocalRotation = facing, Color = needleColor, Unlit = true });
        return pivot;
    }
}
