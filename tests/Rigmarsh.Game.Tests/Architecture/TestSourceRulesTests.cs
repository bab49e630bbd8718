/*
 * Reads the test projects' sources as text and fails when a file breaks a rule, naming the files.
 * TestsFolder finds the checkout, Sources yields each file with its path relative to the tests
 * folder, and the generated patterns at the end decide what counts as a breach. Without a checkout
 * the tests are skipped.
 */
using System.Text.RegularExpressions;

namespace Rigmarsh.Game.Tests.Architecture;

/// <summary>Rules the test sources keep, read from the checkout: skips that are reported as skips, and one process launcher.</summary>
public partial class TestSourceRulesTests
{
    private static string? TestsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rigmarsh.slnx"))) return Path.Combine(dir.FullName, "tests");
        return null;
    }

    /// <summary>
    /// The sequence is lazy and reads each file as it is reached. Build folders are left out so
    /// that generated code is not judged.
    /// </summary>
    private static IEnumerable<(string File, string Text)> Sources(string tests) =>
        Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(tests, f), File.ReadAllText(f)));

    [SkippableFact]
    public void A_test_that_cannot_run_on_a_platform_skips_and_only_the_shared_launcher_starts_processes()
    {
        string? tests = TestsFolder();
        Skip.If(tests is null, "the test sources are not beside this build");
        var earlyReturns = new List<string>();
        var launchers = new List<string>();
        foreach (var (file, text) in Sources(tests!))
        {
            // This file is scanned here as well, so a sample written out in a comment or string
            // that matches either pattern would make the test fail.
            if (EarlyPlatformReturn().IsMatch(text)) earlyReturns.Add(file);
            if (file != Path.Combine("Shared", "ChildProcess.cs") && ProcessStart().IsMatch(text)) launchers.Add(file);
        }
        Assert.True(earlyReturns.Count == 0, "a platform check that returns passes the test where it never ran (use Skip.If): " + string.Join(", ", earlyReturns));
        Assert.True(launchers.Count == 0, "start child processes through tests/Shared/ChildProcess.cs: " + string.Join(", ", launchers));
    }

    [SkippableFact]
    public void A_test_that_resets_or_writes_Mains_fields_runs_in_the_serial_collection()
    {
        // Main's fields are one set per process: a test class that writes them outside the SharedState collection
        // runs beside the others and races them (a level scene reads Main as it steps).
        string? tests = TestsFolder();
        Skip.If(tests is null, "the test sources are not beside this build");
        // A file is reported only if it has a test method, touches Main and lacks the collection
        // attribute, so helpers without tests pass. This file is left out because its samples
        // below would match.
        var racing = Sources(tests!)
            .Where(s => s.File.StartsWith("Rigmarsh.Game.", StringComparison.Ordinal) && Path.GetFileName(s.File) != nameof(TestSourceRulesTests) + ".cs")
            .Where(s => TestMethod().IsMatch(s.Text) && TouchesMain().IsMatch(s.Text) && !s.Text.Contains("[Collection(\"SharedState\")]"))
            .Select(s => s.File).Order().ToList();
        Assert.True(racing.Count == 0, "these write Main's shared fields but run in parallel (add [Collection(\"SharedState\")]): " + string.Join(", ", racing));
        // The rule sees the ways the tests write Main.
        Assert.Matches(TouchesMain(), "Main.levelPointArray[3] = 2;");
        Assert.Matches(TouchesMain(), "var host = RealLevel.Start(4);");
        Assert.DoesNotMatch(TouchesMain(), "Assert.True(Main.Finished == true);");
    }

    [GeneratedRegex(@"\[(Skippable)?(Fact|Theory)\b")]
    private static partial Regex TestMethod();

    /// <summary>
    /// Besides the helpers that start or reset a game, this finds assignments to a Main field, with
    /// any indexers between name and operator. The lookahead after the equals sign keeps a
    /// comparison with == from counting as a write.
    /// </summary>
    [GeneratedRegex(@"SharedStateFixture\.Reset\(|RealLevel\.Start\(|GameStart\.\w+\(|\bMain\.[A-Za-z_]\w*(\[[^\]]*\])*\s*(=(?!=)|[-+*/]=|\+\+|--)")]
    private static partial Regex TouchesMain();

    /// <summary>
    /// The condition must stay on one line, but the return may follow on the next. Only a return
    /// without a value matches.
    /// </summary>
    [GeneratedRegex(@"if\s*\(\s*!?\s*OperatingSystem\.Is\w+\(\)[^\n;]*\)\s*return\s*;")]
    private static partial Regex EarlyPlatformReturn();

    [GeneratedRegex(@"new\s+ProcessStartInfo|Process\.Start\(")]
    private static partial Regex ProcessStart();
}
