using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Rigmarsh.Desktop.Art;
using Rigmarsh.Desktop.Platform;
using Rigmarsh.Game.Config;

namespace Rigmarsh.Release;

/// <summary>How one platform's release went.</summary>
public enum ReleaseOutcome
{
    Built,

    /// <summary>The runtime packs for the platform could not be restored (offline, or not served): nothing was built.</summary>
    PackagesUnavailable,
    Failed,
}

public sealed record PlatformRelease(string Platform, ReleaseOutcome Outcome, string Folder, string? Archive, string Message);

/// <summary>
/// Publishes the game for each platform with its publish profile (src/Rigmarsh/Properties/PublishProfiles) and
/// packs each folder into an archive: .tar.gz for Linux and macOS (the program keeps its executable bit), .zip
/// for Windows. Every archive holds one folder, Rigmarsh-VERSION-PLATFORM.
/// </summary>
public sealed class ReleaseBuilder
{
    public static readonly IReadOnlyList<string> AllPlatforms = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    private const string GameProject = "src/Rigmarsh/Rigmarsh.csproj";
    private static readonly string[] UnavailableCodes = ["NU1100", "NU1101", "NU1102", "NU1103", "NU1301", "NETSDK1094", "NETSDK1112"];

    private readonly string _repoRoot;
    private readonly string _outDir;
    private readonly string? _artifactsPath;
    private readonly TextWriter _log;

    /// <param name="repoRoot">the checkout (the folder holding Rigmarsh.slnx)</param>
    /// <param name="outDir">where publish/PLATFORM/ and the archives go (the checkout's artifacts/ by default)</param>
    /// <param name="artifactsPath">a separate folder for the build's bin and obj, so a release build leaves the
    /// checkout's own build output alone (the tests use this); null builds in the usual places</param>
    public ReleaseBuilder(string repoRoot, string outDir, TextWriter log, string? artifactsPath = null)
    {
        _repoRoot = Path.GetFullPath(repoRoot);
        _outDir = Path.GetFullPath(outDir);
        _artifactsPath = artifactsPath is null ? null : Path.GetFullPath(artifactsPath);
        _log = log;
    }

    public static string Version => GameVersion.Number;

    public static string FolderName(string platform) => $"Rigmarsh-{Version}-{platform}";

    public static bool IsWindows(string platform) => platform.StartsWith("win-", StringComparison.Ordinal);

    public static string ProgramName(string platform) => IsWindows(platform) ? "Rigmarsh.exe" : "Rigmarsh";

    /// <summary>The checkout above <paramref name="start"/>: the first folder up that holds Rigmarsh.slnx.</summary>
    public static string FindRepoRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Rigmarsh.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException($"no Rigmarsh.slnx above {start}");
    }

    /// <summary>Publishes one platform into OUT/publish/PLATFORM and, when asked, packs it into OUT.</summary>
    public PlatformRelease Build(string platform, bool archive = true)
    {
        if (!AllPlatforms.Contains(platform))
            return new PlatformRelease(platform, ReleaseOutcome.Failed, "", null, $"no publish profile for '{platform}' (there are: {string.Join(", ", AllPlatforms)})");

        string folder = Path.Combine(_outDir, "publish", platform);
        var common = new List<string> { Path.Combine(_repoRoot, GameProject), $"-p:PublishProfile={platform}", "-nologo" };
        if (_artifactsPath is not null) common.AddRange(["--artifacts-path", _artifactsPath]);

        _log.WriteLine($"release: restoring {platform}");
        var restore = Dotnet(["restore", .. common]);
        if (restore.ExitCode != 0)
        {
            string errors = ErrorLines(restore.Output);
            bool unavailable = UnavailableCodes.Any(code => restore.Output.Contains(code, StringComparison.Ordinal));
            return new PlatformRelease(platform, unavailable ? ReleaseOutcome.PackagesUnavailable : ReleaseOutcome.Failed, folder, null,
                $"restore failed: {errors}");
        }

        // A stale folder could keep files a new version no longer has: publish into a clean one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        _log.WriteLine($"release: publishing {platform} into {folder}");
        var publish = Dotnet(["publish", .. common, "--no-restore", $"-p:PublishDir={folder}{Path.DirectorySeparatorChar}"]);
        if (publish.ExitCode != 0)
            return new PlatformRelease(platform, ReleaseOutcome.Failed, folder, null, $"publish failed: {ErrorLines(publish.Output)}");

        string? missing = CheckFolder(folder, platform);
        if (missing is not null) return new PlatformRelease(platform, ReleaseOutcome.Failed, folder, null, missing);

        if (!IsWindows(platform) && !platform.StartsWith("osx-", StringComparison.Ordinal))
        {
            // The desktop entry's icon: the painted window icon, saved now so the release carries a real file.
            string icon = Path.Combine(folder, DesktopEntry.IconFileName);
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            if (!WindowIcon.SavePng(icon, DesktopEntry.IconSize))
                return new PlatformRelease(platform, ReleaseOutcome.Failed, folder, null, $"could not write {icon}");
        }

        File.WriteAllText(Path.Combine(folder, "README.txt"), PlayerReadme(platform).ReplaceLineEndings(IsWindows(platform) ? "\r\n" : "\n"));

        if (!archive) return new PlatformRelease(platform, ReleaseOutcome.Built, folder, null, "published");
        Directory.CreateDirectory(_outDir);
        string path = Path.Combine(_outDir, FolderName(platform) + (IsWindows(platform) ? ".zip" : ".tar.gz"));
        if (IsWindows(platform)) WriteZip(folder, FolderName(platform), path);
        else WriteTarGz(folder, FolderName(platform), path, ProgramName(platform));
        return new PlatformRelease(platform, ReleaseOutcome.Built, folder, path, $"{new FileInfo(path).Length / (1024.0 * 1024.0):F1} MiB");
    }

    /// <summary>The few lines a player reads first: how to start, where the game keeps their progress.</summary>
    public static string PlayerReadme(string platform)
    {
        bool windows = IsWindows(platform), mac = platform.StartsWith("osx-", StringComparison.Ordinal);
        var lines = new List<string>
        {
            $"Rigmarsh {Version}: drive an articulated truck and park it in the marked place before the time runs out.",
            "",
            (windows ? "Start Rigmarsh.exe in this folder." : "Start ./Rigmarsh in this folder.") + " It needs OpenGL 3.3; nothing else has to be installed.",
        };
        if (mac)
            lines.AddRange(["This build is not notarised: if macOS refuses to open it, take the download's quarantine mark off",
                "with  xattr -dr com.apple.quarantine <this folder>  in Terminal, then start ./Rigmarsh."]);
        else if (!windows)
            lines.AddRange(["./Rigmarsh --install-desktop-entry adds the game to your desktop's application menu",
                "(--remove-desktop-entry takes it off again; run it again if you move this folder)."]);
        var (data, log) = windows ? (@"%LOCALAPPDATA%\Rigmarsh", @"%LOCALAPPDATA%\Rigmarsh")
            : mac ? ("~/Library/Application Support/Rigmarsh", "~/Library/Application Support/Rigmarsh")
            : ("$XDG_DATA_HOME/rigmarsh (~/.local/share/rigmarsh)", "$XDG_STATE_HOME/rigmarsh (~/.local/state/rigmarsh)");
        lines.AddRange(["", $"Your progress and settings: {data}", $"The log (for a bug report): {log}",
            "The option --data-dir FOLDER keeps all of it in FOLDER instead; --help lists every option."]);
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>What a player's folder must hold: the program, raylib's native library beside it, and the levels.</summary>
    private static string? CheckFolder(string folder, string platform)
    {
        string native = IsWindows(platform) ? "raylib.dll" : platform.StartsWith("osx-", StringComparison.Ordinal) ? "libraylib.dylib" : "libraylib.so";
        foreach (var file in new[] { ProgramName(platform), native, "Rigmarsh.dll" })
            if (!File.Exists(Path.Combine(folder, file))) return $"the published folder has no {file}";
        string levels = Path.Combine(folder, "Levels");
        if (!Directory.Exists(levels) || Directory.GetFiles(levels, "*.json").Length == 0) return "the published folder has no level files";
        return null;
    }

    /// <summary>
    /// Sorted entries under one top folder; the program and the native libraries 0755, the rest 0644 (by name, so an
    /// archive made on Windows is the same).
    /// </summary>
    public static void WriteTarGz(string folder, string topName, string archivePath, string programName)
    {
        const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        var stamp = DateTimeOffset.UtcNow;
        string temp = archivePath + ".tmp";
        using (var file = File.Create(temp))
        using (var gz = new GZipStream(file, CompressionLevel.SmallestSize))
        using (var tar = new TarWriter(gz, TarEntryFormat.Pax))
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, topName + "/") { Mode = Runnable, ModificationTime = stamp });
            foreach (var (relative, full, isDir) in Walk(folder))
            {
                string name = $"{topName}/{relative}";
                if (isDir)
                {
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = Runnable, ModificationTime = stamp });
                    continue;
                }
                bool runnable = relative == programName || relative == "createdump"
                    || relative.EndsWith(".so", StringComparison.Ordinal) || relative.EndsWith(".dylib", StringComparison.Ordinal);
                using var data = File.OpenRead(full);
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
                {
                    Mode = runnable ? Runnable : Plain,
                    ModificationTime = stamp,
                    DataStream = data,
                });
            }
        }
        File.Move(temp, archivePath, overwrite: true);
    }

    public static void WriteZip(string folder, string topName, string archivePath)
    {
        string temp = archivePath + ".tmp";
        using (var file = File.Create(temp))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            foreach (var (relative, full, isDir) in Walk(folder))
            {
                if (isDir) zip.CreateEntry($"{topName}/{relative}/");
                else zip.CreateEntryFromFile(full, $"{topName}/{relative}", CompressionLevel.SmallestSize);
            }
        }
        File.Move(temp, archivePath, overwrite: true);
    }

    /// <summary>Every folder and file under <paramref name="root"/>, '/'-separated and in ordinal order.</summary>
    private static IEnumerable<(string Relative, string Full, bool IsDir)> Walk(string root)
    {
        var entries = Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(full => (Relative: Path.GetRelativePath(root, full).Replace('\\', '/'), Full: full, IsDir: Directory.Exists(full)))
            .OrderBy(e => e.Relative, StringComparer.Ordinal);
        return entries;
    }

    private (int ExitCode, string Output) Dotnet(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            WorkingDirectory = _repoRoot,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    /// <summary>The build's error lines, each once (MSBuild repeats them in its summary).</summary>
    private static string ErrorLines(string output)
    {
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Distinct().Take(6).ToList();
        return lines.Count > 0 ? string.Join("\n", lines) : output.Trim().Split('\n').LastOrDefault() ?? "(no output)";
    }
}
