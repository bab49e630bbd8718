using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using static Rigmarsh.Game.Scenes.SceneKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// A check of the world's axes: the camera looks along +Z; a red box stands at +X (it must show on the
/// right), a blue box at +Z (straight ahead) and a half see-through green box at −X (on the left). The desktop smoke test reads the screenshot.
/// </summary>
public static class AxesScene
{
    public static void Build(Runtime rt)
    {
        rt.RenderSettings.Fog = false;
        Sun(rt, 60f, 20f);
        MainCamera(rt, new Vector3(0, 2, -8), new Vector3(0, 2, 0), 60f);
        Part(rt, null, "Ground", MeshShape.Plane, new Vector3(60, 0, 60), Vector3.Zero, Color.FromHex("#808080"));
        Part(rt, null, "Plus X", MeshShape.Box, new Vector3(2f), new Vector3(4, 1.5f, 0), Color.Red).Unlit = true;
        Part(rt, null, "Plus Z", MeshShape.Box, new Vector3(2f), new Vector3(0, 1.5f, 4), Color.Blue).Unlit = true;
        // See-through: the sky and ground must show through it.
        Part(rt, null, "Minus X glass", MeshShape.Box, new Vector3(2f), new Vector3(-4, 1.5f, 0), new Color(0, 1, 0, 0.5f)).Unlit = true;
    }
}
