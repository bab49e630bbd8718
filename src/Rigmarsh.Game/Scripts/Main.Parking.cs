namespace Rigmarsh.Game.Scripts;

/// <summary>How a run ends: parked (stars, score, unlock, save), driven through a finish, crashed, cargo lost.</summary>
public partial class Main
{
    /// <summary>
    /// Called every fixed step while a parking sensor holds the parking place. Succeeds once per run, when all
    /// three sensors are inside and the truck is slower than 2 m/s; the controller reacts in the next frame.
    /// </summary>
    public static void Parked()
    {
        if (!point1 || !point2 || !point3 || !(Speed < 2f) || Finished) return;
        // A crashed, failed or timed-out run is over: parking after it must not score, unlock or save.
        if (crash || timeOver || runLost) return;
        if (Level is < 1 or > 30) return; // the tables have no row for it; no writer should take Level outside 1..30

        int L = Level;
        float t = timer;
        currentStars = 1;
        Finished = true;
        timerStarted = false;

        if (t <= timeBonusArray[L - 1, 0]) currentStars = 2;
        if (t <= timeBonusArray[L - 1, 1]) currentStars = 3;

        if (levelPointArray[L - 1] < currentStars) levelPointArray[L - 1] = currentStars;
        if (L <= 29 && levelPointArray[L] == -1) levelPointArray[L] = 0;

        levelBonus = (timeBonusArray[L - 1, 1] - t) * 30f;
        if (levelBonus > 1000f) levelBonus = 1000f;
        if (levelBonus < -900f) levelBonus = -900f;
        levelScore = MathF.Floor(levelBonus + 1000f);

        if (levelScore > levelScoreArray[L - 1] && levelScoreArray[L - 1] >= 1) betterScore = true;
        if (levelScore > levelScoreArray[L - 1]) levelScoreArray[L - 1] = (int)levelScore;

        lastPlayedLevel = L;
        writeMemory();
    }

    /// <summary>A drive-through finish: no stars or score, straight on to the next level.</summary>
    public void missionComplete()
    {
        levelComplete = true;
        restarting = false;
        StartFadeToBlack();
        if (Level < 30) Level++;
        Store.SetInt("Player Level", Level);
    }

    /// <summary>A body sensor touched an obstacle. After a parking finish nothing counts as a crash.</summary>
    public static void Crashed()
    {
        if (!Finished) crash = true;
    }

    /// <summary>A crash with what caused it; the first cause of a run is the one the crash window names.</summary>
    public static void Crashed(CrashCause cause)
    {
        if (Finished) return;
        if (!crash) crashCause = cause;
        Crashed();
    }

    /// <summary>A box has been off the trailer for 2 s. Levels 5, 14 and 18 allow none; the others up to half.</summary>
    public void KasteIzkrita()
    {
        CargoLeft -= 1f;
        if (levelFailed) return;
        if (Level is 5 or 14 or 18)
        {
            missionFailed();
            return;
        }
        if (CargoLeft < CargoTotal * 0.5f) missionFailed();
    }
}
