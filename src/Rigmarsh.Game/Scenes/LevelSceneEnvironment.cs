using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Scenes;

/// <summary>Sun, sky and fog of the level scene for the level's time of day.</summary>
public static class LevelSceneEnvironment
{
    /// <param name="sunYaw">Where the light travels; a level turns it so the faces around its bay are lit.</param>
    public static void Build(Runtime rt, float sunYaw = -30f, Lighting lighting = Lighting.Day)
    {
        var rs = rt.RenderSettings;
        rs.Fog = true;
        switch (lighting)
        {
            case Lighting.Dusk:
                // A low sun behind the truck, long shadows, an orange horizon.
                SceneKit.Sun(rt, pitch: 14f, yaw: sunYaw, intensity: 0.95f).Color = new Color(1f, 0.66f, 0.42f);
                rs.SkyTop = Color.FromHex("#38467f");
                rs.SkyHorizon = Color.FromHex("#f2a372");
                rs.FogColor = Color.FromHex("#e3a07e");
                rs.Ambient = new Color(0.46f, 0.40f, 0.46f);
                rs.AmbientGround = new Color(0.30f, 0.24f, 0.22f);
                rs.FogStart = 90f;
                rs.FogEnd = 420f;
                break;
            case Lighting.Night:
                // Moonlight: enough to drive by, blue and dim; the lamps' heads glow (they are unlit).
                SceneKit.Sun(rt, pitch: 40f, yaw: sunYaw, intensity: 0.42f).Color = new Color(0.62f, 0.72f, 1f);
                rs.SkyTop = Color.FromHex("#070b1e");
                rs.SkyHorizon = Color.FromHex("#1f2b4a");
                rs.FogColor = Color.FromHex("#18213a");
                rs.Ambient = new Color(0.26f, 0.30f, 0.42f);
                rs.AmbientGround = new Color(0.12f, 0.13f, 0.17f);
                rs.FogStart = 60f;
                rs.FogEnd = 330f;
                break;
            default:
                SceneKit.Sun(rt, pitch: 52f, yaw: sunYaw, intensity: 1.05f);
                rs.SkyTop = Color.FromHex("#4f8fdb");
                rs.SkyHorizon = Color.FromHex("#d4e6f5");
                rs.FogColor = Color.FromHex("#d4e6f5");
                rs.FogStart = 120f;
                rs.FogEnd = 520f;
                break;
        }
    }
}
