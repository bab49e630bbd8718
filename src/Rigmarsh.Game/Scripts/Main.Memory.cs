using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Game.Scripts;

/// <summary>Moving the persistent part of the shared state between the settings store and the fields.</summary>
public partial class Main
{
    private const int TableSize = 30;
    private static SettingsStore? _store;

    /// <summary>
    /// The settings store the progress lives in. The shared state is static, so the store is too: the host
    /// sets it to its runtime's store at start-up, tests set an in-memory one. Until then an in-memory store
    /// stands in, and saying so in the log makes a host that forgot it easy to spot.
    /// </summary>
    public static SettingsStore Store
    {
        get
        {
            if (_store == null)
            {
                Log.Warning("Main.Store was not set; progress is kept in memory only");
                _store = SettingsStore.CreateInMemory();
            }
            return _store;
        }
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Loads the stored progress and settings over the defaults; called once at start-up. A value the game
    /// cannot use (a damaged table, a key gone missing) is taken from the backup where that one is good, and
    /// put back, so the next save mends the file and never makes the damaged copy the backup.
    /// </summary>
    public static void readMemory()
    {
        SettingsStore store = Store;
        firstPlay = RecallInt(store, "First Play", 0, _ => true);
        // No control would answer to an unknown mode and the truck could not be steered.
        accSteering = RecallInt(store, "accSteering", 0, v => v is >= 0 and <= 2);

        levelPointArray = RecallTable(store, "levelPoints", -1, -1, 3);
        if (levelPointArray[0] == -1) levelPointArray[0] = 0; // level 1 is always open

        fonaSkana = RecallInt(store, "fonaMuz", 0, _ => true) != 0;
        autoSkana = RecallInt(store, "autoMuz", 0, _ => true) != 0;

        levelScoreArray = RecallTable(store, "levelScores", 0, 0, 2000);

        FillMissingScores();
    }

    private static int RecallInt(SettingsStore store, string key, int defaultValue, Func<int, bool> valid)
    {
        if (store.TryGetInt(key, out int value) && valid(value)) return value;
        if (Recall(store, key, s => s.TryGetInt(key, out int v) && valid(v), b => store.SetInt(key, b.GetInt(key))) is { } backup)
            return backup.GetInt(key);
        if (store.HasKey(key)) Log.Warning($"Stored {key} is not usable; using {defaultValue}");
        return defaultValue;
    }

    private static int[] RecallTable(SettingsStore store, string key, int defaultValue, int min, int max)
    {
        bool Good(SettingsStore s) => s.HasKey(key) && Usable(SettingsArrayCodec.getIntArray(s, key, defaultValue, TableSize), min, max);
        if (Good(store)) return SettingsArrayCodec.getIntArray(store, key, defaultValue, TableSize);
        if (Recall(store, key, Good, b => store.SetString(key, b.GetString(key))) is { } backup)
            return SettingsArrayCodec.getIntArray(backup, key, defaultValue, TableSize);
        return FitTable(key, SettingsArrayCodec.getIntArray(store, key, defaultValue, TableSize), defaultValue, min, max);
    }

    /// <summary>
    /// The main file's value of <paramref name="key"/> could not be used. When it was there but bad, or is
    /// missing while the backup has it, that is damage: reported, and the backup returned if its value is good
    /// (after <paramref name="restore"/> put it back into the store). Null when there is nothing better.
    /// </summary>
    private static SettingsStore? Recall(SettingsStore store, string key, Func<SettingsStore, bool> good, Action<SettingsStore> restore)
    {
        var backup = store.Backup;
        bool damaged = store.HasKey(key) || backup?.HasKey(key) == true;
        if (!damaged) return null; // a first start: nothing stored yet
        bool backupGood = backup is not null && good(backup);
        store.ReportUnreadable(key, store.HasKey(key) ? "its value is damaged" : "it is missing");
        if (!backupGood) return null;
        Log.Warning($"Stored {key} taken from the backup");
        restore(backup!);
        return backup;
    }

    private static bool Usable(int[] table, int min, int max) =>
        table.Length == TableSize && Array.TrueForAll(table, v => v >= min && v <= max);

    /// <summary>Writes the persistent fields to the store; the store reaches the disk at the end of the frame.</summary>
    public static void writeMemory()
    {
        SettingsStore store = Store;
        store.SetInt("First Play", firstPlay);
        store.SetInt("accSteering", accSteering);
        SettingsArrayCodec.setIntArray("levelPoints", levelPointArray);
        SettingsArrayCodec.setIntArray("levelScores", levelScoreArray);
        store.SetInt("fonaMuz", fonaSkana ? 1 : 0);
        store.SetInt("autoMuz", autoSkana ? 1 : 0);
        if (playServicesLoggedIn) SubmitScores();
    }

    /// <summary>Resets the level progress (level 1 open, all else locked, no scores) and stores it. Settings stay.</summary>
    public static void eraseMemory()
    {
        Array.Copy(defaultPointArray, levelPointArray, TableSize);
        SettingsArrayCodec.setIntArray("levelPoints", levelPointArray);
        Array.Copy(defaultScoreArray, levelScoreArray, TableSize);
        SettingsArrayCodec.setIntArray("levelScores", levelScoreArray);
    }

    /// <summary>
    /// Reports the scores to the games service while signed in. The games service implements this in its own
    /// part of Main; until it exists a signed-in save reports nothing (there is nobody to sign in to).
    /// </summary>
    static partial void SubmitScores();

    /// <summary>
    /// Old saves had stars but no scores: give each level with two or three stars the score of a parking
    /// exactly at its limit, only when level 1 has stars and no score (the mark of such a save).
    /// </summary>
    private static void FillMissingScores()
    {
        if (levelPointArray[0] == 0 || levelScoreArray[0] != 0) return;
        int levels = Math.Min(levelPointArray.Length, Math.Min(levelScoreArray.Length, timeBonusArray.GetLength(0)));
        for (int i = 0; i < levels; i++)
        {
            int stars = levelPointArray[i];
            if (stars < 2 || stars > 3 || levelScoreArray[i] != 0) continue;
            int bonus = 30 * (timeBonusArray[i, 1] - timeBonusArray[i, stars - 2]);
            if (bonus > 1000) bonus = 1000;
            if (bonus < -900) bonus = -900;
            levelScoreArray[i] = 1000 + bonus;
        }
    }

    /// <summary>
    /// The rest of the game indexes both tables by level, so whatever the store held becomes exactly 30
    /// entries: stored entries within [min, max] are kept in place, missing or out-of-range ones take the
    /// default, extra ones are dropped. Anything replaced is logged once per table.
    /// </summary>
    private static int[] FitTable(string key, int[] stored, int defaultValue, int min, int max)
    {
        if (Usable(stored, min, max)) return stored;

        var table = new int[TableSize];
        int outOfRange = 0;
        for (int i = 0; i < TableSize; i++)
        {
            if (i < stored.Length && stored[i] >= min && stored[i] <= max)
            {
                table[i] = stored[i];
            }
            else
            {
                table[i] = defaultValue;
                if (i < stored.Length) outOfRange++;
            }
        }
        Log.Warning($"Stored {key} had {stored.Length} entries ({outOfRange} out of {min}..{max}); "
            + $"kept the valid ones of the first {TableSize} and used {defaultValue} for the rest");
        return table;
    }
}
