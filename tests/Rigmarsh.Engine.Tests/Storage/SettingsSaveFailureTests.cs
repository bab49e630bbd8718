/*
 * Checks that a failed save loses nothing, neither the old file nor the values in memory, and that
 * it is tried again later. Most failures are injected through the store's File.Fault hook, which
 * is called with the name of each stage of a save and fails that stage by throwing. Clearing or
 * replacing the hook lets later saves through.
 */
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Engine.Tests.Storage;

public class SettingsSaveFailureTests
{
    [Theory]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("rename")]
    public void A_save_that_fails_leaves_the_old_file_whole_and_is_retried_on_a_fresh_file(string stage)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        var store = SettingsStore.Open(path);
        store.SetInt("v", 1);
        Assert.True(store.Flush());

        var stages = new List<string>();
        // Records every stage reached and throws only at the one under test, so the stages before
        // it have really run.
        store.File!.Fault = s =>
        {
            stages.Add(s);
            if (s == stage) throw new IOException("No space left on device");
        };
        store.SetInt("v", 2);

        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Equal("No space left on device", store.LastSaveError);
        // A second store reads the disk, where the old value must still be, while the first store
        // keeps the unsaved 2.
        Assert.Equal(1, SettingsStore.Open(path).GetInt("v"));
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp"));

        stages.Clear();
        // The hook now only records; nothing throws, so this save runs to its end.
        store.File.Fault = stages.Add;
        Assert.True(store.Flush());
        Assert.Equal("write", stages[0]); // a new temp file, not a second flush of the failed one
        Assert.Null(store.LastSaveError);
        Assert.Equal(2, SettingsStore.Open(path).GetInt("v"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_a_failed_save_not_a_crash()
    {
        using var dir = new TempFolder();
        // A file where the folder should be: fails for every user, root included.
        File.WriteAllText(dir.File("blocked"), "");
        var store = SettingsStore.Open(Path.Combine(dir.Path, "blocked", "rigmarsh", "settings.json"));
        store.SetInt("v", 1);

        Assert.False(store.Flush());
        Assert.NotNull(store.LastSaveError);
        Assert.Equal(1, store.GetInt("v")); // the game plays on with what it has
    }

    [Fact]
    public void After_a_failure_frames_retry_at_intervals_or_at_the_next_change()
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("settings.json"));
        int attempts = 0;
        store.File!.Fault = s =>
        {
            // Counting only the "write" stage makes one save attempt count once.
            if (s != "write") return;
            attempts++;
            throw new IOException("disk full");
        };
        store.SetInt("v", 1);

        Assert.False(store.FlushIfDirty());
        // The failed call above was attempt 1. The next RetryAfterFrames calls only wait, and the
        // call after the loop makes attempt 2.
        for (int frame = 0; frame < SettingsStore.RetryAfterFrames; frame++) store.FlushIfDirty();
        Assert.Equal(1, attempts);
        store.FlushIfDirty();
        Assert.Equal(2, attempts);

        // A changed value ends the wait at once, giving attempt 3 without a full interval passing.
        store.SetInt("v", 2);
        store.FlushIfDirty();
        Assert.Equal(3, attempts);

        store.File.Fault = null;
        Assert.False(store.FlushIfDirty()); // still waiting out the interval
        store.SetInt("v", 3);
        Assert.True(store.FlushIfDirty());
        Assert.False(store.IsDirty);
    }
}
