namespace Rigmarsh.Game.Platform;

/// <summary>
/// The games service as the game uses it: activation, signing the local player in, the leaderboard's score,
/// achievement progress and increments, and the service's own two screens. Result callbacks run on the main
/// thread; a report made while signed out is answered false and changes nothing.
/// </summary>
public interface IGamesService
{
    /// <summary>Makes the service ready (at start-up, before any other call). Harmless to repeat.</summary>
    void Activate();

    bool IsAuthenticated { get; }

    void Authenticate(Action<bool> result);

    void ReportScore(long score, string leaderboardId, Action<bool> result);

    /// <summary>Progress in percent; 100 unlocks the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> result);

    void IncrementAchievement(string achievementId, int steps, Action<bool> result);

    void ShowAchievementsUI();

    void ShowLeaderboardUI(string leaderboardId);
}
