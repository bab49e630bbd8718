/*
 * Checks how player progress survives saving, loading, erasing and damage, through Main's static
 * fields and the settings store behind them. Tests fill the fields and call writeMemory, or put
 * raw tables into the store with SettingsArrayCodec, then call readMemory and compare the fields.
 * SharedStateFixture.Reset comes first, since it gives Main a new store; a test that imitates a
 * restart resets again and puts the old store back before reading. The tests of damage inside a
 * file use real files, where the backup matters as well.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests;

/// <summary>
/// Main's fields and store are static, and xUnit does not run tests of one collection in parallel,
/// so classes that share them belong in this collection.
/// </summary>
[Collection("SharedState")]
public class ProgressStorageTests
{
    /// <summary>
    /// One entry for each of the 30 levels: 0 is an open level without stars, −1 a level not yet
    /// opened.
    /// </summary>
    private static readonly int[] FirstStartPoints = [0, .. Enumerable.Repeat(-1, 29)];

    [Fact]
    public void First_start_opens_level_one_and_turns_both_sounds_off()
    {
        SharedStateFixture.Reset();
        Main.readMemory();

        Assert.Equal(FirstStartPoints, Main.levelPointArray);
        Assert.Equal(new int[30], Main.levelScoreArray);
        Assert.Equal(0, Main.firstPlay);
        Assert.Equal(0, Main.accSteering);
        Assert.False(Main.fonaSkana);
        Assert.False(Main.autoSkana);
        Assert.Equal(22, Main.Level);
        // Play writes into levelPointArray, so sharing the array with the defaults would spoil
        // them for a later erase.
        Assert.NotSame(Main.defaultPointArray, Main.levelPointArray);
    }

    [Fact]
    public void What_writeMemory_stores_readMemory_brings_back()
    {
        var store = SharedStateFixture.Reset();
        Main.firstPlay = 1;
        Main.accSteering = 2;
        Main.fonaSkana = true;
        Main.autoSkana = false;
        Main.levelPointArray = [3, 2, 1, 0, .. Enumerable.Repeat(-1, 26)];
        Main.levelScoreArray = [1375, 880, 100, .. new int[27]];
        Main.playServicesLoggedIn = true; // reporting comes with the games service; saving must not depend on it
        Main.writeMemory();

        Assert.Equal(1, store.GetInt("First Play"));
        Assert.Equal(2, store.GetInt("accSteering"));
        Assert.Equal(1, store.GetInt("fonaMuz"));
        Assert.Equal(0, store.GetInt("autoMuz"));
        // Base64 text of 164 characters holds 121 to 123 bytes: thirty four-byte numbers take 120,
        // and a little is left over. A change in the stored format shows up here.
        Assert.Equal(164, store.GetString("levelPoints").Length);

        // Copies, because the reset and readMemory below work on the same static fields; comparing
        // with the fields themselves would prove nothing.
        int[] points = [.. Main.levelPointArray], scores = [.. Main.levelScoreArray];
        SharedStateFixture.Reset();
        // This must follow Reset, which installs a new store; the other way round, readMemory
        // would find nothing saved.
        Main.Store = store;
        Main.readMemory();
        Assert.Equal((1, 2, true, false), (Main.firstPlay, Main.accSteering, Main.fonaSkana, Main.autoSkana));
        Assert.Equal(points, Main.levelPointArray);
        Assert.Equal(scores, Main.levelScoreArray);
    }

    /// <summary>
    /// Filling starts only when level 1 has a star and no score. Three stars on level 1 give 1000;
    /// two stars give 1000 plus a bonus held between −900 and +1000, so between 100 and 2000. The
    /// single star on level 1 in the second row leaves its score at 0.
    /// </summary>
    public static TheoryData<string, int[], int[]> Fillings => new()
    {
        // stored stars, expected scores after readMemory (stored scores all 0)
        {
            "level 1 three stars, level 2 two stars (760 = 1000 + 30 × (60 − 68))",
            [3, 2, 1, 0, .. Enumerable.Repeat(-1, 26)],
            [1000, 760, .. new int[28]]
        },
        {
            "two stars far apart clamp at −900, level 22 with two stars at +1000",
            [1, .. Enumerable.Repeat(0, 9), 2, 2, .. Enumerable.Repeat(0, 9), 2, .. Enumerable.Repeat(0, 8)],
            // level 12: 30 × (131 − 170) = −1170 → 100; level 11: 30 × (160 − 181) = −630 → 370; level 22: 2000
            [.. new int[10], 370, 100, .. new int[9], 2000, .. new int[8]]
        },
        {
            "level 1 with no stars: nothing filled",
            [0, 3, 2, .. Enumerable.Repeat(-1, 27)],
            new int[30]
        },
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void Old_saves_with_stars_but_no_scores_get_scores_filled(string what, int[] stars, int[] expected)
    {
        var store = SharedStateFixture.Reset();
        // Without a store argument the codec writes to Main's current store, so these lines must
        // come after Reset.
        SettingsArrayCodec.setIntArray("levelPoints", stars);
        SettingsArrayCodec.setIntArray("levelScores", new int[30]);
        Main.readMemory();

        Assert.True(expected.SequenceEqual(Main.levelScoreArray), $"{what}: got [{string.Join(", ", Main.levelScoreArray)}]");
        Assert.Equal(stars, Main.levelPointArray);
        Assert.Equal(new int[30], SettingsArrayCodec.getIntArray(store, "levelScores", 0, 30)); // stored at the next writeMemory
    }

    /// <summary>
    /// A score on level 1 marks the save as one that already keeps scores. Level 2 has two stars
    /// and a score of 0, which filling would turn into 760; here it must stay 0.
    /// </summary>
    [Fact]
    public void A_save_where_level_one_has_a_score_is_left_as_stored()
    {
        SharedStateFixture.Reset();
        int[] scores = [900, 0, 0, .. new int[27]];
        SettingsArrayCodec.setIntArray("levelPoints", [3, 2, 3, .. Enumerable.Repeat(-1, 27)]);
        SettingsArrayCodec.setIntArray("levelScores", scores);
        Main.readMemory();
        Assert.Equal(scores, Main.levelScoreArray);
    }

    [Fact]
    public void Erase_resets_progress_only_and_a_new_start_shows_first_start_progress()
    {
        var store = SharedStateFixture.Reset();
        Main.firstPlay = 1;
        Main.accSteering = 1;
        Main.fonaSkana = true;
        Main.autoSkana = true;
        Main.Level = 7;
        Main.levelPointArray = [3, 3, 2, 0, .. Enumerable.Repeat(-1, 26)];
        Main.levelScoreArray = [1375, 1200, 900, .. new int[27]];
        Main.writeMemory();
        // Keeps the reference, to show that eraseMemory overwrites the array in place and that
        // code already holding it sees the erased progress.
        int[] playing = Main.levelPointArray;

        Main.eraseMemory();

        Assert.Same(playing, Main.levelPointArray); // copied into, not replaced
        Assert.Equal(FirstStartPoints, Main.levelPointArray);
        Assert.Equal(new int[30], Main.levelScoreArray);
        // The defaults are the source of the copy and must come out of it unchanged.
        Assert.Equal(FirstStartPoints, Main.defaultPointArray);
        Assert.Equal(7, Main.Level);

        // Imitates a restart on the same store. No writeMemory was called after the erase, so this
        // proves that eraseMemory itself changes the stored tables while steering, sounds and
        // first play stay.
        SharedStateFixture.Reset();
        Main.Store = store;
        Main.readMemory();
        Assert.Equal(FirstStartPoints, Main.levelPointArray);
        Assert.Equal(new int[30], Main.levelScoreArray);
        Assert.Equal((1, 1, true, true), (Main.firstPlay, Main.accSteering, Main.fonaSkana, Main.autoSkana));
    }

    /// <summary>
    /// The damage is an action, not a ready store, because it has to be done after the test's own
    /// Reset.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, int[], int[]> DamagedValues => new()
    {
        // how the store was damaged, expected points, expected scores
        {
            "not Base64",
            s => { s.SetString("levelPoints", "%%%"); s.SetString("levelScores", "!!"); },
            FirstStartPoints, new int[30]
        },
        {
            "a failed check (wrong type code)",
            s => { s.SetString("levelPoints", "AgAAAAA="); s.SetString("levelScores", "AgAAAAA="); },
            FirstStartPoints, new int[30]
        },
        {
            "stored as an integer instead of a text",
            s => { s.SetInt("levelPoints", 3); s.SetFloat("levelScores", 1f); },
            FirstStartPoints, new int[30]
        },
        {
            "too short: the stored entries are kept, the rest are defaults",
            s => { SettingsArrayCodec.setIntArray(s, "levelPoints", [3, 2, 0]); SettingsArrayCodec.setIntArray(s, "levelScores", [1200, 800]); },
            [3, 2, 0, .. Enumerable.Repeat(-1, 27)], [1200, 800, .. new int[28]]
        },
        {
            "too long: the first 30 are kept",
            s => { SettingsArrayCodec.setIntArray(s, "levelPoints", Enumerable.Repeat(1, 40).ToArray()); SettingsArrayCodec.setIntArray(s, "levelScores", Enumerable.Repeat(500, 31).ToArray()); },
            Enumerable.Repeat(1, 30).ToArray(), Enumerable.Repeat(500, 30).ToArray()
        },
        {
            "star counts and scores out of range are replaced, the rest kept",
            s =>
            {
                // Stars may run from −1 to 3: here 9, −7, 4 and int.MinValue each become −1, while
                // 3 and 2 stay.
                SettingsArrayCodec.setIntArray(s, "levelPoints", [9, 3, -7, 4, int.MinValue, 2, .. Enumerable.Repeat(-1, 24)]);
                // Both −5 and 2001 become 0, while 2000 is still a score that filling can give.
                SettingsArrayCodec.setIntArray(s, "levelScores", [0, -5, 0, 2001, 0, 0, .. new int[24]]);
            },
            // entry 0 became −1 and level 1 was opened again, so level 1 has no stars and nothing is filled
            [0, 3, -1, -1, -1, 2, .. Enumerable.Repeat(-1, 24)], new int[30]
        },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void Damaged_stored_tables_still_give_thirty_entries_without_a_crash(string what, Action<SettingsStore> damage, int[] points, int[] scores)
    {
        var store = SharedStateFixture.Reset();
        damage(store);
        // Cleared after the damage is done, so the lines checked at the end can only come from
        // readMemory.
        Log.ClearRecent();

        Main.readMemory();

        Assert.True(points.SequenceEqual(Main.levelPointArray), $"{what}: points [{string.Join(", ", Main.levelPointArray)}]");
        Assert.True(scores.SequenceEqual(Main.levelScoreArray), $"{what}: scores [{string.Join(", ", Main.levelScoreArray)}]");
        // Replacing damaged values must leave a trace in the log, even though the player gets a
        // working table.
        Assert.NotEmpty(Log.RecentLines());
    }

    /// <summary>
    /// The first pattern depends on the line breaks and indentation of the settings file. Each
    /// replacement keeps the JSON well formed; the third leaves the old table in place under
    /// another name, so a number can take its key.
    /// </summary>
    public static TheoryData<string, string, string> DamageInsideAGoodFile => new()
    {
        // what, the text in the file to replace, what replaces it
        { "a table that is not Base64", "\"levelPoints\": {\n      \"text\": \"", "\"levelPoints\": {\n      \"text\": \"%%" },
        { "a renamed table", "\"levelPoints\"", "\"levelPoint\"" },
        { "a table stored as a number", "\"levelScores\"", "\"levelScores\": { \"int\": 1 }, \"levelScoresOld\"" },
        { "a renamed setting", "\"accSteering\"", "\"accSteerin\"" },
    };

    [Theory]
    [MemberData(nameof(DamageInsideAGoodFile))]
    public void Damage_inside_a_well_formed_file_takes_the_backup_and_never_overwrites_it(string what, string find, string replace)
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        string dir = Directory.CreateTempSubdirectory("rigmarsh-progress-").FullName;
        try
        {
            string path = Path.Combine(dir, "settings.json");
            int[] points = [3, 2, 3, 0, .. Enumerable.Repeat(-1, 26)];
            int[] scores = [1500, 900, 1200, .. new int[27]];
            Save(path, points, scores, steering: 2);
            Save(path, points, scores, steering: 2); // the same progress in the file and in its backup
            string good = File.ReadAllText(path);
            // If the file's layout changes, Replace would change nothing and the test would pass
            // on an undamaged file; this stops it first.
            Assert.Contains(find, good);
            File.WriteAllText(path, good.Replace(find, replace));

            Main.Store = SettingsStore.Open(path);
            Main.readMemory();
            Assert.Equal(points, Main.levelPointArray);
            Assert.Equal(scores, Main.levelScoreArray);
            Assert.Equal(2, Main.accSteering);

            // The next saves (a finish, a sound switch) keep the good backup and mend the file.
            Main.levelPointArray[3] = 1;
            Main.writeMemory();
            // The backup and the file are read from disk below, so the write has to be finished
            // and successful by now.
            Assert.True(Main.Store.Flush(), what);
            var backup = SettingsStore.Open(path + ".bak");
            // The expected points still hold 0 for level 4, as Main worked on another array. The
            // backup therefore dates from before the last change and was not replaced by the
            // damaged file.
            Assert.Equal(points, SettingsArrayCodec.getIntArray(backup, "levelPoints", -1, 30));
            Assert.Equal(2, backup.GetInt("accSteering"));
            Main.Store = SettingsStore.Open(path);
            Main.readMemory();
            // Only the file can supply this 1, since the backup holds 0 there; so the main file is
            // good again.
            Assert.Equal(1, Main.levelPointArray[3]);
            Assert.Equal(scores, Main.levelScoreArray);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Saves as a separate run would, opening the store anew each time. The arrays are cloned so
    /// that later changes through Main cannot reach the caller's expected values.
    /// </summary>
    private static void Save(string path, int[] points, int[] scores, int steering)
    {
        Main.Store = SettingsStore.Open(path);
        Main.levelPointArray = (int[])points.Clone();
        Main.levelScoreArray = (int[])scores.Clone();
        Main.accSteering = steering;
        Main.writeMemory();
        Main.Store.SetInt("saves", Main.Store.GetInt("saves") + 1); // a different file each time, so the backup turns over
        // A failed write would leave no good file or backup, and the test would then blame the
        // recovery.
        Assert.True(Main.Store.Flush());
    }

    [Fact]
    public void Out_of_range_stars_in_a_save_that_needs_filling_do_not_crash_the_filling()
    {
        SharedStateFixture.Reset();
        // No levelScores table is stored, which counts as all zeros, so the three stars on level 1
        // start the filling.
        SettingsArrayCodec.setIntArray("levelPoints", [3, 5, 2, 100, -3, .. Enumerable.Repeat(-1, 25)]);
        Main.readMemory();
        // The 5 on level 2 counts as no stars and gets no score; level 3 has two stars and gets
        // 1000 + 30 × (80 − 100) = 400.
        Assert.Equal([1000, 0, 1000 + 30 * (80 - 100), .. new int[27]], Main.levelScoreArray);
        Assert.Equal([3, -1, 2, -1, -1, .. Enumerable.Repeat(-1, 25)], Main.levelPointArray);
    }

    [Fact]
    public void An_unknown_steering_mode_falls_back_to_the_wheel()
    {
        var store = SharedStateFixture.Reset();
        // The other tests show 1 and 2 being kept as they are; 7 stands for a value outside the
        // known modes.
        store.SetInt("accSteering", 7);
        Main.readMemory();
        Assert.Equal(0, Main.accSteering);
    }
}
