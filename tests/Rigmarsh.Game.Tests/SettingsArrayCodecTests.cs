/*
 * Pins the stored form of integer arrays, byte for byte, and what reading does with a missing or
 * malformed value. The codec takes no store as an argument, so each test first resets the shared
 * state and works on the store it gets back, writing text there directly to set up odd cases.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests;

[Collection("SharedState")]
public class SettingsArrayCodecTests
{
    // Worked out by hand: type byte 1, then each value as four bytes, least significant first.
    private const string FirstStartPoints =
        "AQAAAAD//////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////////w==";

    [Fact]
    public void Arrays_are_stored_as_base64_of_a_type_byte_and_little_endian_ints()
    {
        var store = SharedStateFixture.Reset();

        Assert.True(SettingsArrayCodec.setIntArray("a", [1, -2, 258, int.MaxValue]));
        // 1 + 4 × 4 = 17 bytes make 24 characters with one "=". The 258 shows the byte order: it
        // is 0x102, stored as 02 01 00 00.
        Assert.Equal("AQEAAAD+////AgEAAP///38=", store.GetString("a"));

        Assert.True(SettingsArrayCodec.setIntArray("levelPoints", Main.defaultPointArray));
        string text = store.GetString("levelPoints");
        Assert.Equal(FirstStartPoints, text);
        // 41 groups of four characters, less two padding bytes, give 121 bytes: the type byte and
        // 30 values.
        Assert.Equal(164, text.Length);
        Assert.EndsWith("==", text);

        Assert.Equal([1, -2, 258, int.MaxValue], SettingsArrayCodec.getIntArray("a", 0, 30));
        // The size of 5 applies only when the key is missing; the stored 30 values come back
        // whole.
        Assert.Equal(Main.defaultPointArray, SettingsArrayCodec.getIntArray("levelPoints", 0, 5));
    }

    [Fact]
    public void A_missing_key_gives_the_default_array_and_a_present_one_its_own_length()
    {
        var store = SharedStateFixture.Reset();
        Assert.Equal([7, 7, 7], SettingsArrayCodec.getIntArray("missing", 7, 3));

        store.SetString("empty", "AQ=="); // a type byte and no elements
        Assert.Empty(SettingsArrayCodec.getIntArray("empty", 7, 3));
        store.SetString("two", "AQEAAAACAAAA");
        Assert.Equal([1, 2], SettingsArrayCodec.getIntArray("two", 0, 30));
    }

    [Theory]
    [InlineData("AQAA", "Corrupt preference file for bad")]           // 3 bytes: not 1 + 4n
    [InlineData("", "Corrupt preference file for bad")]               // 0 bytes
    [InlineData("not base64 at all!", "Corrupt preference file for bad")]
    [InlineData("AgAAAAA=", "bad is not a Int32 array")]               // type code 2
    public void A_stored_value_failing_the_checks_is_logged_and_gives_an_empty_array(string stored, string error)
    {
        var store = SharedStateFixture.Reset();
        store.SetString("bad", stored);
        Log.ClearRecent();

        // A value that is present but bad gives no elements, not thirty times -1: the default is
        // for missing keys only.
        Assert.Empty(SettingsArrayCodec.getIntArray("bad", -1, 30));
        Assert.Contains("[error] " + error, Log.RecentLines());
    }
}
