using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>The real level scene, opened the way the game opens it.</summary>
public static class RealLevel
{
    private const float Dt = 0.02f;

    /// <summary>Opens the real level scene; the autopilot drives it when asked, else nobody is at the wheel yet.</summary>
    public static HeadlessHost Start(int level, bool autopilot = false)
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        Main.Level = level;
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store, options: new SceneOptions { AutopilotDemo = autopilot });
        host.Step(Dt);
        return host;
    }
}
