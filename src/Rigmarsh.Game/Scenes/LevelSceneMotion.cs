using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Scenery that moves: roof fans on the sheds and a row of wind turbines on the land beyond the fence, their
/// rotors turned by <see cref="Rotate"/> (about the rotor object's own −Z, so a rotor faces along its Z).
/// </summary>
public static class LevelSceneMotion
{
    private static readonly Color Tower = new(0.93f, 0.94f, 0.95f);
    private static readonly Color FanMetal = new(0.55f, 0.58f, 0.62f);
    private static readonly Color FanDark = new(0.20f, 0.22f, 0.25f);

    /// <summary>Two roof ventilators on a shed whose roof is <paramref name="roofHeight"/> high and <paramref name="width"/> wide.</summary>
    public static void RoofFans(SceneObject shed, float width, float roofHeight)
    {
        var rt = shed.Runtime;
        for (int k = -1; k <= 1; k += 2)
        {
            var housing = rt.CreateObject("Roof fan", shed);
            housing.Layer = shed.Layer;
            housing.Transform.LocalPosition = new Vector3(k * width * 0.25f, roofHeight + 0.35f, 0f);
            Add(housing, MeshShape.Cylinder, new Vector3(2.2f, 0.7f, 0f), new Vector3(0f, 0.35f, 0f), FanMetal, "metal");
            Add(housing, MeshShape.Cylinder, new Vector3(1.9f, 0.05f, 0f), new Vector3(0f, 0.71f, 0f), FanDark, null);
            // The rotor lies flat: its Z points up, so the blades turn in the horizontal plane.
            var rotor = rt.CreateObject("Rotor", housing);
            rotor.Layer = shed.Layer;
            rotor.Transform.LocalPosition = new Vector3(0f, 0.78f, 0f);
            rotor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            for (int b = 0; b < 4; b++)
            {
                var blade = Add(rotor, MeshShape.Box, new Vector3(0.24f, 0.85f, 0.04f), Vector3.Zero, FanMetal, null);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b * MathF.PI / 2f);
                blade.LocalRotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
                blade.Offset = Vector3.Transform(new Vector3(0f, 0.45f, 0f), turn);
            }
            Add(rotor, MeshShape.Cylinder, new Vector3(0.3f, 0.12f, 0f), Vector3.Zero, FanDark, null).LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            rotor.AddComponent<Rotate>();
        }
    }

    /// <summary>Three wind turbines in a row on the land off one side of the level's ground (a side of its own per level).</summary>
    public static void WindTurbines(Runtime rt, LevelData d, SceneObject root)
    {
        var g = d.Ground;
        int side = d.Level % 4;
        // The row stands 70 m out from the middle of one edge and runs along it, facing the ground.
        Vector2 outward = side switch { 0 => new(0, 1), 1 => new(1, 0), 2 => new(0, -1), _ => new(-1, 0) };
        Vector2 along = new(-outward.Y, outward.X);
        float half = MathF.Abs(outward.X) > 0 ? g.Size.X * 0.5f : g.Size.Y * 0.5f;
        var middle = g.Center + outward * (half + 70f);
        var farm = rt.CreateObject("Wind turbines", root);
        for (int i = -1; i <= 1; i++)
        {
            var at = middle + along * (i * 85f) + outward * (i == 0 ? 25f : 0f);
            Turbine(rt, farm, at, LevelMath.YawOf(-outward), i);
        }
    }

    private static void Turbine(Runtime rt, SceneObject parent, Vector2 at, float yaw, int index)
    {
        const float height = 62f;
        var o = rt.CreateObject("Wind turbine", parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathx.Deg2Rad);
        Add(o, MeshShape.Cylinder, new Vector3(2.8f, height, 1.9f), new Vector3(0f, height * 0.5f, 0f), Tower, null);
        Add(o, MeshShape.Box, new Vector3(2.6f, 2.6f, 7f), new Vector3(0f, height + 1.1f, -1.2f), Tower, null);
        var rotor = rt.CreateObject("Rotor", o);
        rotor.Transform.LocalPosition = new Vector3(0f, height + 1.1f, 2.7f);
        // Each turbine starts at a turn of its own, so the row does not turn in step.
        rotor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (index * 47f + 20f) * Mathx.Deg2Rad);
        Add(rotor, MeshShape.Sphere, new Vector3(2.4f), new Vector3(0f, 0f, 0.4f), Tower, null);
        for (int b = 0; b < 3; b++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b * MathF.Tau / 3f);
            var blade = Add(rotor, MeshShape.Box, new Vector3(1.3f, 26f, 0.35f), Vector3.Transform(new Vector3(0f, 13.5f, 0f), turn), Tower, null);
            blade.LocalRotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f);
        }
        rotor.AddComponent<Rotate>();
    }

    private static MeshRenderer Add(SceneObject o, MeshShape shape, Vector3 size, Vector3 at, Color color, string? texture)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = at;
        r.Color = color;
        r.Texture = texture;
        return r;
    }
}
