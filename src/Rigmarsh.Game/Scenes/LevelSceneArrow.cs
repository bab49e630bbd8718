using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The guide arrow's model: a flat shaft and head along its forward axis, unlit so it reads on any ground. The
/// arrow object stays level (it turns about the up axis); the model inside it lifts its nose so the camera,
/// looking down from behind, sees its face rather than its edge.
/// </summary>
public static class LevelSceneArrow
{
    public static readonly Color Fill = Color.FromHex("#ffd23a");
    public static readonly Color Rim = Color.FromHex("#b86e00");

    public static void BuildModel(Runtime rt, SceneObject arrow)
    {
        var model = rt.CreateObject("Arrow model", arrow);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -40f * MathF.PI / 180f);
        Part(model, new Vector3(0.34f, 0.06f, 0.75f), new Vector3(0f, 0f, -0.3f), 0f, Rim);
        Part(model, new Vector3(0.24f, 0.08f, 0.7f), new Vector3(0f, 0.01f, -0.3f), 0f, Fill);
        // The head: two slanted bars meeting at the tip.
        for (int s = -1; s <= 1; s += 2)
        {
            Part(model, new Vector3(0.26f, 0.06f, 0.78f), new Vector3(s * 0.22f, 0f, 0.12f), s * 40f, Rim);
            Part(model, new Vector3(0.17f, 0.08f, 0.7f), new Vector3(s * 0.22f, 0.01f, 0.12f), s * 40f, Fill);
        }
    }

    private static void Part(SceneObject o, Vector3 size, Vector3 at, float yawDegrees, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Box;
        r.Size = size;
        r.Offset = at;
        r.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawDegrees * MathF.PI / 180f);
        r.Color = color;
        r.Unlit = true;
        r.CastShadows = false;
        r.ReceiveShadows = false;
    }
}
