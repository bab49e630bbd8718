/*
 * Holds the game's naming rules. One test groups the public fields and properties of each type by
 * lower-cased name and allows only the pairs in DesignPairs. The other checks that LevelHudParts
 * avoids the design's own words, then reads Main's source to see that its glossary lists them.
 * That second half needs the checkout and is skipped without it.
 */
using System.Reflection;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Architecture;

public class NamingTests
{
    // Pairs the game's design names itself: they stay on its classes as they are (Main's glossary explains them).
    private static readonly HashSet<string> DesignPairs = ["Scripts.Main: Pogas / pogas", "Car.MyWheelTexture: WheelSize / wheelSize"];

    [Fact]
    public void No_two_members_of_a_type_differ_only_by_case_beyond_the_designs_own_pairs()
    {
        var clashes = new List<string>();
        foreach (var type in typeof(Main).Assembly.GetTypes())
        {
            if (type.Name.StartsWith('<')) continue;
            var names = type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(m => m is FieldInfo or PropertyInfo).Select(m => m.Name).Distinct();
            // Pogas and pogas both become "pogas", a group of two, reported as "Scripts.Main:
            // Pogas / pogas". Ordinal order puts the capital first, and the entries in DesignPairs
            // must be written the same way.
            foreach (var g in names.GroupBy(n => n.ToLowerInvariant()).Where(g => g.Count() > 1))
                clashes.Add($"{type.FullName!["Rigmarsh.Game.".Length..]}: {string.Join(" / ", g.Order(StringComparer.Ordinal))}");
        }
        // Every allowed pair must still exist, so an entry has to leave the list when its members
        // are renamed.
        Assert.Equal(DesignPairs.Order(), clashes.Where(DesignPairs.Contains).Order());
        Assert.True(clashes.All(DesignPairs.Contains), "names that differ only by case: " + string.Join("; ", clashes.Where(c => !DesignPairs.Contains(c))));
    }

    [SkippableFact]
    public void The_level_interface_names_its_parts_in_English_and_the_glossary_explains_the_designs_words()
    {
        string[] designWords = ["pedali", "sture", "pogas", "Pogas", "Logs", "Poga", "pleaseWait"];
        var parts = typeof(LevelHudParts).GetProperties().Select(p => p.Name).ToList();
        Assert.DoesNotContain(parts, n => designWords.Any(w => n.Contains(w, StringComparison.Ordinal)));
        Assert.Contains("ArrowButtons", parts);
        Assert.Contains("DrivingButtons", parts);

        // The glossary sits in Main's class comment, where the design's names are first met.
        string? main = FindSource("src/Rigmarsh.Game/Scripts/Main.cs");
        Skip.If(main is null, "the sources are not beside this build");
        // One term element may hold several words parted by a comma and a space, so each is split
        // into single words.
        var terms = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(main!), "<term>([^<]+)</term>")
            .SelectMany(m => m.Groups[1].Value.Split(", ")).ToHashSet();
        // The first argument is the superset: each word listed here must be in the glossary, which
        // may hold more.
        Assert.Subset(terms, new HashSet<string> { "pedali", "sture", "pogas", "logs", "skana", "fona", "muzons", "kuzavs", "darbiba", "bulta" });
    }

    /// <summary>
    /// Returns null only when no parent folder holds the solution file. It does not check the file
    /// itself, so a moved Main.cs makes the read throw instead of skipping the test.
    /// </summary>
    private static string? FindSource(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rigmarsh.slnx"))) return Path.Combine(dir.FullName, relative);
        return null;
    }
}
