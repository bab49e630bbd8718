using System.Reflection;
using System.Runtime.Loader;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests;

[Collection("SharedState")]
public class SharedStateTests
{
    private static readonly string[] DeclarationOrder =
    [
        "firstPlay", "Level", "totalLevels", "accSteering", "timeOver", "restarting", "skana", "fonaSkana",
        "autoSkana", "wheelAngle", "point1", "point2", "point3", "frontGear", "Finished", "Speed", "crash",
        "showLevelPage", "timer", "timerStarted", "currentStars", "levelBonus", "levelScore", "showLevelScreen",
        "steer", "brake", "throttle", "playServicesLoggedIn", "betterScore", "levelScoreArray",
        "defaultScoreArray", "levelPointArray", "defaultPointArray", "timeBonusArray",
    ];

    [Fact]
    public void The_record_has_its_fields_in_order_with_their_defaults()
    {
        var fields = typeof(Main).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.DeclaringType == typeof(Main)).ToArray();
        Assert.Equal(DeclarationOrder, fields.Select(f => f.Name).Where(DeclarationOrder.Contains));

        // A class used for the first time, in a load context of its own: its values are the true defaults.
        var fresh = FreshMainType();
        SharedStateFixture.Reset();
        foreach (var field in fields)
        {
            object? expected = fresh.GetField(field.Name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);
            object? actual = field.GetValue(null);
            Assert.True(SameValue(expected, actual),
                $"Main.{field.Name}: SharedStateFixture.Reset gives {Show(actual)}, a fresh class has {Show(expected)}");
        }

        Assert.Equal(22, Main.Level);
        Assert.Equal([0, .. Enumerable.Repeat(-1, 29)], Main.levelPointArray);
        Assert.Equal(new int[30], Main.levelScoreArray);
        Assert.Equal(typeof(int[,]), typeof(Main).GetField("timeBonusArray")!.FieldType);
        Assert.Equal((153, 213), (Main.timeBonusArray[21, 0], Main.timeBonusArray[21, 1]));
        Assert.Equal((41, 33), (Main.timeBonusArray[0, 0], Main.timeBonusArray[0, 1]));
        Assert.Equal((334, 264), (Main.timeBonusArray[29, 0], Main.timeBonusArray[29, 1]));
        Assert.Equal(30, Main.timeBonusArray.GetLength(0));
        Assert.Equal(2, Main.timeBonusArray.GetLength(1));

        // Four distinct tables: writing one must never show in another.
        object[] tables = [Main.levelScoreArray, Main.defaultScoreArray, Main.levelPointArray, Main.defaultPointArray];
        Assert.Equal(4, tables.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void The_star_limit_table_is_the_designed_one_and_keeps_the_rules_shape()
    {
        var fresh = (int[,])FreshMainType().GetField("timeBonusArray")!.GetValue(null)!;
        Assert.Equal(StarLimits.Levels, fresh.GetLength(0));
        for (int level = 1; level <= 30; level++)
        {
            Assert.Equal((StarLimits.TwoStars(level), StarLimits.ThreeStars(level)), (fresh[level - 1, 0], fresh[level - 1, 1]));
            // Three stars ask for the quicker parking, except on level 22, whose pair stands the other way on purpose.
            if (level == 22) Assert.True(fresh[21, 1] > fresh[21, 0]);
            else Assert.True(fresh[level - 1, 1] < fresh[level - 1, 0], $"level {level}: three stars must ask for less time than two");
        }
        // A row written by a test (or an own level) is put back from the one table.
        Main.timeBonusArray[29, 0] = 1;
        SharedStateFixture.Reset();
        Assert.Equal(StarLimits.TwoStars(30), Main.timeBonusArray[29, 0]);
    }

    private static Type FreshMainType()
    {
        var context = new AssemblyLoadContext("fresh-main", isCollectible: true);
        Assembly game = context.LoadFromAssemblyPath(typeof(Main).Assembly.Location);
        return game.GetType(typeof(Main).FullName!)!;
    }

    private static bool SameValue(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (Array x, Array y) => x.Rank == y.Rank && x.Length == y.Length && x.Cast<object>().SequenceEqual(y.Cast<object>()),
        (not null, not null) when a.GetType().IsPrimitive || a is string => a.Equals(b),
        // An enum from the fresh load context is a type of its own: compare the values.
        (Enum x, Enum y) => Convert.ToInt64(x) == Convert.ToInt64(y),
        // Anything else (a scene reference someone adds later) must be reset by hand and compared here.
        _ => false,
    };

    private static string Show(object? value) => value is Array a ? $"[{string.Join(", ", a.Cast<object>())}]" : $"{value ?? "null"}";
}
