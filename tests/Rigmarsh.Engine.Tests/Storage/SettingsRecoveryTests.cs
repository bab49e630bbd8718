using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Engine.Tests.Storage;

public class SettingsRecoveryTests
{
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
        Assert.Equal(content, File.ReadAllBytes(aside)); // kept for a look, not destroyed
        Assert.Contains(Log.RecentLines(), l => l.Contains(aside));
        Assert.True(store.IsDirty, what + ": the restored values go back into place at the first flush");
        Assert.True(store.FlushIfDirty());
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
        Assert.Equal(2, store.MovedAside.Count);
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
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));
        string young = path + ".998.DEADBEEF.tmp"; // may be a running copy's save in progress
        File.WriteAllBytes(young, new byte[10]);

        Assert.Equal(5, SettingsStore.Open(path).GetInt("v"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(young));
    }

    private static void WriteGood(string path, int value)
    {
        var store = SettingsStore.Open(path);
        store.SetInt("v", value);
        Assert.True(store.Flush());
    }
}
