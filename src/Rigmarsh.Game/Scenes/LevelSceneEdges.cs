using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes.Prefabs;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The edge of every level's world, made from its ground alone so that no level file has to carry it: a post-and-rail
/// fence just inside the ground's border (solid to the truck: running into it is a crash), and a watch on the truck
/// that ends the run at once should it still get outside, drop below the ground or roll over.
/// </summary>
public static class LevelSceneEdges
{
    /// <summary>The fence stands this far inside the ground's border.</summary>
    public const float FenceInset = 1.5f;
    public const float FenceHeight = 1.3f;
    public const float PostSpacing = 4f;

    private static readonly Color Wood = Color.FromHex("#8a6a48");
    private static readonly Color WoodDark = Color.FromHex("#6b5037");

    /// <summary>Centre and size of the area inside the fence.</summary>
    public static (Vector2 Centre, Vector2 Size) FencedArea(LevelData d)
        => (d.Ground.Center, d.Ground.Size - new Vector2(2f * FenceInset));

    public static SceneObject BuildFence(Runtime rt, LevelData d, SceneObject root)
    {
        var fence = rt.CreateObject("Fence", root);
        fence.Layer = DecorationData.RoadLayer;
        fence.Add(new Solid { cause = CrashCause.Fence });
        var (c, size) = FencedArea(d);
        var h = size * 0.5f;
        Vector2[] corners = [c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y)];
        for (int i = 0; i < 4; i++) Side(rt, fence, corners[i], corners[(i + 1) % 4], i);
        return fence;
    }

    private static void Side(Runtime rt, SceneObject fence, Vector2 from, Vector2 to, int index)
    {
        var dir = to - from;
        float length = dir.Length();
        var side = rt.CreateObject($"Fence side {index}", fence);
        side.Layer = fence.Layer;
        var mid = (from + to) * 0.5f;
        side.Transform.LocalPosition = new Vector3(mid.X, 0f, mid.Y);
        side.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, LevelMath.YawOf(dir) * MathF.PI / 180f);
        side.Add(new BoxCollider { Size = new Vector3(0.3f, FenceHeight, length), Center = new Vector3(0f, FenceHeight * 0.5f, 0f) });
        Add(side, new Vector3(0.07f, 0.14f, length), new Vector3(0f, 0.55f, 0f), Wood);
        Add(side, new Vector3(0.07f, 0.14f, length), new Vector3(0f, 1.05f, 0f), Wood);
        int posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        for (int k = 0; k <= posts; k++)
        {
            float z = -length * 0.5f + length * k / posts;
            Add(side, new Vector3(0.16f, FenceHeight + 0.1f, 0.16f), new Vector3(0f, (FenceHeight + 0.1f) * 0.5f, z), WoodDark);
        }
    }

    private static void Add(SceneObject o, Vector3 size, Vector3 at, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Box;
        r.Size = size;
        r.Offset = at;
        r.Color = color;
        r.Texture = "bark";
    }

    /// <summary>Puts the watch on the truck: outside the ground, below it or on its side is a crash at once.</summary>
    public static WorldEdgeWatch Watch(LevelData d, PlayerTruck truck)
    {
        var units = truck.Parts.Trailer is { } trailer
            ? new[] { truck.Parts.Tractor.Transform, trailer.Transform }
            : new[] { truck.Parts.Tractor.Transform };
        return truck.Parts.Tractor.Add(new WorldEdgeWatch
        {
            centre = d.Ground.Center,
            size = d.Ground.Size,
            units = units,
        });
    }
}
