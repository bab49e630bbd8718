using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The marked bay: painted lines, the "ParkingPlace" object the guide arrow turns to, and the "ParkingPoint"
/// trigger the truck's sensors look for. That trigger is the bay shrunk by the sensors' place on the truck: a
/// sensor near the front touches it only while the truck's front is behind the front line, one near the rear only
/// while the rear is past the back line, and none of them while the truck's side is over a side line. So all
/// three are inside exactly when the whole (straight) truck stands within the markings, whichever way it came in.
/// </summary>
public static class LevelSceneParkingPlace
{
    public const string ParkingPlaceTag = "ParkingPlace";
    public const string ParkingPointTag = "ParkingPoint";
    public const float LineWidth = 0.2f;
    public const float TriggerHeight = 3f;

    public sealed record Parts(SceneObject Place, SceneObject Trigger, Vector2 TriggerSize);

    public static Parts Build(Runtime rt, ParkingData p, SceneObject root, ParkingSensorLayout? layout = null)
    {
        layout ??= ParkingSensorLayout.Default;
        var place = rt.CreateObject("ParkingPlace", root);
        place.Tag = ParkingPlaceTag;
        place.Layer = DecorationData.RoadLayer;
        place.Transform.LocalPosition = new Vector3(p.Position.X, 0f, p.Position.Y);
        place.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathF.PI / 180f);

        var color = LevelScenePalette.Marking(p.Color);
        float hw = p.Width * 0.5f, hl = p.Length * 0.5f;
        float y = LevelScenePaint;
        // The lines lie just outside the bay, so the bay's inner edge is exactly width × length.
        Line(place, new Vector3(-hw - LineWidth * 0.5f, y, 0f), new Vector2(LineWidth, p.Length + 2f * LineWidth), color);
        Line(place, new Vector3(hw + LineWidth * 0.5f, y, 0f), new Vector2(LineWidth, p.Length + 2f * LineWidth), color);
        Line(place, new Vector3(0f, y, hl + LineWidth * 0.5f), new Vector2(p.Width, LineWidth), color);
        Line(place, new Vector3(0f, y, -hl - LineWidth * 0.5f), new Vector2(p.Width, LineWidth * 0.6f), color);
        // The target is filled and chevroned in its own colour, which no other paint in a level uses, so it reads as
        // the place to go from the cab and from above.
        var target = LevelScenePalette.Target;
        var fill = Line(place, new Vector3(0f, y - 0.004f, 0f), new Vector2(p.Width, p.Length), color with { A = 1f });
        fill.Color = Engine.Maths.Color.Lerp(LevelScenePalette.Concrete, target, 0.45f);
        fill.Texture = "concrete";
        fill.TextureScale = new Vector2(0.2f, 0.2f);
        for (int k = 0; k < 3; k++)
        {
            // Chevrons pointing into the bay, painted in its back half.
            float z = -hl + 2.5f + k * 1.6f;
            var a = Line(place, new Vector3(-hw * 0.35f, y, z), new Vector2(LineWidth * 1.5f, hw * 0.9f), target);
            a.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f);
            var b = Line(place, new Vector3(hw * 0.35f, y, z), new Vector2(LineWidth * 1.5f, hw * 0.9f), target);
            b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.9f);
        }
        BuildGlow(rt, place, p, y);

        var size = TriggerSizeFor(p, layout);
        var trigger = rt.CreateObject("Parking Point", place);
        trigger.Tag = ParkingPointTag;
        trigger.Layer = place.Layer;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, TriggerHeight, size.Y);
        box.Center = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        return new Parts(place, trigger, size);
    }

    /// <summary>A bright band just outside the lines, lit by <see cref="BayGlow"/> while the whole truck is inside.</summary>
    private static void BuildGlow(Runtime rt, SceneObject place, ParkingData p, float y)
    {
        const float band = 0.35f;
        var outline = rt.CreateObject("Bay glow", place);
        outline.Layer = place.Layer;
        float hw = p.Width * 0.5f + LineWidth + band * 0.5f, hl = p.Length * 0.5f + LineWidth + band * 0.5f;
        var glow = LevelScenePalette.BayGlow;
        MeshRenderer[] strips =
        [
            Line(outline, new Vector3(-hw, y + 0.002f, 0f), new Vector2(band, 2f * hl + band), glow),
            Line(outline, new Vector3(hw, y + 0.002f, 0f), new Vector2(band, 2f * hl + band), glow),
            Line(outline, new Vector3(0f, y + 0.002f, hl), new Vector2(2f * hw - band, band), glow),
            Line(outline, new Vector3(0f, y + 0.002f, -hl), new Vector2(2f * hw - band, band), glow),
        ];
        foreach (var s in strips) s.Unlit = true;
        outline.SetActive(false);
        place.Add(new BayGlow { outline = outline, strips = strips });
    }

    /// <summary>Width and length of the "ParkingPoint" trigger for a bay and a sensor layout.</summary>
    public static Vector2 TriggerSizeFor(ParkingData p, ParkingSensorLayout layout)
    {
        // A sensor of half-width s/2 whose centre is x off the bay axis touches a trigger of half-width c while
        // |x| − s/2 ≤ c; the truck's side stays inside while |x| + W/2 ≤ bay/2. Equal when c = (bay − W − s)/2.
        float width = p.Width - layout.TruckWidth - layout.SensorWidth;
        // Along the bay the same with the sensor's inset from the truck's end; take the larger inset so a truck
        // that entered backwards is judged no more kindly.
        float inset = MathF.Max(layout.FrontInset, layout.RearInset);
        float length = p.Length - 2f * inset - layout.SensorLength;
        return new Vector2(MathF.Max(width, 0.05f), MathF.Max(length, 0.05f));
    }

    private const float LevelScenePaint = LevelSceneScenery.PaintHeight + 0.004f;

    private static MeshRenderer Line(SceneObject o, Vector3 at, Vector2 size, Engine.Maths.Color color) =>
        LevelSceneScenery.Paint(o, at, size, color);
}
