/*
 * Builds a results panel and checks which star picture and which time, score and best score the
 * stars component takes from the static run data in Main. Show makes a new panel, runs one step
 * and returns the picture and texts, so Main has to be set before it is called. A test can change
 * Main and call Show again to see a second result. WellDoneScript is checked in the same way, by
 * setting a flag, adding the component and stepping.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

/// <summary>
/// Main is static, and xUnit does not run the classes of one collection in parallel, so tests that
/// share it cannot overwrite each other's values.
/// </summary>
[Collection("SharedState")]
public class ResultsPanelTests
{
    private readonly HeadlessHost host = new();
    private readonly Sprite one = new(new Texture("one star", 4, 4));
    private readonly Sprite two = new(new Texture("two stars", 4, 4));
    private readonly Sprite three = new(new Texture("three stars", 4, 4));
    private readonly Sprite scenePicture = new(new Texture("as built", 4, 4));

    public ResultsPanelTests() => SharedStateFixture.Reset();

    private (Image picture, Text time, Text score, Text best) Show()
    {
        var rt = host.Runtime;
        stars s;
        Image image;
        // Activation waits until the block ends, so the component does not start before its
        // sprites and texts are assigned.
        using (rt.DeferActivation())
        {
            var panel = rt.CreateObject("results");
            image = panel.AddComponent<Image>();
            image.Sprite = scenePicture;
            s = panel.AddComponent<stars>();
            s.texture1 = one;
            s.texture2 = two;
            s.texture3 = three;
            s.timeText = rt.CreateObject("time", panel).AddComponent<Text>();
            s.scoreText = rt.CreateObject("score", panel).AddComponent<Text>();
            s.bestScoreText = rt.CreateObject("best", panel).AddComponent<Text>();
        }
        host.Step(0.02f);
        return (image, s.timeText, s.scoreText, s.bestScoreText);
    }

    [Theory]
    [InlineData(125.4f, "Time: 02:05")]
    [InlineData(59.99f, "Time: 00:59")]
    [InlineData(65.9f, "Time: 01:05")]
    [InlineData(0f, "Time: 00:00")]
    [InlineData(600f, "Time: 10:00")]
    [InlineData(6005.5f, "Time: 100:05")]
    public void The_time_line_cuts_the_seconds(float timer, string expected)
    {
        // 125.4 s is 2 min and 5.4 s, shown as 02:05. The fraction is cut, so 59.99 does not
        // become a minute, and minutes run on past 99 without turning into hours.
        Main.timer = timer;
        Assert.Equal(expected, Show().time.Value);
    }

    [Fact]
    public void A_first_completion_shows_its_score_as_the_best_and_a_worse_replay_the_older_best()
    {
        Main.Level = 2;
        Main.timer = 50f;
        Main.point1 = Main.point2 = Main.point3 = true;
        Main.Parked(); // level 2 in 50 s: three stars, 1300
        Main.Level = 3; // as the finish sequence leaves it
        var first = Show();
        Assert.Same(three, first.picture.Sprite);
        Assert.Equal("Level score: 1300", first.score.Value);
        Assert.Equal("Best score: 1300", first.best.Value);

        Main.Level = 2;
        // The first Parked set Finished; it is cleared to begin a second run, while the three
        // point flags are still set from the first.
        Main.Finished = false;
        Main.timer = 65f;
        Main.Parked(); // two stars, 850
        Main.Level = 3;
        var replay = Show();
        Assert.Same(two, replay.picture.Sprite);
        Assert.Equal("Level score: 850", replay.score.Value);
        Assert.Equal("Best score: 1300", replay.best.Value);
    }

    [Theory]
    [InlineData(29)]
    [InlineData(30)]
    public void At_level_30_the_best_score_is_that_of_the_level_just_finished(int finished)
    {
        // The array counts from 0, so index 28 is level 29 and index 29 is level 30. Main.Level is
        // 30 in both rows, which leaves lastPlayedLevel to tell them apart.
        Main.levelScoreArray[28] = 1111;
        Main.levelScoreArray[29] = 1999;
        Main.lastPlayedLevel = finished;
        Main.Level = 30;
        Assert.Equal($"Best score: {Main.levelScoreArray[finished - 1]}", Show().best.Value);
    }

    [Fact]
    public void Without_a_recorded_run_the_level_before_the_current_one_is_shown()
    {
        // Index 6 belongs to level 7, the one before the current level 8.
        Main.levelScoreArray[6] = 777;
        Main.Level = 8;
        Assert.Equal("Best score: 777", Show().best.Value);
    }

    [Fact]
    public void A_star_count_out_of_range_leaves_the_scene_picture()
    {
        Main.currentStars = 0;
        Assert.Same(scenePicture, Show().picture.Sprite);
        // The second Show starts from a new panel with the scene picture again, so seeing the
        // one-star sprite proves it was replaced.
        Main.currentStars = 1;
        Assert.Same(one, Show().picture.Sprite);
    }

    [Fact]
    public void Well_done_hides_itself_only_while_restarting()
    {
        var rt = host.Runtime;
        Main.restarting = true;
        var restarting = rt.CreateObject("well done");
        restarting.AddComponent<WellDoneScript>();
        host.Step(0.02f);
        Assert.False(restarting.ActiveSelf);

        Main.restarting = false;
        var finished = rt.CreateObject("well done");
        finished.AddComponent<WellDoneScript>();
        host.Step(0.02f);
        Assert.True(finished.ActiveSelf);
    }
}
