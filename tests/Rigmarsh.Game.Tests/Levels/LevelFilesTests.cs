using System.Numerics;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// The level linter: a pass over the shipped level files. Each loads and checks out, its bay fits the truck with
/// the margin its place on the difficulty curve intends, nothing but the level's own obstacles stands near the
/// ground its reference route sweeps (and those not on it), the camera's opening view looks the way to go, and
/// the countdown leaves room for a slow one-star parking. The levels together rise along the curve and are
/// thirty different places.
/// </summary>
public sealed class LevelFilesTests
{
    private static readonly LevelLibrary Library = new();

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= 30; i++) data.Add(i);
        return data;
    }

    /// <summary>Side margin between the truck and the bay's lines, metres, that each stretch of levels intends.</summary>
    public static (float Min, float Max) IntendedMargin(int level) => level switch
    {
        1 => (1.0f, 1.2f),        // the first bay: room to spare
        <= 5 => (0.7f, 0.9f),     // roomy: the player learns to steer
        <= 10 => (0.35f, 0.6f),   // the short single truck in tighter town bays
        <= 20 => (0.5f, 0.75f),   // the trailer backs in: room to correct
        _ => (0.4f, 0.55f),       // everything at once
    };

    private static LevelData Load(int level)
    {
        var result = Library.Load(level);
        Assert.True(result.Ok, result.ToString());
        return result.Level!;
    }

    [Fact]
    public void The_output_folder_holds_exactly_the_thirty_level_files()
    {
        var names = Directory.GetFiles(Library.Directory, "*.json").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Enumerable.Range(1, 30).Select(LevelLoader.FileNameOf).ToArray(), names);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_passes_the_lint(int level)
    {
        var d = Load(level);
        Assert.Equal(level, d.Level);

        // The countdown only where the game reads one, with room above the two-star limit for a slow parking.
        if (level is >= 2 and <= 20)
        {
            Assert.NotNull(d.Countdown);
            Assert.True(d.Countdown >= Main.timeBonusArray[level - 1, 0] * 1.3f, $"countdown {d.Countdown} is too close to the two-star limit");
        }
        else
        {
            Assert.Null(d.Countdown);
        }

        // The bay's margin as the curve intends, and the truck standing straight where the route leaves it fits.
        float margin = (d.Parking.Width - d.Truck.Width) * 0.5f;
        var (min, max) = IntendedMargin(level);
        Assert.InRange(margin, min - 1e-3f, max + 1e-3f);
        Assert.True(d.Parking.Length - d.Truck.Length >= 1.0f, $"the bay is {d.Parking.Length} m long for a {d.Truck.Length} m truck");
        var parked = ParkedFootprint(d);
        foreach (var corner in Corners(parked.Centre, parked.Size, parked.Yaw))
            Assert.True(d.Parking.Contains(corner), $"the truck parked at the route's end pokes out of the bay at {corner}");

        // Nothing stands on the ground the drive sweeps: scenery keeps a metre off it, the level's own obstacles
        // (parked trucks, cones, walls) may stand close, as a challenge, but never on it.
        var swept = new SweptPath(d);
        foreach (var o in d.Obstacles)
        {
            var s = o.EffectiveSize;
            float gap = swept.GapTo(o.Position, new Vector2(s.X, s.Z), o.Yaw);
            Assert.True(gap >= 0.25f, $"{o.Kind} at {o.Position} stands {gap:0.00} m from the swept path");
        }
        foreach (var dec in d.Decorations)
        {
            var solid = LevelSceneScenery.SolidPart(dec.Kind).Size * dec.Scale;
            float gap = swept.GapTo(dec.Position, new Vector2(solid.X, solid.Z), dec.Yaw);
            Assert.True(gap >= 1f, $"{dec.Kind} at {dec.Position} stands {gap:0.00} m from the swept path");
        }
        foreach (var a in d.Areas.Where(a => a.Surface == Surface.Water))
            Assert.True(swept.GapTo(a.Center, a.Size, a.Yaw) >= 5f, $"the water at {a.Center} comes near the drive");

        // The camera opens looking the way to go: along the first stretch of the route, or towards the bay.
        float look = CarCameras.OpeningYawFor(level) ?? 0f;
        var start = d.Truck.Position;
        var ahead = PointAlong(d.Route, 40f) - start;
        var toBay = d.Parking.Position - start;
        float off = MathF.Min(AngleBetween(look, LevelMath.YawOf(ahead)), AngleBetween(look, LevelMath.YawOf(toBay)));
        // A level that starts by backing out is seen from behind the cab, as its driver sees it.
        if (d.Route[0].Direction == RouteDirection.Reverse) off = MathF.Min(off, AngleBetween(look, d.Truck.Heading) * 2f);
        Assert.True(off <= 60f, $"the opening view (yaw {look}) looks {off:0} degrees away from the way");

        Assert.All(d.Decorations, dec => Assert.Contains(dec.Layer, new[] { 9, 10, 13 }));
        // The first lost box fails levels 5, 14 and 18, so they must carry boxes.
        if (level is 5 or 14 or 18) Assert.NotEmpty(d.Cargo);
    }

    [Fact]
    public void The_levels_rise_along_the_curve()
    {
        var levels = Enumerable.Range(1, 30).Select(Load).ToArray();
        float Length(LevelData d) => d.Route.Zip(d.Route.Skip(1), (a, b) => a.Direction == b.Direction ? Vector2.Distance(a.Position, b.Position) : 0f).Sum();
        bool Reverses(LevelData d) => d.Route.Any(w => w.Direction == RouteDirection.Reverse);

        // 1-5: forward parking with the articulated truck; level 1 a short drive with one turn.
        Assert.All(levels[..5], d => Assert.False(Reverses(d)));
        Assert.All(levels[..5], d => Assert.Equal(TruckKind.Articulated, d.Truck.Kind));
        Assert.InRange(Length(levels[0]), 100f, 170f);
        Assert.True(levels[1..5].All(d => Length(d) > Length(levels[0])), "later levels drive further than the first");
        // 6-10: the single truck, and the first short reversing.
        Assert.All(levels[5..10], d => Assert.Equal(TruckKind.Single, d.Truck.Kind));
        Assert.True(levels[5..10].Count(Reverses) >= 3, "the single-truck levels teach reversing");
        // 11-30: the trailer backs into the bay; at least twelve levels ask for it.
        bool BacksTrailerIn(LevelData d) => d.Truck.Kind == TruckKind.Articulated && d.Route[^1].Direction == RouteDirection.Reverse;
        Assert.True(levels.Count(BacksTrailerIn) >= 12, $"{levels.Count(BacksTrailerIn)} levels back the trailer into the bay");
        Assert.All(levels[10..], d => Assert.True(BacksTrailerIn(d), $"level {d.Level} does not back the trailer in"));
        // The bays narrow from one stretch of levels to the next.
        float Mean(IEnumerable<LevelData> ls, TruckKind kind) => ls.Where(d => d.Truck.Kind == kind).Average(d => d.Parking.Width);
        Assert.True(Mean(levels[..5], TruckKind.Articulated) > Mean(levels[10..20], TruckKind.Articulated));
        Assert.True(Mean(levels[10..20], TruckKind.Articulated) > Mean(levels[20..], TruckKind.Articulated));
        // Cargo on some of the clock levels too.
        Assert.Contains(levels[20..], d => d.Cargo.Count > 0);
    }

    [Fact]
    public void No_two_levels_are_the_same_place()
    {
        // What a player sees first: the truck, the time of day, what the yard is paved with and the scenery's kinds.
        string Look(LevelData d) => string.Join(" ", new[]
        {
            d.Truck.Kind.ToString(), d.Lighting.ToString(), d.Areas[0].Surface.ToString(),
            string.Join(",", d.Decorations.Select(x => x.Kind).Distinct().Order()),
            string.Join(",", d.Obstacles.Select(x => x.Kind).Distinct().Order()),
        });
        var looks = Enumerable.Range(1, 30).ToDictionary(i => i, i => Look(Load(i)));
        foreach (var group in looks.GroupBy(kv => kv.Value).Where(g => g.Count() > 1))
            Assert.Fail($"levels {string.Join(", ", group.Select(kv => kv.Key))} look alike: {group.Key}");
        // Night and dusk levels, a port, a farm, a building site, a fuel station, a warehouse dock and a town.
        var all = Enumerable.Range(1, 30).Select(Load).ToArray();
        Assert.Contains(all, d => d.Lighting == Lighting.Night);
        Assert.Contains(all, d => d.Lighting == Lighting.Dusk);
        foreach (var kind in new[] { DecorationKind.GantryCrane, DecorationKind.Barn, DecorationKind.TowerCrane, DecorationKind.Canopy,
                     DecorationKind.Warehouse, DecorationKind.Block })
            Assert.Contains(all, d => d.Decorations.Any(x => x.Kind == kind));
    }

    /// <summary>Where the truck stands, straight, when the route ends: facing the way it went, or away from it
    /// when it backed in.</summary>
    public static SweptPath.Box ParkedFootprint(LevelData d)
    {
        var end = d.Route[^1];
        var way = Vector2.Normalize(end.Position - d.Route[^2].Position);
        Vector2 middle;
        Vector2 facing;
        if (end.Direction == RouteDirection.Forward)
        {
            facing = way;
            middle = end.Position - facing * (d.Truck.Length * 0.5f);
        }
        else
        {
            facing = -way;
            middle = end.Position + facing * (d.Truck.RearGuideBehindFront - d.Truck.Length * 0.5f);
        }
        return new SweptPath.Box(middle, new Vector2(d.Truck.Width, d.Truck.Length), LevelMath.YawOf(facing));
    }

    private static IEnumerable<Vector2> Corners(Vector2 c, Vector2 size, float yaw)
    {
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                yield return c + LevelMath.Rotate(new Vector2(sx * size.X / 2, sy * size.Y / 2), yaw);
    }

    private static Vector2 PointAlong(List<RouteWaypoint> route, float distance)
    {
        for (int i = 1; i < route.Count; i++)
        {
            if (route[i].Direction != route[0].Direction) return route[i - 1].Position;
            float seg = Vector2.Distance(route[i - 1].Position, route[i].Position);
            if (distance <= seg) return Vector2.Lerp(route[i - 1].Position, route[i].Position, distance / seg);
            distance -= seg;
        }
        return route[^1].Position;
    }

    private static float AngleBetween(float a, float b) => MathF.Abs(((b - a + 540f) % 360f) - 180f);
}
