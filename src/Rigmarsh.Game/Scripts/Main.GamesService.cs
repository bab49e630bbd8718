using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.rigmarsh;

namespace Rigmarsh.Game.Scripts;

/// <summary>The report to the games service that follows every save while the player is signed in.</summary>
public partial class Main
{
    // Made once and reused for every report: the answers change nothing.
    private static readonly Action<bool> ScoreReported = _ => { };
    private static readonly Action<bool> ProgressReported = _ => { };
    private static readonly Action<bool> StepReported = _ => { };

    /// <summary>
    /// The leaderboard's total, the daily steps (once per day of the year, stored as "yearday") and every
    /// achievement whose condition holds now, reported again each time: the service keeps the best of each.
    /// </summary>
    static partial void SubmitScores()
    {
        if (GameServices.Running is not { } services)
        {
            Log.Warning("SubmitScores: no games service is running");
            return;
        }
        var games = services.Games;
        var app = services.App;

        long total = 0;
        foreach (int s in levelScoreArray) total += s;
        games.ReportScore(total, GPGSIds.leaderboard_rigmarsh_leaderboard, ScoreReported);

        if (app.LocalDayOfYear != Store.GetInt("yearday", 0))
        {
            games.IncrementAchievement(GPGSIds.achievement_3_days, 1, StepReported);
            games.IncrementAchievement(GPGSIds.achievement_7_days, 1, StepReported);
            games.IncrementAchievement(GPGSIds.achievement_14_days, 1, StepReported);
            Store.SetInt("yearday", app.LocalDayOfYear);
        }

        if (total >= 1000)
        {
            games.ReportProgress(GPGSIds.achievement_score_1000, 100.0, ProgressReported);
            if (total >= 5000)
            {
                games.ReportProgress(GPGSIds.achievement_score_5000, 100.0, ProgressReported);
                if (total >= 10000)
                {
                    games.ReportProgress(GPGSIds.achievement_score_10000, 100.0, ProgressReported);
                    if (total >= 25000) games.ReportProgress(GPGSIds.achievement_score_25000, 100.0, ProgressReported);
                }
            }
        }

        int unlocked = 0, threeStars = 0;
        foreach (int p in levelPointArray)
        {
            if (p >= 0) unlocked++;
            if (p == 3) threeStars++;
        }
        ReportLadder(games, unlocked, [(5, GPGSIds.achievement_level_5), (10, GPGSIds.achievement_level_10),
            (20, GPGSIds.achievement_level_20), (30, GPGSIds.achievement_level_30)]);
        ReportLadder(games, threeStars, [(1, GPGSIds.achievement_3_stars), (10, GPGSIds.achievement_3_stars_x10),
            (20, GPGSIds.achievement_3_stars_x20), (30, GPGSIds.achievement_3_stars_x30)]);

        if (betterScore) games.ReportProgress(GPGSIds.achievement_improve_score, 100.0, ProgressReported);
    }

    /// <summary>Each rung whose threshold the count reaches, stopping at the first it does not.</summary>
    private static void ReportLadder(IGamesService games, int count, (int AtLeast, string Id)[] rungs)
    {
        foreach (var (atLeast, id) in rungs)
        {
            if (count < atLeast) return;
            games.ReportProgress(id, 100.0, ProgressReported);
        }
    }
}
