/*
 * Checks what opening a settings store does when the file on disk is damaged, is no regular file,
 * or has lost a value. The tests work in a temporary folder: WriteGood saves known values, the
 * test spoils the file by hand, and a new SettingsStore.Open must recover. Two good saves in a row
 * leave the first value in the .bak file, so a test that reads 41 after saving 41 and 42 knows the
 * value came from the backup. Reopening the path after a flush shows what really reached the disk.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Engine.Tests.Storage;

public class SettingsRecoveryTests
{
    /// <summary>
    /// Contents the reader must reject as a whole, shared by two theories. Some are valid JSON and
    /// fail only on the rules of the format: 4294967296 is 2^32 and fits no int, 1e60 is beyond the
    /// largest float (about 3.4e38), and a value must hold one known type. In the last row 0xC3
    /// opens a two-byte UTF-8 sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", "this is not json {{{"u8.ToArray() },
        { "zero length", [] },
        { "all zeros", new byte[4096] },
        { "cut off mid-write", """{"format":1,"values":{"v":{"int":1"""u8.ToArray() },
        { "not an object", "[1,2,3]"u8.ToArray() },
        { "no format", """{"values":{}}"""u8.ToArray() },
        { "other format", """{"format":2,"values":{}}"""u8.ToArray() },
        { "int holds text", """{"format":1,"values":{"v":{"int":"12"}}}"""u8.ToArray() },
        { "int holds fraction", """{"format":1,"values":{"v":{"int":1.5}}}"""u8.ToArray() },
        { "int too large", """{"format":1,"values":{"v":{"int":4294967296}}}"""u8.ToArray() },
        { "float overflows", """{"format":1,"values":{"v":{"float":1e60}}}"""u8.ToArray() },
        { "text holds number", """{"format":1,"values":{"v":{"text":3}}}"""u8.ToArray() },
        { "unknown type", """{"format":1,"values":{"v":{"bool":true}}}"""u8.ToArray() },
        { "two types", """{"format":1,"values":{"v":{"int":1,"text":"x"}}}"""u8.ToArray() },
        { "bare value", """{"format":1,"values":{"v":1}}"""u8.ToArray() },
        { "duplicate key", """{"format":1,"values":{"v":{"int":1},"v":{"int":2}}}"""u8.ToArray() },
        { "bad utf-8", [.. "{\"format\":1,\"values\":{\"v\":{\"text\":\""u8, 0xC3, 0x28, .. "\"}}}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_backup_is_used(string what, byte[] content)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        WriteGood(path, 41);
        WriteGood(path, 42); // the backup now holds 41
        File.WriteAllBytes(path, content);

        var store = SettingsStore.Open(path);

        Assert.Equal(41, store.GetInt("v"));
        string aside = Assert.Single(store.MovedAside);
        // Compares the moved file byte for byte, so moving it aside must not rewrite or trim it.
        Assert.Equal(content, File.ReadAllBytes(aside)); // kept for a look, not destroyed
        Assert.Contains(Log.RecentLines(), l => l.Contains(aside));
        Assert.True(store.IsDirty, what + ": the restored values go back into place at the first flush");
        Assert.True(store.FlushIfDirty());
        // A fresh store reads the disk again, which proves the flush wrote the restored 41 and not
        // only that memory held it.
        Assert.Equal(41, SettingsStore.Open(path).GetInt("v"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void With_the_backup_damaged_too_the_game_starts_from_defaults(string what, byte[] content)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        File.WriteAllBytes(path, content);
        File.WriteAllBytes(path + ".bak", new byte[100]);

        var store = SettingsStore.Open(path);

        Assert.Empty(store.Keys);
        // One entry for the file and one for its backup, since both were rejected.
        Assert.Equal(2, store.MovedAside.Count);
        // Opening writes no defaults by itself; the path stays empty until the Flush below creates
        // the file.
        Assert.False(File.Exists(path), what);
        store.SetInt("v", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, SettingsStore.Open(path).GetInt("v"));
    }

    [Fact]
    public void Stale_temp_files_of_a_killed_save_do_not_matter()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        WriteGood(path, 5);
        string stale = path + ".999.DEADBEEF.tmp";
        File.WriteAllBytes(stale, new byte[10]);
        // Age decides what gets cleaned up: this file is made a day old and must go, while the one
        // written just now must survive the same Open.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));
        string young = path + ".998.DEADBEEF.tmp"; // may be a running copy's save in progress
        File.WriteAllBytes(young, new byte[10]);

        Assert.Equal(5, SettingsStore.Open(path).GetInt("v"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(young));
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("folder")]
    public async Task A_settings_path_that_is_no_regular_file_is_damage_not_a_hang(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev links are the Unix cases (the reader is shared)");
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        WriteGood(path, 41);
        WriteGood(path, 42); // the backup holds 41
        // Frees the name for the FIFO, link or folder created next; the backup beside it stays and
        // supplies the 41.
        File.Delete(path);
        // mkfifo returns 0 on success. Without a writer, a plain blocking open of the FIFO for
        // reading would wait forever.
        if (what == "fifo") Assert.Equal(0, Mkfifo(path));
        else if (what == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, what);

        // A blocked open or a read without end would never come back: give it a few seconds.
        var store = await Task.Run(() => SettingsStore.Open(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(41, store.GetInt("v"));
        Assert.Contains(Log.RecentLines(), l => l.Contains(path) && l.Contains("not a regular file") || l.Contains("folder"));
        // For a folder only the restored value and the log are checked; the move aside and the
        // save that follows are checked for the other kinds.
        if (what != "folder")
        {
            Assert.Single(store.MovedAside);
            Assert.True(store.Flush());
            Assert.Equal(41, SettingsStore.Open(path).GetInt("v"));
        }
    }

    [Fact]
    public void Only_the_newest_damaged_copies_are_kept()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        WriteGood(path, 1);
        WriteGood(path, 2);
        string? newest = null;
        // Each round spoils the file, restores 1 from the backup and flushes it back into place,
        // so the next round starts from a good pair again. Three times the limit gives enough
        // rounds for old copies to be dropped.
        for (int i = 0; i < 3 * SettingsFile.KeepDamaged; i++)
        {
            File.WriteAllText(path, $"garbage {i}");
            var store = SettingsStore.Open(path);
            newest = Assert.Single(store.MovedAside);
            Assert.Equal(1, store.GetInt("v"));
            Assert.True(store.Flush());
        }
        var damaged = Directory.GetFiles(dir.Path, "settings.json.damaged-*");
        Assert.Equal(SettingsFile.KeepDamaged, damaged.Length);
        Assert.Contains(newest, damaged);
        // Rounds count from 0, so the last one wrote 3 * KeepDamaged - 1. With a limit of 3,
        // rounds 0 to 8 run and copies 6, 7 and 8 remain, which is why the check below asks for at
        // least 2 * KeepDamaged.
        Assert.Equal($"garbage {3 * SettingsFile.KeepDamaged - 1}", File.ReadAllText(newest!));
        // The kept ones are the last few, not any few.
        Assert.All(damaged, f => Assert.True(int.Parse(File.ReadAllText(f)[8..]) >= 2 * SettingsFile.KeepDamaged, f));
    }

    [Fact]
    public void A_value_found_unreadable_keeps_the_good_backup_through_the_next_saves()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        WriteGood(path, 41);
        WriteGood(path, 42); // the backup holds 41
        // Well-formed, but "v" is gone: whatever the game reads, the file is not the good copy.
        File.WriteAllText(path, """{"format":1,"values":{"w":{"int":42}}}""");

        var store = SettingsStore.Open(path);
        // The file parses, so Open has no reason to move it; only the caller can tell that "v"
        // should have been there.
        Assert.Empty(store.MovedAside);
        Assert.Equal(41, store.Backup!.GetInt("v"));
        // Must come before the flush: an ordinary save turns the current file into the backup, and
        // here that would replace the good 41 with the file that lacks "v".
        store.ReportUnreadable("v", "it is missing");
        store.SetInt("v", store.Backup.GetInt("v"));
        Assert.True(store.Flush());
        Assert.Equal(41, SettingsStore.Open(path + ".bak").GetInt("v"));

        // From now on the main file is ours again, and the usual rotation goes on.
        store.SetInt("v", 43);
        Assert.True(store.Flush());
        // Still 41, now through normal rotation: the file that 43 replaced was the one saved with
        // 41 just before.
        Assert.Equal(41, SettingsStore.Open(path + ".bak").GetInt("v"));
    }

    /// <summary>
    /// The default mode 0x180 is octal 600, read and write for the owner only.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode = 0x180);

    /// <summary>
    /// Opens a new store for each call, so every call is one complete save. Calling it with 41 and
    /// then 42 leaves 42 in the file and 41 in the backup.
    /// </summary>
    private static void WriteGood(string path, int value)
    {
        var store = SettingsStore.Open(path);
        store.SetInt("v", value);
        Assert.True(store.Flush());
    }
}
