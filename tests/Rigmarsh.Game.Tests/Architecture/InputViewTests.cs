/*
 * Guards the split between reading and writing input in two ways. Reflection first checks that
 * Component and Runtime expose input as IInputView and that this interface offers no writing
 * members. A text search through the game's sources then looks for names that would reach the
 * writable side.
 */
using System.Reflection;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;

namespace Rigmarsh.Game.Tests.Architecture;

/// <summary>Components read input; writing it (keys, touches, overrides) is for the hosts and the simulated player.</summary>
public class InputViewTests
{
    [SkippableFact]
    public void Components_get_a_read_only_view_of_input_and_the_game_never_reaches_the_write_side()
    {
        Assert.Equal(typeof(IInputView), typeof(Component).GetProperty(nameof(Component.Input))!.PropertyType);
        Assert.Equal(typeof(IInputView), typeof(Runtime).GetProperty(nameof(Runtime.Input))!.PropertyType);
        string[] writes = ["Set", "Add", "Override", "Clear", "Release", "Cancel", "Begin", "End"];
        // Special-name methods are property accessors; setters are covered by the CanWrite check
        // below.
        var writers = typeof(IInputView).GetMethods().Where(m => !m.IsSpecialName && writes.Any(w => m.Name.StartsWith(w, StringComparison.Ordinal))).ToList();
        Assert.Empty(writers);
        Assert.All(typeof(IInputView).GetProperties(), p => Assert.False(p.CanWrite, $"{p.Name} can be set through the view"));

        string? game = null;
        // Climbs from the build output to the folder holding the solution file. Without one, only
        // the source search is skipped, since the reflection checks have already run.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && game is null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rigmarsh.slnx"))) game = Path.Combine(dir.FullName, "src", "Rigmarsh.Game");
        Skip.If(game is null, "the sources are not beside this build");
        // This is a plain text match, so even a comment in the game that mentions either name
        // fails the test.
        var reaching = Directory.EnumerateFiles(game!, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f) is var s && (s.Contains("HostInput", StringComparison.Ordinal) || s.Contains("(InputState)", StringComparison.Ordinal)))
            .Select(f => Path.GetFileName(f)).ToList();
        Assert.True(reaching.Count == 0, "the game writes input itself: " + string.Join(", ", reaching));
    }
}
