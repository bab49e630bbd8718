/*
 * Checks that scene options belong to one runtime each and not to the process. The first test runs
 * two games side by side, one with the autopilot demo, and compares their options, autopilots and
 * level interfaces. The second starts a game under different values of an environment variable.
 * Both reset the shared state before starting, and the class runs in the SharedState collection
 * because Main's fields are common to all games.
 */
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Architecture;

[Collection("SharedState")]
public class SceneOptionsTests
{
    [Fact]
    public void Each_game_builds_its_levels_with_its_own_options_and_its_level_interface_is_found_in_its_scene()
    {
        SharedStateFixture.Reset();
        var demo = GameStart.Headless(level: 3, store: Main.Store, options: new SceneOptions { AutopilotDemo = true });
        // No options are passed, so this game must not pick up the demo setting of the one started
        // just before it.
        var played = GameStart.Headless(level: 3, store: Main.Store);

        Assert.NotNull(demo.Runtime.FindObjectOfType<Autopilot>());
        Assert.Null(played.Runtime.FindObjectOfType<Autopilot>());
        Assert.NotSame(SceneOptions.Of(demo.Runtime), SceneOptions.Of(played.Runtime));

        var ui = LevelInterface.In(played.Runtime);
        Assert.NotNull(ui);
        Assert.NotSame(ui, LevelInterface.In(demo.Runtime));
        Assert.True(ui.Hud.Buttons.ContainsKey("Pause button"));
        Assert.NotNull(ui.Guide.StartCard);

        // Leaving the level takes its interface with it.
        played.Runtime.LoadSceneNow(GameScenes.MainMenu);
        Assert.Null(LevelInterface.In(played.Runtime));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public void The_autopilot_demo_is_read_from_the_environment_when_a_game_starts(string? value, bool on)
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails. Setting null removes it, which is the unset case.
        string? before = Environment.GetEnvironmentVariable(SceneOptions.AutopilotVariable);
        try
        {
            Environment.SetEnvironmentVariable(SceneOptions.AutopilotVariable, value);
            SharedStateFixture.Reset();
            var host = GameStart.Headless(level: 1, store: Main.Store);
            Assert.Equal(on, SceneOptions.Of(host.Runtime).AutopilotDemo);
            Assert.Equal(on, host.Runtime.FindObjectOfType<Autopilot>() is not null);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SceneOptions.AutopilotVariable, before);
        }
    }
}
