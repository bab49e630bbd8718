/*
 * Runs the local games service against real files in a temporary folder that each test gets for
 * itself. Start builds a new host and service over that folder, so calling it twice in a test
 * plays a restart of the game. Reports reach the disk only at the end of a frame, so a test must
 * step the host before it starts again or touches the file. The tests cover what is kept, what is
 * refused, and what happens when the file is damaged, edited by hand or cannot be written.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.rigmarsh;
using Rigmarsh.Game.Services;

namespace Rigmarsh.Game.Tests.Services;

/// <summary>The desktop's local games service: sign-in, what it keeps, and a damaged, missing or unwritable file.</summary>
[Collection("SharedState")]
public sealed class LocalGamesServiceTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("rigmarsh-games-");

    public LocalGamesServiceTests()
    {
        SharedStateFixture.Reset();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // Clears read-only marks first, since they can make the delete fail on some systems.
        foreach (var f in _dir.EnumerateFileSystemInfos("*", SearchOption.AllDirectories)) f.Attributes = FileAttributes.Normal;
        // The sign-in failure test takes write permission off the folder; without it the entries
        // inside could not be removed, so it is given back before the delete.
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(_dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _dir.Delete(true);
    }

    private string FilePath => Path.Combine(_dir.FullName, LocalGamesService.FileName);

    /// <summary>
    /// Gives an activated service, signed in unless told otherwise. Signing in is asserted, so a
    /// test that expects it to fail must pass false and call Authenticate itself.
    /// </summary>
    private (HeadlessHost Host, LocalGamesService Games) Start(bool signIn = true)
    {
        var host = new HeadlessHost(new RuntimeConfig { Settings = SettingsStore.Open(Path.Combine(_dir.FullName, "settings.json")), RethrowExceptions = true });
        var games = new LocalGamesService(host.Runtime);
        // With no path given, the service puts its file beside the settings file; the tests that
        // write or damage FilePath rely on this.
        Assert.Equal(FilePath, games.FilePath);
        games.Activate();
        if (signIn)
        {
            // Starts as null so that a callback that is never called fails the assertion too.
            bool? ok = null;
            games.Authenticate(r => ok = r);
            Assert.True(ok);
        }
        return (host, games);
    }

    private static Achievement A(string id) => GamesCatalogue.Find(id)!;

    /// <summary>
    /// Turns a callback answer into a return value. The service has to answer before the call
    /// returns: if it does not, answer is still null and Value throws.
    /// </summary>
    private static bool Report(Action<Action<bool>> call)
    {
        bool? answer = null;
        call(r => answer = r);
        return answer!.Value;
    }

    [Fact]
    public void Scores_keep_the_best_achievements_unlock_and_increments_add_up_to_their_steps_and_a_restart_keeps_them()
    {
        var (host, games) = Start();
        Assert.True(Report(r => games.ReportScore(3200, GPGSIds.leaderboard_rigmarsh_leaderboard, r)));
        // A lower score is accepted with true but must not replace the 3200.
        Assert.True(Report(r => games.ReportScore(1500, GPGSIds.leaderboard_rigmarsh_leaderboard, r)));
        Assert.True(Report(r => games.ReportProgress(GPGSIds.achievement_score_1000, 100.0, r)));
        Assert.True(Report(r => games.ReportProgress(GPGSIds.achievement_level_5, 40.0, r))); // not yet
        // Four steps on an achievement that needs three: the last is still answered with true, and
        // the count stays at 3.
        for (int i = 0; i < 4; i++) Assert.True(Report(r => games.IncrementAchievement(GPGSIds.achievement_3_days, 1, r)));
        Assert.True(Report(r => games.IncrementAchievement(GPGSIds.achievement_7_days, 1, r)));
        // What the service does not know, or cannot be counted, is refused.
        Assert.False(Report(r => games.ReportScore(10, "CgkIunknownEAIQAA", r)));
        // This achievement unlocks by progress and has no steps to add to; the next line tries a
        // count of zero on one that has.
        Assert.False(Report(r => games.IncrementAchievement(GPGSIds.achievement_score_1000, 1, r)));
        Assert.False(Report(r => games.IncrementAchievement(GPGSIds.achievement_7_days, 0, r)));
        host.Step(0.02f); // the file is written at the end of the frame

        // Reads everything back without signing in: kept values are available while signed out,
        // though new reports are not accepted.
        var (_, again) = Start(signIn: false);
        Assert.False(again.IsAuthenticated); // every start begins signed out
        Assert.Equal(3200, again.BestScore(GPGSIds.leaderboard_rigmarsh_leaderboard));
        Assert.True(again.IsUnlocked(A(GPGSIds.achievement_score_1000)));
        Assert.False(again.IsUnlocked(A(GPGSIds.achievement_level_5)));
        Assert.Equal((3, true), (again.Steps(A(GPGSIds.achievement_3_days)), again.IsUnlocked(A(GPGSIds.achievement_3_days))));
        Assert.Equal((1, false), (again.Steps(A(GPGSIds.achievement_7_days)), again.IsUnlocked(A(GPGSIds.achievement_7_days))));
    }

    [Fact]
    public void Signed_out_or_not_activated_nothing_is_reported_or_shown()
    {
        var (host, games) = Start(signIn: false);
        Assert.False(Report(r => games.ReportScore(100, GPGSIds.leaderboard_rigmarsh_leaderboard, r)));
        Assert.False(Report(r => games.ReportProgress(GPGSIds.achievement_score_1000, 100, r)));
        games.ShowLeaderboardUI(GPGSIds.leaderboard_rigmarsh_leaderboard);
        // The screens object may not have been created at all, which counts as nothing shown.
        Assert.Null(host.Runtime.FindObjectOfType<GamesServiceScreens>()?.ScreenShown);

        // This second service is never activated, so it must refuse to sign in and leave no file
        // behind.
        var idle = new LocalGamesService(host.Runtime, Path.Combine(_dir.FullName, "other.json"));
        Assert.False(Report(idle.Authenticate));
        Assert.False(File.Exists(Path.Combine(_dir.FullName, "other.json")));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void A_damaged_or_missing_file_starts_signed_out_logs_why_and_keeps_what_the_backup_has(string damage)
    {
        var (host, games) = Start();
        // The first save holds the score and the second adds the stars. The backup therefore has
        // the 2400 that the damaged cases expect to get back.
        games.ReportScore(2400, GPGSIds.leaderboard_rigmarsh_leaderboard, _ => { });
        host.Step(0.02f);
        games.ReportProgress(GPGSIds.achievement_3_stars, 100, _ => { }); // a second save: the first becomes the backup
        host.Step(0.02f);
        Assert.True(File.Exists(FilePath + ".bak"));

        switch (damage)
        {
            // JSON cut off in the middle, as an interrupted write could leave it.
            case "garbage": File.WriteAllText(FilePath, "{\"profile.name\": [tru"); break;
            case "empty": File.WriteAllBytes(FilePath, []); break;
            // The backup goes as well; otherwise the score could still be restored from it.
            default: File.Delete(FilePath); File.Delete(FilePath + ".bak"); break;
        }
        // Emptied here so that a damage message found below can come only from the next start.
        Log.ClearRecent();
        var (_, again) = Start(signIn: false);
        Assert.False(again.IsAuthenticated);
        if (damage == "missing")
        {
            // Null, not 0: no score was ever kept, which differs from a best score of zero.
            Assert.Null(again.BestScore(GPGSIds.leaderboard_rigmarsh_leaderboard));
        }
        else
        {
            Assert.Contains(Log.RecentLines(), l => l.Contains("Games service: its file was damaged", StringComparison.Ordinal));
            // The unreadable file is set aside under a new name, exactly once, while the values
            // come from the backup.
            Assert.Single(_dir.GetFiles(LocalGamesService.FileName + ".damaged-*"));
            Assert.Equal(2400, again.BestScore(GPGSIds.leaderboard_rigmarsh_leaderboard));
        }
        // Either way the player can sign in and go on.
        Assert.True(Report(again.Authenticate));
        Assert.True(Report(r => again.ReportScore(2600, GPGSIds.leaderboard_rigmarsh_leaderboard, r)));
    }

    [Fact]
    public void Values_a_player_put_into_the_file_are_read_within_their_bounds()
    {
        // The store's own format, with values of the wrong kind or out of range.
        File.WriteAllText(FilePath, $$"""
            { "format": 1, "values": {
              "profile.name": { "text": "Ann" },
              "leaderboard.{{GPGSIds.leaderboard_rigmarsh_leaderboard}}": { "text": "lots" },
              "achievement.{{GPGSIds.achievement_14_days}}": { "int": 9999 },
              "achievement.{{GPGSIds.achievement_level_5}}": { "int": -4 },
              "achievement.{{GPGSIds.achievement_level_10}}": { "text": "yes" } } }
            """);
        // Signing in must keep the name found in the file. Of the rest, a text where a number
        // belongs counts as no value, 9999 steps are cut to the 14 the achievement needs, and -4
        // unlocks nothing.
        var (_, games) = Start();
        Assert.Equal("Ann", games.PlayerName);
        Assert.Null(games.BestScore(GPGSIds.leaderboard_rigmarsh_leaderboard));
        Assert.Equal(14, games.Steps(A(GPGSIds.achievement_14_days)));
        Assert.False(games.IsUnlocked(A(GPGSIds.achievement_level_5)));
        Assert.False(games.IsUnlocked(A(GPGSIds.achievement_level_10)));
        // The unreadable score must not block a new one: 700 becomes the best as if none had been
        // there.
        Assert.True(Report(r => games.ReportScore(700, GPGSIds.leaderboard_rigmarsh_leaderboard, r)));
        Assert.Equal(700, games.BestScore(GPGSIds.leaderboard_rigmarsh_leaderboard));
    }

    [Fact]
    public void Sign_in_fails_when_the_profile_cannot_be_kept()
    {
        // Removing write permission works only on Linux and for a user other than root, so other
        // cases take the route with the blocking file.
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root")
        {
            // root writes into a read-only folder anyway; stand in a file where the folder would be.
            string blocked = Path.Combine(_dir.FullName, "blocked");
            File.WriteAllText(blocked, "");
            var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
            // The parent of this path is a plain file, so neither the folder nor the file in it
            // can be created.
            var games = new LocalGamesService(host.Runtime, Path.Combine(blocked, LocalGamesService.FileName));
            games.Activate();
            Assert.False(Report(games.Authenticate));
            Assert.False(games.IsAuthenticated);
            Assert.Contains(Log.RecentLines(), l => l.Contains("sign-in failed", StringComparison.Ordinal));
            return;
        }
        // Read and execute still let the service look into the folder and start; only the write at
        // sign-in fails.
        File.SetUnixFileMode(_dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var (_, g) = Start(signIn: false);
        Assert.False(Report(g.Authenticate));
    }
}
