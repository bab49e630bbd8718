using System.Numerics;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>A lint pass over the shipped level files: each loads, checks out and holds together as a level.</summary>
public sealed class LevelFilesTests
{
    private static readonly LevelLibrary Library = new();

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= 30; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_output_folder_holds_exactly_the_thirty_level_files()
    {
        var names = Directory.GetFiles(Library.Directory, "*.json").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Enumerable.Range(1, 30).Select(LevelLoader.FileNameOf).ToArray(), names);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_loads_and_holds_together(int level)
    {
        var result = Library.Load(level);
        Assert.True(result.Ok, result.ToString());
        var d = result.Level!;
        Assert.Equal(level, d.Level);

        // The countdown only where the game reads one, and comfortably above the two-star limit.
        if (level is >= 2 and <= 20)
        {
            Assert.NotNull(d.Countdown);
            Assert.True(d.Countdown >= Main.timeBonusArray[level - 1, 0] * 1.3f, $"countdown {d.Countdown} is too close to the two-star limit");
        }
        else
        {
            Assert.Null(d.Countdown);
        }

        Assert.True(LevelValidator.FootprintOnGround(d.Ground, d.Parking.Position, d.Parking.Yaw, d.Parking.Width, d.Parking.Length));
        Assert.True(LevelValidator.FootprintOnGround(d.Ground, d.Truck.Position, d.Truck.Heading, d.Truck.Width, d.Truck.Length));
        Assert.True(Vector2.Distance(d.Route[0].Position, d.Truck.Front) <= LevelValidator.RouteStartTolerance);
        Assert.True(d.Parking.Contains(d.Route[^1].Position));

        // The truck fits the bay, parked straight, where the route leaves it.
        var parkedCentre = d.Route[^1].Position - LevelMath.Heading(d.Parking.Yaw) * (d.Truck.Length * 0.5f);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                var corner = parkedCentre + LevelMath.Rotate(new Vector2(sx * d.Truck.Width / 2, sy * d.Truck.Length / 2), d.Parking.Yaw);
                Assert.True(d.Parking.Contains(corner), $"the truck parked at the route's end pokes out of the bay at {corner}");
            }
        }

        // Nothing solid stands on the drive: obstacles keep clear of the route by more than half the truck's width.
        foreach (var o in d.Obstacles)
        {
            var size = o.EffectiveSize;
            float clearance = MinDistanceToRoute(d.Route, p => LevelMath.DistanceToRect(p, o.Position, new Vector2(size.X, size.Z), o.Yaw));
            Assert.True(clearance > d.Truck.Width * 0.5f + 0.4f, $"{o.Kind} at {o.Position} stands {clearance:0.00} m from the route");
        }

        // Scenery layers as the camera's culling expects them.
        Assert.All(d.Decorations, dec => Assert.Contains(dec.Layer, new[] { 9, 10, 13 }));

        // Cargo rule levels: the first lost box fails levels 5, 14 and 18, so they must carry boxes.
        if (level is 5 or 14 or 18) Assert.NotEmpty(d.Cargo);
    }

    [Fact]
    public void The_first_five_levels_rise_gently_and_need_no_reversing()
    {
        float Length(LevelData d) => d.Route.Zip(d.Route.Skip(1), (a, b) => Vector2.Distance(a.Position, b.Position)).Sum();
        var levels = Enumerable.Range(1, 5).Select(i => Library.Load(i).Level!).ToArray();
        Assert.All(levels, d => Assert.All(d.Route, w => Assert.Equal(RouteDirection.Forward, w.Direction)));
        Assert.All(levels, d => Assert.Equal(TruckKind.Articulated, d.Truck.Kind));
        // Level 1 is a short forward drive with one turn.
        Assert.InRange(Length(levels[0]), 110f, 170f);
        Assert.True(levels.Skip(1).All(d => Length(d) > Length(levels[0])), "later levels drive further than the first");
        Assert.True(levels.All(d => d.Parking.Width >= 3.9f), "the early bays stay roomy");
    }

    [Fact]
    public void Levels_six_to_ten_give_the_single_truck()
    {
        for (int i = 6; i <= 10; i++) Assert.Equal(TruckKind.Single, Library.Load(i).Level!.Truck.Kind);
    }

    private static float MinDistanceToRoute(List<RouteWaypoint> route, Func<Vector2, float> distance)
    {
        float best = float.MaxValue;
        for (int i = 1; i < route.Count; i++)
        {
            var a = route[i - 1].Position;
            var b = route[i].Position;
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.5f));
            for (int k = 0; k <= n; k++) best = MathF.Min(best, distance(Vector2.Lerp(a, b, k / (float)n)));
        }
        return best;
    }
}
