/*
 * Holds compile-time string constants and one array that gathers them in declaration order, with
 * no logic of its own. The array is filled by hand, so a new constant reaches code that walks the
 * array only once it is added there too. Constants are copied into the assemblies that use them,
 * so a changed value needs those rebuilt.
 */
namespace Rigmarsh.Game.rigmarsh;

/// <summary>
/// The games service's identifiers of the game's leaderboard and its 16 achievements, as the service issued
/// them (18 characters each). They are configuration: the local games service knows the same ones.
/// </summary>
public static class GPGSIds
{
    /// <summary>
    /// Sits at index 0 of the array, so a loop meant for achievements alone has to start at index
    /// 1.
    /// </summary>
    public const string leaderboard_rigmarsh_leaderboard = "CgkIrigmarshEAIQAA";
    /// <summary>
    /// The first 16 characters are the same in all these values and only the last two tell them
    /// apart, so a copying slip is easy to miss.
    /// </summary>
    public const string achievement_3_days = "CgkIrigmarshEAIQAE";
    public const string achievement_7_days = "CgkIrigmarshEAIQAI";
    public const string achievement_14_days = "CgkIrigmarshEAIQAM";
    public const string achievement_score_1000 = "CgkIrigmarshEAIQAQ";
    public const string achievement_score_5000 = "CgkIrigmarshEAIQAU";
    public const string achievement_score_10000 = "CgkIrigmarshEAIQAY";
    public const string achievement_score_25000 = "CgkIrigmarshEAIQAc";
    public const string achievement_level_5 = "CgkIrigmarshEAIQAg";
    public const string achievement_level_10 = "CgkIrigmarshEAIQAk";
    public const string achievement_level_20 = "CgkIrigmarshEAIQAo";
    public const string achievement_level_30 = "CgkIrigmarshEAIQAs";
    public const string achievement_3_stars = "CgkIrigmarshEAIQAw";
    public const string achievement_3_stars_x10 = "CgkIrigmarshEAIQA0";
    public const string achievement_3_stars_x20 = "CgkIrigmarshEAIQA4";
    public const string achievement_3_stars_x30 = "CgkIrigmarshEAIQA8";
    public const string achievement_improve_score = "CgkIrigmarshEAIQBA";

    /// <summary>Every identifier above, the leaderboard first.</summary>
    public static readonly string[] All =
    [
        leaderboard_rigmarsh_leaderboard,
        achievement_3_days,
        achievement_7_days,
        achievement_14_days,
        achievement_score_1000,
        achievement_score_5000,
        achievement_score_10000,
        achievement_score_25000,
        achievement_level_5,
        achievement_level_10,
        achievement_level_20,
        achievement_level_30,
        achievement_3_stars,
        achievement_3_stars_x10,
        achievement_3_stars_x20,
        achievement_3_stars_x30,
        achievement_improve_score,
    ];
}
