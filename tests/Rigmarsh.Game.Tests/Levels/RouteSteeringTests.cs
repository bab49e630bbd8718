using System.Numerics;
using Rigmarsh.Game.Levels;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// The steering limit with speed lets the truck take every bend of every level at the speed its route asks for,
/// with some lock to spare for a player's corrections; and it still eases off at speed, as a high, heavy truck must.
/// </summary>
public sealed class RouteSteeringTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= 30; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_forward_bend_of_the_route_leaves_lock_to_spare_at_its_speed(int level)
    {
        var data = new LevelLibrary().Load(level).Level!;
        var steering = TruckLayout.Create().Steering;
        var route = data.Route;
        // The bend at a point: the turn between its neighbours over the way between them.
        for (int i = 1; i < route.Count - 1; i++)
        {
            // Reversing stretches and the stops where the direction changes are the driver's own art.
            if (route[i].Direction != RouteDirection.Forward || route[i + 1].Direction != RouteDirection.Forward) continue;
            Vector2 a = route[i - 1].Position, b = route[i].Position, c = route[i + 1].Position;
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(b - a), Vector2.Normalize(c - b)), -1f, 1f));
            float curvature = turn / ((Vector2.Distance(a, b) + Vector2.Distance(b, c)) * 0.5f);
            if (curvature < 1e-3f) continue;
            float needed = MathF.Atan(steering.Wheelbase * curvature) * 180f / MathF.PI;
            // The bend's own speed: the slower of the stretches that meet at it.
            float speed = MathF.Min(route[i].Speed, route[i + 1].Speed);
            float lockAtSpeed = steering.CentreAngle(1f, speed);
            Assert.True(needed <= 0.9f * lockAtSpeed,
                $"level {level}, route[{i}] at {b}: the bend needs {needed:0.0}° at {speed} m/s, the lock there is {lockAtSpeed:0.0}°");
        }
    }

    [Theory]
    [InlineData(2f, 38f, 38f)]     // parking speeds: full lock
    [InlineData(7f, 16f, 18f)]     // a bend of about 15 m radius can be taken at 25 km/h
    [InlineData(10f, 8f, 9f)]      // at 36 km/h about 4 m/s² of sideways pull, short of rolling the trailer
    [InlineData(15f, 3.5f, 4.2f)]
    public void Full_lock_narrows_with_speed(float speed, float atLeast, float atMost)
    {
        var steering = TruckLayout.Create().Steering;
        Assert.InRange(steering.CentreAngle(1f, speed), atLeast, atMost);
        Assert.Equal(-steering.CentreAngle(1f, speed), steering.CentreAngle(-1f, speed), 3);
    }
}
