using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Services;
using Rigmarsh.Game.Tests.Drivers;
using Rigmarsh.Game.Tests.Flow;

namespace Rigmarsh.Game.Tests.Services;

/// <summary>
/// The games service played through the real scenes with the desktop's own services: sign in from the menu,
/// park level 1 at the keyboard, read the leaderboard and the achievements; then a second start keeps them.
/// </summary>
[Collection("SharedState")]
public sealed class GamesServiceFlowTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("rigmarsh-service-flow-");

    public void Dispose() => _dir.Delete(true);

    private ScreenPlayer StartToMenu()
    {
        SharedStateFixture.Reset();
        var store = SettingsStore.Open(Path.Combine(_dir.FullName, "settings.json"));
        store.SetInt("First Play", 1); // consented before
        store.Flush();
        var p = new ScreenPlayer(GameStart.Headless(store: store));
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.MainMenu, 3f), "the preloader did not reach the menu");
        p.Run(1f); // the menu opens from black
        return p;
    }

    private static IReadOnlyList<string> Read(ScreenPlayer p) =>
        p.Runtime.FindObjectOfType<GamesServiceScreens>()!.Texts.Select(t => t.Value).ToList();

    [Fact]
    public void Sign_in_park_level_1_and_the_service_screens_show_the_total_and_the_unlocked_achievements_after_a_restart_too()
    {
        var p = StartToMenu();
        p.Click("Sign in");
        var screens = p.Runtime.FindObjectOfType<GamesServiceScreens>()!;
        Assert.StartsWith("Signed in as ", screens.ToastText);

        // Level 1, at the keyboard.
        p.Click("Play");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelSelection, 3f));
        p.Run(0.5f);
        p.Click("Level 1");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelScene, 10f), "the level did not open");
        var driver = new KeyboardDriver(p.Host, new LevelLibrary().Load(1).Level!, seed: 1);
        driver.Drive(() => p.Shows("Please wait"), 60f);
        Assert.True(p.RunUntil(() => p.Shows("Close ad"), 8f), "no interstitial");
        p.Click("Close ad");
        Assert.True(p.RunUntil(() => p.Shows("Finish window"), 1f), "no finish window");
        p.Click("Menu");
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.MainMenu, 3f));
        p.Run(1f);
        string total = p.Text("Score")!;
        Assert.NotEqual("0", total);
        int stars = Main.levelPointArray[0];

        p.Click("Leaderboard");
        Assert.Equal("leaderboard", screens.ScreenShown);
        Assert.Contains(total, Read(p));
        p.Click("Close leaderboard");
        Assert.Null(screens.ScreenShown);

        p.Click("Achievements");
        var expected = ExpectedUnlocked(int.Parse(total), stars);
        AssertAchievements(p, expected);
        p.Click("Close achievements");
        p.Step(); // the service's file reaches the disk at the end of the frame

        // A second start: signed out again; the first press signs in, the next shows what was kept.
        var again = StartToMenu();
        again.Click("Leaderboard");
        Assert.Null(again.Runtime.FindObjectOfType<GamesServiceScreens>()!.ScreenShown);
        again.Click("Leaderboard");
        Assert.Contains(total, Read(again));
        again.Click("Close leaderboard");
        again.Click("Achievements");
        AssertAchievements(again, expected);
    }

    /// <summary>After one parking of level 1: two levels open, one day played, the score and star achievements by the result.</summary>
    private static string[] ExpectedUnlocked(int total, int stars)
    {
        var names = new List<string>();
        if (total >= 1000) names.Add("Getting there");
        if (stars == 3) names.Add("Three stars");
        return [.. names];
    }

    private static void AssertAchievements(ScreenPlayer p, string[] unlocked)
    {
        var texts = Read(p);
        Assert.Contains($"{unlocked.Length} of 16 unlocked", texts);
        foreach (var a in GamesCatalogue.Achievements)
        {
            var tile = p.Shown("Achievement " + a.Name)!;
            string state = tile.Transform.Find("State")!.Owner.GetComponent<Text>()!.Value;
            if (unlocked.Contains(a.Name)) Assert.StartsWith("Unlocked", state);
            else if (a.Incremental) Assert.Equal($"1 of {a.Steps} days", state);
            else Assert.Equal("Locked", state);
        }
    }
}
