/*
 * Tests the scoring in Main.Parked without a scene, by setting the static inputs and reading the
 * static results. Park fills in level, time, sensors and speed and makes the call; the tests then
 * check stars, bonus, score, the saved arrays and the unlocking of the next level. The arrays are
 * indexed by level - 1. Main.Finished blocks a second scoring, so a test that parks again must
 * clear it first, and the shared state is reset before each case.
 */
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

[Collection("SharedState")]
public class ParkingScoreTests
{
    public ParkingScoreTests() => SharedStateFixture.Reset();

    /// <summary>
    /// Leaves Finished as it is, so a repeated call shows whether the guard holds.
    /// </summary>
    private static void Park(int level, float time, bool p1 = true, bool p2 = true, bool p3 = true, float speed = 0f)
    {
        Main.Level = level;
        Main.timer = time;
        Main.timerStarted = true;
        Main.point1 = p1;
        Main.point2 = p2;
        Main.point3 = p3;
        Main.Speed = speed;
        Main.Parked();
    }

    /// <summary>
    /// The bonus is 30 per second under the three-star limit, and negative over it: level 1 at 20.5
    /// s gives (33 - 20.5) * 30 = 375. It is held between -900 and 1000, so 70 s gives -900 instead
    /// of -1110. The score is 1000 plus the bonus with the fraction cut off: 759.7 becomes 759. On
    /// level 22 a time over 213 s drops straight from three stars to one.
    /// </summary>
    [Theory]
    // level, time, stars, bonus, score
    [InlineData(1, 20.5f, 3, 375f, 1375f)]
    [InlineData(1, 37f, 2, -120f, 880f)]
    [InlineData(1, 70f, 1, -900f, 100f)]
    [InlineData(1, 33f, 3, 0f, 1000f)]      // exactly the three-star limit
    [InlineData(1, 41f, 2, -240f, 760f)]    // exactly the two-star limit
    [InlineData(1, 41.01f, 1, -240.3f, 759f)]
    [InlineData(1, 0f, 3, 990f, 1990f)]
    [InlineData(2, 26f, 3, 1000f, 2000f)]   // bonus clamped at 1000
    [InlineData(22, 213f, 3, 0f, 1000f)]    // level 22's limits stand the other way round
    [InlineData(22, 150f, 3, 1000f, 2000f)]
    [InlineData(22, 213.5f, 1, -15f, 985f)]
    [InlineData(30, 264f, 3, 0f, 1000f)]
    public void Stars_bonus_and_score_follow_the_limits(int level, float time, int stars, float bonus, float score)
    {
        Park(level, time);

        Assert.True(Main.Finished);
        Assert.False(Main.timerStarted);
        Assert.Equal(stars, Main.currentStars);
        Assert.Equal(bonus, Main.levelBonus, 2);
        Assert.Equal(score, Main.levelScore);
        Assert.Equal(stars, Main.levelPointArray[level - 1]);
        Assert.Equal((int)score, Main.levelScoreArray[level - 1]);
        Assert.Equal(level, Main.lastPlayedLevel);
    }

    /// <summary>
    /// The speed must be below 2, so exactly 2 is refused. NaN is refused as well, because every
    /// ordering comparison with it is false; a test written as "not 2 or more" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 0f)]
    [InlineData(true, false, true, 0f)]
    [InlineData(false, true, true, 0f)]
    [InlineData(true, true, true, 2f)]
    [InlineData(true, true, true, 5f)]
    [InlineData(true, true, true, float.NaN)]
    public void No_finish_with_a_sensor_outside_or_at_two_metres_per_second(bool p1, bool p2, bool p3, float speed)
    {
        Park(1, 10f, p1, p2, p3, speed);

        Assert.False(Main.Finished);
        Assert.True(Main.timerStarted);
        Assert.Equal(0, Main.levelPointArray[0]);
        // The next level stays locked at -1, and nothing is written to the store.
        Assert.Equal(-1, Main.levelPointArray[1]);
        Assert.False(Main.Store.HasKey("levelPoints"));
    }

    [Fact]
    public void Parking_saves_unlocks_the_next_level_and_happens_once()
    {
        Park(1, 1.99f, speed: 1.99f);
        Assert.True(Main.Finished);
        // Unlocking raises the entry from -1 to 0, meaning open but without stars.
        Assert.Equal(0, Main.levelPointArray[1]);
        Assert.Equal(Main.levelPointArray, SettingsArrayCodec.getIntArray("levelPoints", -9, 30));
        Assert.Equal(Main.levelScoreArray, SettingsArrayCodec.getIntArray("levelScores", -9, 30));

        // Finished stays true for the rest of the run: a second call changes nothing.
        int score = Main.levelScoreArray[0];
        // 60 s would give 190 points and one star, so a second scoring would be noticed.
        Park(1, 60f);
        Assert.Equal(score, Main.levelScoreArray[0]);
        Assert.Equal(3, Main.currentStars);
    }

    [Fact]
    public void Better_score_only_when_an_existing_best_is_beaten()
    {
        Park(3, 80f); // first completion: 1000, nothing to beat
        Assert.False(Main.betterScore);
        Assert.Equal(1000, Main.levelScoreArray[2]);

        // Cleared by hand to stand for a new run; otherwise Parked would do nothing and the checks
        // would pass without testing anything.
        Main.Finished = false;
        Park(3, 80f); // equal
        Assert.False(Main.betterScore);

        Main.Finished = false;
        // Forty seconds over the limit: the bonus stops at -900 and the score is 100, far below
        // the stored 1000.
        Park(3, 120f); // worse: the best stays
        Assert.False(Main.betterScore);
        Assert.Equal(1000, Main.levelScoreArray[2]);

        Main.Finished = false;
        Park(3, 70f); // better
        Assert.True(Main.betterScore);
        Assert.Equal(1300, Main.levelScoreArray[2]);
    }

    [Fact]
    public void Stars_never_decrease_and_a_known_successor_is_left_alone()
    {
        // Indexes 4 and 5 are levels 5 and 6. The slow run earns one star, which must not replace
        // the stored three, nor may unlocking put level 6 back to 0.
        Main.levelPointArray[4] = 3;
        Main.levelPointArray[5] = 2;
        Park(5, 500f);

        Assert.Equal(1, Main.currentStars);
        Assert.Equal(3, Main.levelPointArray[4]);
        Assert.Equal(2, Main.levelPointArray[5]);
    }

    [Fact]
    public void Finishing_level_30_unlocks_nothing()
    {
        // Copied because Parked changes the array in place; without the clone both sides would be
        // the same array.
        int[] before = (int[])Main.levelPointArray.Clone();
        Park(30, 100f);

        Assert.Equal(3, Main.levelPointArray[29]);
        before[29] = 3;
        Assert.Equal(before, Main.levelPointArray);
    }

    [Fact]
    public void A_crash_counts_only_before_the_truck_is_parked()
    {
        Main.Crashed();
        Assert.True(Main.crash);

        // Clears the crash from the first half, so the last check can only see the call made after
        // parking.
        SharedStateFixture.Reset();
        Park(1, 10f);
        Main.Crashed();
        Assert.False(Main.crash);
    }
}
