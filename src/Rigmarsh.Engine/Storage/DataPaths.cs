using System.Runtime.InteropServices;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Storage;

/// <summary>
/// Where the game keeps its files. Progress and settings live in the per-user data folder, the log in the
/// state folder where the platform has one. An explicit folder (the --data-dir option, else the
/// RIGMARSH_DATA_DIR variable) takes everything, the log included, so a test run or a second profile never
/// touches the player's own files.
/// </summary>
public sealed class DataPaths
{
    public const string EnvironmentVariable = "RIGMARSH_DATA_DIR";
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "rigmarsh.log";

    public DataPaths(string dataDirectory, string logDirectory)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        LogDirectory = Path.GetFullPath(logDirectory);
    }

    /// <summary>Progress, settings and screenshots.</summary>
    public string DataDirectory { get; }

    public string LogDirectory { get; }

    public string SettingsFile => Path.Combine(DataDirectory, SettingsFileName);

    public string LogFile => Path.Combine(LogDirectory, LogFileName);

    /// <summary>The folders for this machine and user. <paramref name="dataDirOption"/> is the --data-dir value, if given.</summary>
    public static DataPaths Resolve(string? dataDirOption = null) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rules with the environment passed in, so every platform's branch can be checked anywhere.</summary>
    public static DataPaths Resolve(string? dataDirOption, Func<string, string?> environment, OSPlatform platform, string? home)
    {
        string? explicitDir = NonEmpty(dataDirOption) ?? NonEmpty(environment(EnvironmentVariable));
        if (explicitDir != null)
            return new DataPaths(explicitDir, explicitDir);

        if (platform == OSPlatform.Windows)
        {
            string? local = NonEmpty(environment("LOCALAPPDATA"))
                ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
            string dir = Path.Combine(local ?? FallbackRoot(), "Rigmarsh");
            return new DataPaths(dir, dir);
        }

        if (platform == OSPlatform.OSX)
        {
            string dir = Path.Combine(NonEmpty(home) ?? FallbackRoot(), "Library", "Application Support", "Rigmarsh");
            return new DataPaths(dir, dir);
        }

        // Linux and the other Unix systems follow the XDG base directories. The XDG rules say a relative path in
        // one of these variables is invalid and must be ignored.
        string? homeDir = NonEmpty(home) ?? NonEmpty(environment("HOME"));
        string dataRoot = Absolute(environment("XDG_DATA_HOME"))
            ?? (homeDir != null ? Path.Combine(homeDir, ".local", "share") : FallbackRoot());
        string dataDir = Path.Combine(dataRoot, "rigmarsh");
        string? stateRoot = Absolute(environment("XDG_STATE_HOME"))
            ?? (homeDir != null ? Path.Combine(homeDir, ".local", "state") : null);
        return new DataPaths(dataDir, stateRoot != null ? Path.Combine(stateRoot, "rigmarsh") : dataDir);
    }

    /// <summary>Creates both folders. Returns false (and logs) when they cannot be made; the game then runs without saving.</summary>
    public bool TryCreate()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
            Directory.CreateDirectory(LogDirectory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the data folder {DataDirectory}: {e.Message}");
            return false;
        }
    }

    public override string ToString() => $"data {DataDirectory}, log {LogDirectory}";

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string? Absolute(string? value) =>
        NonEmpty(value) is { } v && Path.IsPathRooted(v) ? v : null;

    // Without a home folder there is no per-user place at all (a service account, a stripped container); the
    // temp folder at least lets the game start and keep progress for a while.
    private static string FallbackRoot()
    {
        string root = Path.Combine(Path.GetTempPath(), "rigmarsh-user");
        Log.Warning($"No home folder found; keeping data under {root}");
        return root;
    }
}
