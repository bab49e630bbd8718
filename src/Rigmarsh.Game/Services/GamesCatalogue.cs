using Rigmarsh.Game.rigmarsh;

namespace Rigmarsh.Game.Services;

/// <summary>
/// The games service's configuration for this game: its one leaderboard and the 16 achievements in the order
/// their screen lists them, with the steps of the three daily ones (a step is a day on which progress was saved).
/// </summary>
public static class GamesCatalogue
{
    public const string LeaderboardName = "Rigmarsh leaderboard";

    public static IReadOnlyList<Achievement> Achievements { get; } =
    [
        new(GPGSIds.achievement_score_1000, "Getting there", "Reach a total score of 1000"),
        new(GPGSIds.achievement_score_5000, "Steady hands", "Reach a total score of 5000"),
        new(GPGSIds.achievement_score_10000, "Professional", "Reach a total score of 10000"),
        new(GPGSIds.achievement_score_25000, "Master driver", "Reach a total score of 25000"),
        new(GPGSIds.achievement_level_5, "On the road", "Unlock 5 levels"),
        new(GPGSIds.achievement_level_10, "Long haul", "Unlock 10 levels"),
        new(GPGSIds.achievement_level_20, "Road veteran", "Unlock 20 levels"),
        new(GPGSIds.achievement_level_30, "Every yard", "Unlock all 30 levels"),
        new(GPGSIds.achievement_3_stars, "Three stars", "Park a level with three stars"),
        new(GPGSIds.achievement_3_stars_x10, "Star collector", "Three stars on 10 levels"),
        new(GPGSIds.achievement_3_stars_x20, "Star hauler", "Three stars on 20 levels"),
        new(GPGSIds.achievement_3_stars_x30, "Perfect fleet", "Three stars on all 30 levels"),
        new(GPGSIds.achievement_improve_score, "Better than before", "Beat your best score on a level"),
        new(GPGSIds.achievement_3_days, "Regular", "Play on 3 days", 3),
        new(GPGSIds.achievement_7_days, "Weekly driver", "Play on 7 days", 7),
        new(GPGSIds.achievement_14_days, "Fortnight driver", "Play on 14 days", 14),
    ];

    public static Achievement? Find(string id)
    {
        foreach (var a in Achievements) if (a.Id == id) return a;
        return null;
    }
}
