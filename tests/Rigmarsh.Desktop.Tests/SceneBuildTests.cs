using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Desktop.Tests;

/// <summary>The scenes the desktop opens build and run headless, with what the renderer needs to show them.</summary>
public class SceneBuildTests
{
    [Theory]
    [InlineData(GameScenes.Demo)]
    [InlineData(GameScenes.AxesCheck)]
    public void The_scene_runs_and_has_a_camera_a_sun_and_something_to_see(int scene)
    {
        var host = GameStart.Headless(scene);
        host.RunSeconds(1f);
        Assert.NotNull(host.Runtime.MainCamera);
        Assert.Single(host.Runtime.Active<Light>());
        Assert.True(host.Runtime.Active<MeshRenderer>().Count > 2);
    }
}
