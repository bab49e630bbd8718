namespace Rigmarsh.Game.Levels;

/// <summary>
/// The star time limits of the 30 levels as the level designers set them, in whole seconds: a parking at or
/// under the first number earns two stars, at or under the second three. The second is also the bonus's
/// reference time. Level 22's pair stands the other way round on purpose (three stars up to 213 s, else one).
/// This is the only copy: <c>Main.timeBonusArray</c> is made from it, tests put it back from it, and the level
/// generator (<c>tools/gen_levels.py</c>) reads the rows below out of this file, so keep one row to a line.
/// </summary>
public static class StarLimits
{
    // level: two stars, three stars
    private static readonly int[,] Designed =
    {
        { 41, 33 },   // 1
        { 68, 60 },   // 2
        { 100, 80 },  // 3
        { 84, 69 },   // 4
        { 110, 100 }, // 5
        { 120, 105 }, // 6
        { 110, 95 },  // 7
        { 110, 95 },  // 8
        { 130, 110 }, // 9
        { 90, 74 },   // 10
        { 181, 160 }, // 11
        { 170, 131 }, // 12
        { 161, 131 }, // 13
        { 166, 146 }, // 14
        { 147, 127 }, // 15
        { 152, 129 }, // 16
        { 132, 93 },  // 17
        { 162, 141 }, // 18
        { 152, 137 }, // 19
        { 213, 173 }, // 20
        { 233, 203 }, // 21
        { 153, 213 }, // 22
        { 173, 153 }, // 23
        { 193, 173 }, // 24
        { 254, 224 }, // 25
        { 234, 194 }, // 26
        { 264, 214 }, // 27
        { 264, 214 }, // 28
        { 264, 214 }, // 29
        { 334, 264 }, // 30
    };

    public static int Levels => Designed.GetLength(0);

    /// <summary>The two-star limit of <paramref name="level"/> (1..30) as designed.</summary>
    public static int TwoStars(int level) => Designed[level - 1, 0];

    /// <summary>The three-star limit of <paramref name="level"/> (1..30) as designed.</summary>
    public static int ThreeStars(int level) => Designed[level - 1, 1];

    /// <summary>A fresh table of the designed limits, rows by level − 1.</summary>
    public static int[,] NewTable() => (int[,])Designed.Clone();

    /// <summary>Writes the designed limits back over <paramref name="table"/> (a test or an own level may have changed a row).</summary>
    public static void Restore(int[,] table) => Array.Copy(Designed, table, Designed.Length);
}
