/*
 * Checks README.md against text the program itself generates, so changing a control, a setting or
 * an option without updating the README fails here.
 */
using Rigmarsh.Desktop.Host;
using Rigmarsh.Engine.Input;

namespace Rigmarsh.Desktop.Tests;

/// <summary>The README promises what the code does: its controls table and its options.</summary>
public class ReadmeTests
{
    private static string Readme()
    {
        // Climbs from the test's output folder until a folder holds the solution file, which marks
        // the root; Parent is null at the top of the drive, ending the search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Rigmarsh.slnx"))) return File.ReadAllText(Path.Combine(d.FullName, "README.md"));
        }
        throw new FileNotFoundException("README.md not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_controls_table_is_the_input_map()
    {
        string table = InputMap.CreateDefault().Describe().ReplaceLineEndings("\n");
        // Line endings are evened out on both sides, and the whole table must appear as one
        // unbroken block.
        Assert.Contains(table, Readme().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_settings_table_is_the_options_screens()
    {
        string table = Rigmarsh.Game.Config.GameOptions.Describe(markdown: true).ReplaceLineEndings("\n");
        Assert.Contains(table, Readme().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Every_option_of_the_program_is_in_the_readme()
    {
        string readme = Readme();
        var options = LaunchOptions.Usage.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("--", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[0]);
        // The backtick is left unclosed so that an option followed by its value inside the same
        // code span still matches.
        foreach (var o in options) Assert.Contains($"`{o}", readme);
        Assert.Contains("dotnet test Rigmarsh.slnx", readme);
        Assert.Contains("dotnet run --project src/Rigmarsh -c Release", readme);
    }
}
