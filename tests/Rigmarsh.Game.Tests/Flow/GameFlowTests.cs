using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Flow;

/// <summary>
/// The whole game from a fresh data folder, played through the real scenes the way a person would: consent,
/// preloader, menu, level selection, loading, the level (driven by the autopilot), the finish window, the next
/// level, and back to the menu; then a second start.
/// </summary>
[Collection("SharedState")]
public sealed class GameFlowTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("rigmarsh-flow-");

    public void Dispose()
    {
        _dir.Delete(true);
    }

    private SettingsStore OpenStore() => SettingsStore.Open(Path.Combine(_dir.FullName, "settings.json"));

    [Fact]
    public void From_a_fresh_data_folder_to_level_two_and_back_to_the_menu_then_a_second_start_skips_the_consent()
    {
        SharedStateFixture.Reset();
        var p = new ScreenPlayer(GameStart.Headless(store: OpenStore()));
        p.Step();

        // Consent first: the preloader waits for it.
        Assert.Equal(GameScenes.Consent, p.Scene);
        Assert.True(p.Shows("Consent screen"));
        Assert.False(p.Shows("Preloader"));
        p.Run(1f);
        Assert.Equal(GameScenes.Consent, p.Scene);

        p.Click("Accept and play");
        Assert.False(p.Shows("Consent screen"));
        Assert.True(p.RunUntil(() => p.Shows("Preloader"), 0.5f), "the preloader never started");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.MainMenu, 2f), "the preloader never reached the menu");
        p.Step();
        Assert.Equal("LEVEL 1", p.Text("Level"));
        Assert.Equal("0", p.Text("Score"));
        Assert.Equal(0f, p.Shown("Bar")!.Transform.LocalScale.X);

        p.Run(0.5f); // the menu opens from black
        p.Click("Play");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelSelection, 3f), "PLAY did not lead to level selection");
        p.Run(0.5f);
        var shownLevels = Enumerable.Range(1, 30).Where(n => p.Shows($"Level {n}")).ToArray();
        Assert.Equal([1], shownLevels);
        Assert.True(p.Shows("Locked 2"));

        SceneOptions.Of(p.Runtime).AutopilotDemo = true; // the level the loading screen opens is driven by the autopilot
        p.Click("Level 1");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.Loading, 3f), "choosing level 1 did not open the loading screen");
        Assert.Equal("LEVEL 1", p.Text("Title"));
        Assert.True(p.Shows("map1") && p.Shows("text1"));
        p.Run(4.8f);
        Assert.Equal(GameScenes.Loading, p.Scene);
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelScene, 0.5f), "the loading screen did not open the level after 5 s");

        // The level: the autopilot drives and parks; the finish window follows.
        // The interstitial advertisement comes first and holds the game until the player closes it.
        Assert.True(p.RunUntil(() => p.Shows("Close ad"), 60f), "no interstitial");
        p.Click("Close ad");
        Assert.True(p.RunUntil(() => p.Shows("Finish window"), 1f), "no finish window");
        Assert.False(p.Shows("Crash window"));
        p.Run(0.5f);
        SceneOptions.Of(p.Runtime).AutopilotDemo = false;
        string levelScore = p.Text("Score")!;
        Assert.StartsWith("Level score: ", levelScore);
        int score = int.Parse(levelScore["Level score: ".Length..]);

        p.Click("Continue");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.Loading, 3f), "NEXT did not lead to the loading screen");
        Assert.Equal("LEVEL 2", p.Text("Title"));
        Assert.True(p.Shows("Well done"));
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelScene, 6f));
        Assert.Equal(2, Main.Level);

        // Back to the menu from the pause screen.
        p.Run(2.5f); // the level opens from black first
        p.Click("Pause button");
        Assert.True(p.Shows("Pause screen"));
        p.Click("Main menu");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.MainMenu, 3f), "MENU on the pause screen did not open the menu");
        p.Step();
        Assert.Equal(("LEVEL 2", score.ToString()), (p.Text("Level"), p.Text("Score")));
        p.Step(); // the store reaches the disk at the end of a frame

        // A second start: the preloader goes straight to the menu.
        SharedStateFixture.Reset();
        var second = new ScreenPlayer(GameStart.Headless(store: OpenStore()));
        second.Step();
        Assert.False(second.Shows("Consent screen"));
        Assert.True(second.RunUntil(() => second.Scene == GameScenes.MainMenu, 2f), "the second start did not reach the menu by itself");
        second.Step();
        Assert.Equal("LEVEL 2", second.Text("Level"));
    }
}
