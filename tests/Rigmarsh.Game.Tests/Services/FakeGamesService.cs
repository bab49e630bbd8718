using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Tests.Services;

/// <summary>
/// A games service for tests: records every report in order ("score 1234", "progress ID", "increment ID"),
/// signs in unless <see cref="FailSignIn"/> is set, and counts the screens it was asked to show.
/// </summary>
public sealed class FakeGamesService : IGamesService
{
    public bool FailSignIn { get; set; }

    public int Activations { get; private set; }

    public int SignInAttempts { get; private set; }

    public List<string> Reports { get; } = [];

    public List<string> ScreensShown { get; } = [];

    public bool IsAuthenticated { get; private set; }

    public void Activate() => Activations++;

    public void Authenticate(Action<bool> result)
    {
        SignInAttempts++;
        if (!FailSignIn) IsAuthenticated = true;
        result(!FailSignIn);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> result)
    {
        Reports.Add($"score {score} {leaderboardId}");
        result(true);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> result)
    {
        Reports.Add($"progress {achievementId} {progress}");
        result(true);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> result)
    {
        Reports.Add($"increment {achievementId} {steps}");
        result(true);
    }

    public void ShowAchievementsUI() => ScreensShown.Add("achievements");

    public void ShowLeaderboardUI(string leaderboardId) => ScreensShown.Add("leaderboard " + leaderboardId);
}
