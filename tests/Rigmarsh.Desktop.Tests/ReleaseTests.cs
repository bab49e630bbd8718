using System.Formats.Tar;
using System.IO.Compression;
using Raylib_cs;
using Rigmarsh.Game.Config;
using Rigmarsh.Release;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// The release tests' builds. Every platform publishes at once, on the first test that asks for one, each with a
/// build folder of its own (one shared folder would have its restore rewritten under another platform's feet), so the
/// four publishes take as long as the slowest instead of their sum.
/// </summary>
public sealed class ReleaseFixture : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Lazy<IReadOnlyDictionary<string, Task<PlatformRelease>>> _builds;

    public ReleaseFixture()
    {
        Repo = ReleaseBuilder.FindRepoRoot(AppContext.BaseDirectory);
        // Its own bin/obj: publishing here never touches the checkout's build output, which other tests are using.
        _builds = new(() => ReleaseBuilder.AllPlatforms.ToDictionary(p => p, p => Task.Run(() =>
            new ReleaseBuilder(Repo, _dir.File("out"), TextWriter.Null, artifactsPath: _dir.File("build-" + p)).Build(p))));
    }

    public string Repo { get; }

    public string Scratch(string name) => Directory.CreateDirectory(_dir.File(name)).FullName;

    /// <summary>Builds a platform's archive; skipped (not failed, not passed) when its packages cannot be restored here.</summary>
    public PlatformRelease Build(string platform)
    {
        var r = _builds.Value[platform].GetAwaiter().GetResult();
        Skip.If(r.Outcome == ReleaseOutcome.PackagesUnavailable, $"the {platform} runtime packs cannot be restored here (offline?): {r.Message}");
        Assert.True(r.Outcome == ReleaseOutcome.Built, $"{platform}: {r.Message}");
        Assert.NotNull(r.Archive);
        return r;
    }

    public void Dispose()
    {
        // A build no test waited for (the Linux one where no display can be had) must end before its folder goes.
        if (_builds.IsValueCreated)
            foreach (var build in _builds.Value.Values)
                try { build.Wait(); } catch (AggregateException) { /* reported by the test that asked for it, if any */ }
        _dir.Dispose();
    }
}

/// <summary>
/// The release a player downloads: published as the README's release command does it, unpacked from its archive,
/// and (on Linux) started from there on a fresh home folder, with no .NET on the PATH.
/// </summary>
public class ReleaseTests(ReleaseFixture release) : IClassFixture<ReleaseFixture>
{
    [SkippableFact]
    public void The_linux_archive_unpacks_into_a_game_that_starts_on_a_fresh_home_and_keeps_its_files_where_the_readme_says()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64,
            "the Linux build runs only on Linux x64");
        var (prefix, whyNot) = GameProcess.DisplayLauncher();
        Skip.If(prefix is null, whyNot);
        var r = release.Build("linux-x64");

        string unpacked = release.Scratch("unpacked");
        using (var gz = new GZipStream(File.OpenRead(r.Archive!), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        Assert.Equal([ReleaseBuilder.FolderName("linux-x64")], Directory.GetDirectories(unpacked).Select(Path.GetFileName));
        string folder = Path.Combine(unpacked, ReleaseBuilder.FolderName("linux-x64"));
        string program = Path.Combine(folder, "Rigmarsh");
        Assert.True(!OperatingSystem.IsWindows() && (File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the program lost its executable bit in the archive");
        Assert.True(File.Exists(Path.Combine(folder, "libraylib.so")), "raylib's native library is not beside the program");
        Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")), "the .NET runtime is not in the folder");
        var levels = Directory.GetFiles(Path.Combine(release.Repo, "src", "Rigmarsh.Game", "Levels"), "*.json").Select(Path.GetFileName).Order();
        Assert.Equal(levels, Directory.GetFiles(Path.Combine(folder, "Levels"), "*.json").Select(Path.GetFileName).Order());
        AssertPng(Path.Combine(folder, "rigmarsh.png"), 256, 256);
        Assert.Contains("~/.local/share/rigmarsh", File.ReadAllText(Path.Combine(folder, "README.txt")));

        // A player's machine: a home folder of its own, nothing of .NET on the PATH, no data folder set.
        string home = release.Scratch("home");
        string shots = release.Scratch("shots");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" };
        foreach (var keep in new[] { "DISPLAY", "XAUTHORITY", "WAYLAND_DISPLAY" })
            if (Environment.GetEnvironmentVariable(keep) is { Length: > 0 } v) env[keep] = v;

        var version = GameProcess.RunProgram(program, ["--version"], env: env, clearEnvironment: true);
        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"Rigmarsh {GameVersion.Number}", version.StdOut.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);

        string png = Path.Combine(shots, "level1.png");
        // --msaa off: one window, as an interactive start on software OpenGL opens it.
        var run = GameProcess.RunProgram(program, ["--level", "1", "--size", "960x540", "--msaa", "off", "--screenshot", png, "--after", "2"], prefix, env, clearEnvironment: true);
        Skip.If(run.ExitCode == 3, $"no usable display: {run.StdErr.Trim()}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");

        // The README's table: progress and settings under XDG_DATA_HOME's default, the log under XDG_STATE_HOME's.
        string data = Path.Combine(home, ".local", "share", "rigmarsh");
        string logFile = Path.Combine(home, ".local", "state", "rigmarsh", "rigmarsh.log");
        Assert.True(Directory.Exists(data), "no data folder at ~/.local/share/rigmarsh");
        Assert.True(File.Exists(logFile), "no log at ~/.local/state/rigmarsh/rigmarsh.log");
        // Nothing of the game's anywhere else (the libraries keep their own files, such as ~/.config/pulse or a
        // shader cache, which are not the game's to place).
        var stray = Directory.GetFiles(home, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(data + "/", StringComparison.Ordinal) && f != logFile)
            .Where(f => f.Contains("rigmarsh", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).StartsWith("settings.json", StringComparison.Ordinal)
                || Path.GetExtension(f) is ".png" or ".log")
            .ToList();
        Assert.True(stray.Count == 0, "the game wrote outside its folders: " + string.Join(", ", stray));
        string log = File.ReadAllText(logFile);
        Assert.Contains($"Rigmarsh {GameVersion.Number} starting; data {data}, log {Path.GetDirectoryName(logFile)}", log);
        Assert.Contains("Scene 2 (Level) loaded", log);
        Assert.DoesNotContain("cannot be played", log);
        Assert.Contains("First frame shown", log);

        // The picture: level 1 drawn, not an error screen. Grass fills much of the lower half, the sky the top.
        var (w, h, at) = Pixels(png);
        Assert.Equal((960, 540), (w, h));
        int green = 0, samples = 0;
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < h; y += 3)
        for (int x = 0; x < w; x += 3)
        {
            var c = at(x, y);
            colours.Add(c);
            if (y <= h / 2) continue;
            samples++;
            if (c.G > c.R + 10 && c.G > c.B + 10) green++;
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is (nearly) blank\n{log}");
        Assert.True(green > samples / 5, $"only {green} of {samples} lower-half samples are grass: the level is not drawn\n{log}");
        var sky = at(w / 2, h / 10);
        Assert.True(sky.B > sky.R, $"the top of the picture is not sky: {sky}\n{log}");

        // The desktop entry goes into the fresh home's menu folder and points at this very program.
        var install = GameProcess.RunProgram(program, ["--install-desktop-entry"], env: env, clearEnvironment: true);
        Assert.True(install.ExitCode == 0, install.StdErr);
        string entry = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", "rigmarsh.desktop"));
        Assert.Contains($"Exec=\"{program}\"\n", entry);
        string icon = Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "rigmarsh.png");
        Assert.Contains($"Icon={icon}\n", entry);
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "rigmarsh.png")), File.ReadAllBytes(icon));
    }

    [SkippableTheory]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_windows_and_macos_archives_hold_a_complete_folder(string platform)
    {
        var r = release.Build(platform);
        string top = ReleaseBuilder.FolderName(platform) + "/";
        var entries = new Dictionary<string, (UnixFileMode Mode, byte[] Head)>();
        if (ReleaseBuilder.IsWindows(platform))
        {
            using var zip = ZipFile.OpenRead(r.Archive!);
            foreach (var e in zip.Entries) entries[e.FullName] = (0, Head(e.Name == "Rigmarsh.exe" ? e.Open() : null));
        }
        else
        {
            using var gz = new GZipStream(File.OpenRead(r.Archive!), CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry() is { } e)
                entries[e.Name] = (e.Mode, Head(e.Name == top + "Rigmarsh" ? e.DataStream : null));
        }
        Assert.All(entries.Keys, name => Assert.StartsWith(top, name));

        string native = ReleaseBuilder.IsWindows(platform) ? "raylib.dll" : "libraylib.dylib";
        string program = top + ReleaseBuilder.ProgramName(platform);
        foreach (var must in new[] { program, top + native, top + "Rigmarsh.dll", top + "Levels/level01.json", top + "Levels/level30.json", top + "README.txt" })
            Assert.True(entries.ContainsKey(must), $"{platform}: the archive has no {must}");
        byte[] head = entries[program].Head;

        if (ReleaseBuilder.IsWindows(platform))
        {
            // A windowed program (no console window behind the game): the PE header's subsystem is 2, GUI.
            int pe = BitConverter.ToInt32(head, 0x3C);
            Assert.Equal("PE\0\0"u8.ToArray(), head[pe..(pe + 4)]);
            Assert.Equal(2, BitConverter.ToUInt16(head, pe + 24 + 68));
        }
        else
        {
            Assert.True((entries[program].Mode & UnixFileMode.UserExecute) != 0, "the program is not executable in the archive");
            // Apple silicon refuses to start an unsigned program: the apphost must carry its (ad hoc) signature.
            Assert.Equal(0xFEEDFACFu, BitConverter.ToUInt32(head, 0));
            Assert.Equal(platform == "osx-arm64" ? 0x0100000C : 0x01000007, BitConverter.ToInt32(head, 4));
            Assert.True(HasLoadCommand(head, 0x1D), "the macOS program has no code signature");
        }
    }

    private static byte[] Head(Stream? s)
    {
        if (s is null) return [];
        using (s)
        {
            var buf = new byte[64 * 1024];
            int n = 0, got;
            while (n < buf.Length && (got = s.Read(buf, n, buf.Length - n)) > 0) n += got;
            return buf[..n];
        }
    }

    /// <summary>Whether a 64-bit Mach-O header lists a load command of that kind (0x1D is LC_CODE_SIGNATURE).</summary>
    private static bool HasLoadCommand(byte[] macho, uint kind)
    {
        uint count = BitConverter.ToUInt32(macho, 16);
        int at = 32;
        for (uint i = 0; i < count && at + 8 <= macho.Length; i++)
        {
            if (BitConverter.ToUInt32(macho, at) == kind) return true;
            at += (int)BitConverter.ToUInt32(macho, at + 4);
        }
        return false;
    }

    private static void AssertPng(string path, int w, int h)
    {
        Assert.True(File.Exists(path), $"no {Path.GetFileName(path)}");
        var (iw, ih, at) = Pixels(path);
        Assert.Equal((w, h), (iw, ih));
        Assert.NotEqual(at(0, 0), at(w / 2, h / 2));
    }

    private static (int W, int H, Func<int, int, (byte R, byte G, byte B)> At) Pixels(string png)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.True(img.Width > 0, $"{png} is not a picture");
            var px = new (byte, byte, byte)[img.Width * img.Height];
            for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                px[y * img.Width + x] = (c.R, c.G, c.B);
            }
            int iw = img.Width;
            return (img.Width, img.Height, (x, y) => px[y * iw + x]);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
