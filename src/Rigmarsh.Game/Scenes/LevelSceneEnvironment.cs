using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Game.Scenes;

/// <summary>Sun, sky and fog of the level scene: a clear late-morning light.</summary>
public static class LevelSceneEnvironment
{
    /// <param name="sunYaw">Where the light travels; a level turns it so the faces around its bay are lit.</param>
    public static void Build(Runtime rt, float sunYaw = -30f)
    {
        SceneKit.Sun(rt, pitch: 52f, yaw: sunYaw, intensity: 1.05f);
        var rs = rt.RenderSettings;
        rs.SkyTop = Color.FromHex("#4f8fdb");
        rs.SkyHorizon = Color.FromHex("#d4e6f5");
        rs.FogColor = Color.FromHex("#d4e6f5");
        rs.Fog = true;
        rs.FogStart = 120f;
        rs.FogEnd = 520f;
    }
}
