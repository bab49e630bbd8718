/*
 * Checks the Linux desktop entry from its text to its files. Build is tested for how it quotes the
 * program's path, For for where the entry and icon go, and Install and Remove for a full round
 * trip inside a temporary folder. For receives the environment lookup and the home folder as
 * arguments, so the tests never touch the user's real ones.
 */
using Rigmarsh.Desktop.Platform;

namespace Rigmarsh.Desktop.Tests;

public class DesktopEntryTests
{
    /// <summary>
    /// Two layers of escaping add up: a quote in the path becomes \" and then \\", while a single
    /// backslash becomes two and then four. The C# literals double each of these once more.
    /// </summary>
    [Theory]
    [InlineData("/opt/rigmarsh/Rigmarsh", "\"/opt/rigmarsh/Rigmarsh\"")]
    [InlineData("/home/p/My Games/Rigmarsh", "\"/home/p/My Games/Rigmarsh\"")]
    // Inside the quotes " ` $ \ take a backslash; the value is then a desktop-file string, which doubles each backslash.
    [InlineData("/g/a\"b/Rigmarsh", "\"/g/a\\\\\"b/Rigmarsh\"")]
    [InlineData("/g/$HOME`x`/Rigmarsh", "\"/g/\\\\$HOME\\\\`x\\\\`/Rigmarsh\"")]
    [InlineData("/g/back\\slash/Rigmarsh", "\"/g/back\\\\\\\\slash/Rigmarsh\"")]
    // A field code such as %f would be replaced by the launcher: a literal % is doubled.
    [InlineData("/g/100%f/Rigmarsh", "\"/g/100%%f/Rigmarsh\"")]
    public void The_program_is_one_quoted_argument_whatever_its_path_holds(string program, string exec)
    {
        // The line breaks on both sides of the expected text make it match the whole Exec line, so
        // nothing may follow the closing quote.
        string entry = DesktopEntry.Build(program, "/i/rigmarsh.png");
        Assert.Contains($"\nExec={exec}\n", entry);
    }

    [Fact]
    public void A_path_with_a_control_character_or_a_relative_path_is_refused()
    {
        Assert.Throws<ArgumentException>(() => DesktopEntry.Build("/g/a\u0007b/Rigmarsh", "/i/rigmarsh.png"));
        Assert.Throws<ArgumentException>(() => DesktopEntry.Build("Rigmarsh", "/i/rigmarsh.png"));
    }

    [Fact]
    public void The_entry_goes_into_the_xdg_data_folder_and_a_relative_one_is_ignored()
    {
        Assert.Equal("/x/data/applications/rigmarsh.desktop", DesktopEntry.For(k => k == "XDG_DATA_HOME" ? "/x/data" : null, "/home/p").EntryFile);
        var places = DesktopEntry.For(k => k == "XDG_DATA_HOME" ? "rel/data" : null, "/home/p");
        Assert.Equal("/home/p/.local/share/applications/rigmarsh.desktop", places.EntryFile);
        Assert.Equal("/home/p/.local/share/icons/hicolor/256x256/apps/rigmarsh.png", places.IconFile);
    }

    [SkippableFact]
    public void An_installed_entry_is_valid_and_removing_it_leaves_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are for Linux");
        using var dir = new TempDir();
        // With no variables set, both places fall under the temporary folder, which stands in for
        // the home folder.
        var places = DesktopEntry.For(_ => null, dir.PathName);
        // No icon beside this (unpublished) program: it is painted on the spot.
        DesktopEntry.Install(places, "/home/p/My Games/Rigmarsh$1/Rigmarsh", iconSource: null);
        Assert.True(new FileInfo(places.IconFile).Length > 1000, "the painted icon was not written");
        // The validator is optional: where it is not installed, only the file checks count. Where
        // it runs, any output on standard output fails the test even if the exit code is 0.
        string? validator = GameProcess.FindOnPath("desktop-file-validate");
        if (validator is not null)
        {
            var r = GameProcess.RunProgram(validator, [places.EntryFile]);
            Assert.True(r.ExitCode == 0 && r.StdOut.Trim().Length == 0, $"desktop-file-validate: {r.StdOut}{r.StdErr}");
        }

        // Remove reports whether it removed anything, so the second call, with both files gone,
        // must return false without throwing.
        Assert.True(DesktopEntry.Remove(places));
        Assert.False(File.Exists(places.EntryFile) || File.Exists(places.IconFile));
        Assert.False(DesktopEntry.Remove(places));
    }
}
