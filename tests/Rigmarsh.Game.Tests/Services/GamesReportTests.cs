/*
 * Checks which calls a save makes on the games service, in what order, and when the menu's buttons
 * sign in. The constructor resets the game's static state, then puts a recording fake and a
 * hand-moved clock behind a headless host. The save tests fill static fields of Main, set its
 * signed-in flag, call writeMemory and mostly compare the fake's whole report list, so a changed
 * order or an extra call fails them. The button tests start the real menu on the same host and
 * click through a screen player.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.rigmarsh;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Flow;

namespace Rigmarsh.Game.Tests.Services;

/// <summary>What a save reports to the games service while signed in, and the menu's three service buttons.</summary>
[Collection("SharedState")]
public sealed class GamesReportTests
{
    private readonly SettingsStore _store = SharedStateFixture.Reset();
    private readonly FakeGamesService _games = new();
    /// <summary>
    /// The start day is number 130 of its year: 31 + 28 + 31 + 30 days through April, plus 10.
    /// </summary>
    private readonly MovableClock _clock = new(new DateTimeOffset(2026, 5, 10, 9, 0, 0, TimeSpan.Zero));
    private readonly HeadlessHost _host = new(new RuntimeConfig { RethrowExceptions = true });

    public GamesReportTests()
    {
        _host.Runtime.App.UseClock(_clock);
        GameServices.Use(_host.Runtime, new FakeAdService(), _games);
        GameServices.Begin(_host.Runtime);
    }

    /// <summary>
    /// The fake formats the progress as a plain double, so a full 100.0 reads "100".
    /// </summary>
    private static string P(string id) => $"progress {id} 100";

    private static string Steps(string id) => $"increment {id} 1";

    private static readonly string[] Daily =
        [Steps(GPGSIds.achievement_3_days), Steps(GPGSIds.achievement_7_days), Steps(GPGSIds.achievement_14_days)];

    [Fact]
    public void Nothing_is_reported_while_signed_out_and_a_fresh_progress_reports_0_and_only_the_daily_steps()
    {
        Main.writeMemory();
        Assert.Empty(_games.Reports);

        // Setting the flag directly skips the sign-in. The fake's IsAuthenticated stays false
        // here, so it is this flag that lets reports through. The signed-out save before it must
        // not use up the day, or the daily steps would be missing from the next list.
        Main.playServicesLoggedIn = true;
        Main.writeMemory();
        Assert.Equal([$"score 0 {GPGSIds.leaderboard_rigmarsh_leaderboard}", .. Daily], _games.Reports);
        Assert.Equal(130, _store.GetInt("yearday"));
    }

    public static TheoryData<int, string[]> TotalScores() => new()
    {
        { 999, [] },
        { 1000, [GPGSIds.achievement_score_1000] },
        { 4999, [GPGSIds.achievement_score_1000] },
        { 5000, [GPGSIds.achievement_score_1000, GPGSIds.achievement_score_5000] },
        { 24999, [GPGSIds.achievement_score_1000, GPGSIds.achievement_score_5000, GPGSIds.achievement_score_10000] },
        { 25000, [GPGSIds.achievement_score_1000, GPGSIds.achievement_score_5000, GPGSIds.achievement_score_10000, GPGSIds.achievement_score_25000] },
    };

    /// <summary>
    /// The loop cuts the total into level scores: 5000 becomes 2000, 2000 and 1000, and the save
    /// has to add them up again. Pairs such as 4999 and 5000 pin the threshold as "at least", not
    /// "more than".
    /// </summary>
    [Theory]
    [MemberData(nameof(TotalScores))]
    public void The_score_achievements_follow_the_total_with_their_thresholds_included(int total, string[] unlocked)
    {
        // The total spread over levels the way best scores are (at most 2000 each).
        for (int i = 0, left = total; left > 0; i++, left -= 2000) Main.levelScoreArray[i] = Math.Min(2000, left);
        // Marks today as already counted, so the daily increments stay out and the list holds just
        // the score and its achievements.
        _store.SetInt("yearday", _clock.GetLocalNow().DayOfYear);
        Main.playServicesLoggedIn = true;
        Main.writeMemory();
        Assert.Equal([$"score {total} {GPGSIds.leaderboard_rigmarsh_leaderboard}", .. unlocked.Select(P)], _games.Reports);
    }

    [Fact]
    public void Unlocked_levels_three_stars_and_a_better_score_report_their_ladders_in_order()
    {
        // 20 levels open, 10 of them with three stars, the rest locked.
        for (int i = 0; i < 30; i++) Main.levelPointArray[i] = i < 10 ? 3 : i < 20 ? 0 : -1;
        // The level scores stay at zero, so the improvement report hangs on this flag and not on
        // the total.
        Main.betterScore = true;
        _store.SetInt("yearday", _clock.GetLocalNow().DayOfYear);
        Main.playServicesLoggedIn = true;
        Main.writeMemory();
        Assert.Equal(
        [
            $"score 0 {GPGSIds.leaderboard_rigmarsh_leaderboard}",
            P(GPGSIds.achievement_level_5), P(GPGSIds.achievement_level_10), P(GPGSIds.achievement_level_20),
            P(GPGSIds.achievement_3_stars), P(GPGSIds.achievement_3_stars_x10),
            P(GPGSIds.achievement_improve_score),
        ], _games.Reports);
    }

    [Fact]
    public void The_daily_steps_come_once_a_day_and_not_on_the_same_day_a_year_later()
    {
        Main.playServicesLoggedIn = true;
        int DailyCount() => _games.Reports.Count(r => r.StartsWith("increment", StringComparison.Ordinal));

        Main.writeMemory();
        // From 9:00 to 17:00 on the same day: the second save adds no steps.
        _clock.Advance(TimeSpan.FromHours(8));
        Main.writeMemory();
        Assert.Equal(3, DailyCount());

        // Crosses into day 131, which brings three more increments, 3 + 3 = 6.
        _clock.Advance(TimeSpan.FromDays(1));
        Main.writeMemory();
        Assert.Equal(6, DailyCount());
        Assert.Equal(131, _store.GetInt("yearday"));

        _clock.Advance(TimeSpan.FromDays(365)); // 2027-05-11: day 131 again
        Main.writeMemory();
        Assert.Equal(6, DailyCount());
    }

    // ---- the menu's buttons ----

    private ScreenPlayer Menu()
    {
        GameStart.Begin(_host.Runtime, GameScenes.MainMenu);
        var p = new ScreenPlayer(_host);
        p.Run(1f); // the menu opens from black
        return p;
    }

    [Theory]
    [InlineData("Leaderboard", "leaderboard " + GPGSIds.leaderboard_rigmarsh_leaderboard)]
    [InlineData("Achievements", "achievements")]
    public void A_service_button_signs_in_first_and_opens_its_screen_at_the_next_press(string button, string screen)
    {
        var p = Menu();
        p.Click(button);
        Assert.Equal(1, _games.SignInAttempts);
        Assert.Empty(_games.ScreensShown);
        Assert.True(Main.playServicesLoggedIn);

        p.Click(button);
        Assert.Equal(1, _games.SignInAttempts);
        Assert.Equal([screen], _games.ScreensShown);
    }

    [Fact]
    public void A_failed_sign_in_changes_nothing_is_not_retried_and_says_so()
    {
        // Set before the menu opens, so no attempt can succeed at any point of the test.
        _games.FailSignIn = true;
        var p = Menu();
        p.Click("Sign in");
        // Three seconds leave room for an automatic retry to show up in the count; the notice must
        // still be readable at the end of them.
        p.Run(3f);
        Assert.Equal(1, _games.SignInAttempts);
        Assert.False(Main.playServicesLoggedIn);
        Assert.Equal("Could not sign in to the games service", p.Text("Service notice"));

        // The next press is the player trying again, not the game.
        p.Click("Achievements");
        Assert.Equal(2, _games.SignInAttempts);
        Assert.Empty(_games.ScreensShown);
        Assert.Equal(1, _games.Activations); // a start at the menu wakes the service itself
    }
}
