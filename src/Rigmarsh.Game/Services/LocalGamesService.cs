using System.Globalization;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.rigmarsh;

namespace Rigmarsh.Game.Services;

/// <summary>
/// The desktop's games service: a local profile, the game's leaderboard (the best total reported) and its
/// achievements, kept in <see cref="FileName"/> in the data folder through the same store as the settings (so
/// with the same crash-safe writes, backup and moving aside of a damaged file). A damaged or missing file
/// never stops the game: the service starts signed out as always, logs what it found, and keeps every value
/// it can still read. Nothing leaves the computer. The leaderboard and achievements screens are the game's own.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "games-service.json";
    private const string ProfileKey = "profile.name";
    private const string ProfileSinceKey = "profile.since";

    private readonly Runtime _runtime;
    private readonly string? _path;
    private SettingsStore? _store;

    public LocalGamesService(Runtime runtime, string? path = null)
    {
        _runtime = runtime;
        _path = path ?? (runtime.Settings.FilePath is { } settings ? Path.Combine(Path.GetDirectoryName(settings)!, FileName) : null);
    }

    /// <summary>The file the profile and the scores live in, or null when they are kept in memory.</summary>
    public string? FilePath => _path;

    public bool IsActive => _store is not null;

    public bool IsAuthenticated { get; private set; }

    /// <summary>The signed-in profile's name, or null while signed out.</summary>
    public string? PlayerName => IsAuthenticated ? _store!.GetString(ProfileKey) : null;

    public void Activate()
    {
        if (_store is not null) return;
        _store = _path is null ? SettingsStore.CreateInMemory() : SettingsStore.Open(_path);
        if (_store.MovedAside.Count > 0)
            Log.Warning($"Games service: its file was damaged (moved to {string.Join(", ", _store.MovedAside)}); kept what the backup had, signed out");
        Log.Info(_path is null ? "Games service active (kept in memory)" : $"Games service active (local profile in {_path})");
        Screens.Touch();
    }

    public void Authenticate(Action<bool> result)
    {
        if (_store is null)
        {
            Log.Warning("Games service: sign-in refused, the service was not activated");
            result(false);
            return;
        }
        if (!IsAuthenticated)
        {
            if (!_store.HasKey(ProfileKey) || _store.GetString(ProfileKey).Length == 0)
            {
                _store.SetString(ProfileKey, DefaultName());
                _store.SetString(ProfileSinceKey, Today());
            }
            // A profile that cannot be kept is no sign-in: scores would be lost at the next start.
            if (!_store.Flush())
            {
                Log.Error($"Games service: sign-in failed, {_path} cannot be written ({_store.LastSaveError})");
                result(false);
                return;
            }
            IsAuthenticated = true;
            Log.Info($"Games service: signed in as {PlayerName}");
            Screens.Toast($"Signed in as {PlayerName}");
        }
        result(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> result)
    {
        if (!Ready("report a score") || !Known(leaderboardId == GPGSIds.leaderboard_rigmarsh_leaderboard, leaderboardId))
        {
            result(false);
            return;
        }
        if (BestScore(leaderboardId) is not long best || score > best)
        {
            _store!.SetString(ScoreKey(leaderboardId), score.ToString(CultureInfo.InvariantCulture));
            _store.SetString(ScoreKey(leaderboardId) + ".at", Today());
        }
        result(true);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> result)
    {
        var a = GamesCatalogue.Find(achievementId);
        if (!Ready("report an achievement") || !Known(a is not null, achievementId) || double.IsNaN(progress))
        {
            result(false);
            return;
        }
        int steps = a!.Incremental ? (int)Math.Floor(Math.Clamp(progress, 0, 100) / 100.0 * a.Steps) : progress >= 100.0 ? 1 : 0;
        SetSteps(a, Math.Max(steps, Steps(a)));
        result(true);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> result)
    {
        var a = GamesCatalogue.Find(achievementId);
        if (!Ready("increment an achievement") || !Known(a is { Incremental: true }, achievementId) || steps <= 0)
        {
            result(false);
            return;
        }
        SetSteps(a!, (int)Math.Min(a!.Steps, (long)Steps(a) + steps));
        result(true);
    }

    public void ShowAchievementsUI()
    {
        if (Ready("show the achievements")) Screens.ShowAchievements();
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (Ready("show the leaderboard") && Known(leaderboardId == GPGSIds.leaderboard_rigmarsh_leaderboard, leaderboardId))
            Screens.ShowLeaderboard();
    }

    // ---- what the screens read ----------------------------------------------------------------------

    /// <summary>The best score reported to the board, or null when none is stored (or the stored one is unreadable).</summary>
    public long? BestScore(string leaderboardId)
    {
        if (_store is null || !_store.HasKey(ScoreKey(leaderboardId))) return null;
        return long.TryParse(_store.GetString(ScoreKey(leaderboardId)), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v >= 0 ? v : null;
    }

    public string? BestScoreDate(string leaderboardId) => _store?.GetString(ScoreKey(leaderboardId) + ".at", "") is { Length: > 0 } d ? d : null;

    /// <summary>Steps done: 0 or 1 for an achievement that unlocks at once, 0..Steps for an incremental one.</summary>
    public int Steps(Achievement a) => _store is null ? 0 : Math.Clamp(_store.GetInt(AchievementKey(a.Id)), 0, a.Incremental ? a.Steps : 1);

    public bool IsUnlocked(Achievement a) => Steps(a) >= (a.Incremental ? a.Steps : 1);

    public string? UnlockedOn(Achievement a) => IsUnlocked(a) && _store!.GetString(AchievementKey(a.Id) + ".at", "") is { Length: > 0 } d ? d : null;

    internal GamesServiceScreens Screens => GamesServiceScreens.For(_runtime, this);

    /// <summary>Writes what changed this frame (the screens call it at the end of every frame).</summary>
    internal void FlushIfDirty() => _store?.FlushIfDirty();

    private void SetSteps(Achievement a, int steps)
    {
        bool wasUnlocked = IsUnlocked(a);
        _store!.SetInt(AchievementKey(a.Id), steps);
        if (!wasUnlocked && IsUnlocked(a))
        {
            _store.SetString(AchievementKey(a.Id) + ".at", Today());
            Log.Info($"Games service: achievement unlocked: {a.Name}");
            Screens.Toast($"Achievement unlocked: {a.Name}");
        }
    }

    private bool Ready(string what)
    {
        if (IsAuthenticated) return true;
        Log.Info($"Games service: not signed in, cannot {what}");
        return false;
    }

    private static bool Known(bool known, string id)
    {
        if (!known) Log.Warning($"Games service: unknown identifier \"{id}\"");
        return known;
    }

    private string Today() => _runtime.App.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string ScoreKey(string id) => "leaderboard." + id;

    private static string AchievementKey(string id) => "achievement." + id;

    /// <summary>The computer's login name where it is a plain one, else "Player". It stays on this computer.</summary>
    private static string DefaultName()
    {
        string name = Environment.UserName;
        if (name.Length is 0 or > 20 || !name.All(char.IsLetterOrDigit) || name == "root") return "Player";
        return char.ToUpperInvariant(name[0]) + name[1..];
    }
}
