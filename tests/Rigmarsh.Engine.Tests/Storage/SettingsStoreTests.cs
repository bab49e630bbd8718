/*
 * Checks the normal behaviour of the settings store: typed values, the dirty flag, exact round
 * trips through the file, the backup and two stores sharing one path. Tests of pure value handling
 * use an in-memory store; the others open a file in a temporary folder and open it again to see
 * what was saved. A store reads the file when it is opened and later writes its own full set of
 * values, which explains the last test.
 */
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Engine.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Typed_values_keep_their_type_and_wrong_type_reads_give_the_default()
    {
        var store = SettingsStore.CreateInMemory();
        store.SetInt("n", 7);
        store.SetFloat("f", 0.25f);
        store.SetString("t", "hello");

        Assert.Equal(7, store.GetInt("n"));
        Assert.Equal(0.25f, store.GetFloat("f"));
        Assert.Equal("hello", store.GetString("t"));
        Assert.Equal(-1, store.GetInt("t", -1));
        Assert.Equal(9f, store.GetFloat("n", 9f));
        Assert.Equal("dflt", store.GetString("n", "dflt"));
        Assert.Equal(5, store.GetInt("missing", 5));

        store.SetString("n", "now text"); // a key holds one value of one type
        // The text replaced the 7 under the same key, so reading an int finds the wrong type and
        // falls back to the default of 0.
        Assert.Equal(0, store.GetInt("n"));
        Assert.Equal("now text", store.GetString("n"));

        Assert.True(store.HasKey("f"));
        store.DeleteKey("f");
        Assert.False(store.HasKey("f"));
        store.DeleteAll();
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var store = SettingsStore.CreateInMemory();
        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        // Flushing succeeds and clears the dirty flag even though this store has no file behind
        // it.
        Assert.True(store.FlushIfDirty());
        Assert.False(store.IsDirty);

        // Setting the value already held, or deleting a key that does not exist, must not cause a
        // save.
        store.SetInt("a", 1);
        store.DeleteKey("nothing");
        Assert.False(store.IsDirty);

        store.SetFloat("x", float.NaN); // refused: the file has no way to hold it
        Assert.False(store.HasKey("x"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        var store = SettingsStore.Open(path);
        Assert.Empty(store.Keys);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // A third has no exact decimal form and float.Epsilon is the smallest positive float, so
        // both come back equal only if enough digits are written.
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("odd key \"with\" quotes/ünï", "line\nbreak, \u2603 and \"quotes\"");
        store.SetString("empty", "");
        Assert.True(store.FlushIfDirty());

        var again = SettingsStore.Open(path);
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal("line\nbreak, \u2603 and \"quotes\"", again.GetString("odd key \"with\" quotes/ünï"));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.IsDirty);
        Assert.Empty(again.MovedAside);
    }

    [Fact]
    public void A_save_replaces_the_file_and_keeps_the_previous_one_as_backup()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        var store = SettingsStore.Open(path);
        store.SetInt("v", 1);
        store.Flush();
        store.SetInt("v", 2);
        store.Flush();

        Assert.Equal(["settings.json", "settings.json.bak"], dir.Names()); // no temp files left behind
        Assert.Equal(2, SettingsStore.Open(path).GetInt("v"));
        // With the main file gone, Open falls back to the backup, which holds the save before the
        // last.
        File.Delete(path);
        Assert.Equal(1, SettingsStore.Open(path).GetInt("v"));
    }

    [Fact]
    public void Two_running_copies_replace_whole_files_and_the_last_to_save_wins()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        var first = SettingsStore.Open(path);
        // Both stores are opened before either saves, so neither knows the other's key.
        var second = SettingsStore.Open(path);
        first.SetInt("first", 1);
        second.SetInt("second", 2);
        Assert.True(first.Flush());
        Assert.True(second.Flush());

        var seen = SettingsStore.Open(path);
        // Saves are not merged: the second store wrote only what it held, and the key of the first
        // is gone from the file.
        Assert.Equal(["second"], seen.Keys);
        Assert.Empty(seen.MovedAside);

        // The first store never read the other's save, so its next flush drops "second" in turn.
        first.SetInt("first", 3);
        Assert.True(first.Flush());
        Assert.Equal(["first"], SettingsStore.Open(path).Keys);
    }
}
