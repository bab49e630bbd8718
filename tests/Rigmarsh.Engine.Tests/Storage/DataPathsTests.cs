/*
 * Checks how the data and log folders are chosen from the command-line option, the environment,
 * the platform and the home folder. One table drives one theory, which turns the environment
 * column into a lookup function and hands everything to DataPaths.Resolve. Platform and
 * environment are arguments, so the rules of all three platforms run on whatever machine hosts the
 * tests.
 */
using System.Runtime.InteropServices;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Engine.Tests.Storage;

public class DataPathsTests
{
    public static TheoryData<string, string?, string, string, string, string> Cases => new()
    {
        // platform, --data-dir, environment (k=v;...), home, expected data folder, expected log folder
        { "linux", null, "", "/home/p", "/home/p/.local/share/rigmarsh", "/home/p/.local/state/rigmarsh" },
        { "linux", null, "XDG_DATA_HOME=/x/data;XDG_STATE_HOME=/x/state", "/home/p", "/x/data/rigmarsh", "/x/state/rigmarsh" },
        { "linux", null, "XDG_DATA_HOME=relative/data;XDG_STATE_HOME=rel", "/home/p", "/home/p/.local/share/rigmarsh", "/home/p/.local/state/rigmarsh" },
        { "linux", null, "RIGMARSH_DATA_DIR=/env/dir;XDG_DATA_HOME=/x/data", "/home/p", "/env/dir", "/env/dir" },
        { "linux", "/opt/dir", "RIGMARSH_DATA_DIR=/env/dir", "/home/p", "/opt/dir", "/opt/dir" },
        { "windows", null, @"LOCALAPPDATA=/Users/p/AppData/Local", "/Users/p", "/Users/p/AppData/Local/Rigmarsh", "/Users/p/AppData/Local/Rigmarsh" },
        { "macos", null, "", "/Users/p", "/Users/p/Library/Application Support/Rigmarsh", "/Users/p/Library/Application Support/Rigmarsh" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_follow_the_platform_and_the_overrides(string platform, string? option, string environment, string home, string data, string log)
    {
        // An empty column gives an empty dictionary. The limit of 2 keeps a further '=' inside the
        // value; a pair without '=' or a repeated name would throw here.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        OSPlatform os = platform switch { "windows" => OSPlatform.Windows, "macos" => OSPlatform.OSX, _ => OSPlatform.Linux };

        var paths = DataPaths.Resolve(option, k => env.GetValueOrDefault(k), os, home);

        // The expected path goes through GetFullPath too, because on a Windows host a rooted path
        // such as /home/p gains a drive letter.
        Assert.Equal(Path.GetFullPath(data), paths.DataDirectory);
        Assert.Equal(Path.GetFullPath(log), paths.LogDirectory);
        Assert.Equal(Path.Combine(paths.DataDirectory, "settings.json"), paths.SettingsFile);
    }
}
