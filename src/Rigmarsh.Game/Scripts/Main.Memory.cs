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

    /// <summary>Loads the stored progress and settings over the defaults; called once at start-up.</summary>
    public static void readMemory()
    {
        SettingsStore store = Store;
        firstPlay = store.GetInt("First Play", 0);
        accSteering = store.GetInt("accSteering", 0);
        if (accSteering is < 0 or > 2)
        {
            // No control would answer to an unknown mode and the truck could not be steered.
            Log.Warning($"Stored accSteering {accSteering} is not a steering mode; using 0");
            accSteering = 0;
        }

        levelPointArray = FitTable("levelPoints", SettingsArrayCodec.getIntArray("levelPoints", -1, TableSize), -1, -1, 3);
        if (levelPointArray[0] == -1) levelPointArray[0] = 0; // level 1 is always open

        fonaSkana = store.GetInt("fonaMuz", 0) != 0;
        autoSkana = store.GetInt("autoMuz", 0) != 0;

        levelScoreArray = FitTable("levelScores", SettingsArrayCodec.getIntArray("levelScores", 0, TableSize), 0, 0, 2000);

        FillMissingScores();
    }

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
        if (stored.Length == TableSize && Array.TrueForAll(stored, v => v >= min && v <= max)) return stored;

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
