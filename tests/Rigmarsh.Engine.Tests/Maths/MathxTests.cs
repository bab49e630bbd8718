/*
 * Pins down the engine's maths helpers with worked numbers, from easing and angles in degrees to
 * vector turns and look rotations. The theories feed scalar cases straight to Mathx, while the
 * vector tests measure results with Mathx.Angle, so an error there would show up in several of
 * them. The last test goes through a Camera in a Runtime, projecting world points to pixels and
 * casting one back as a ray.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Engine.Tests.Maths;

public class MathxTests
{
    [Theory]
    [InlineData(1, 3, 0, 0)]
    [InlineData(1, 3, 1, 0)]
    [InlineData(1, 3, 2, 0.5)]
    [InlineData(1, 3, 2.5, 0.84375)]
    [InlineData(1, 3, 9, 1)]
    [InlineData(2, 2, 1.9, 0)] // the two edges the same: a step, not a division by nothing
    [InlineData(2, 2, 2, 1)]
    public void SmoothStep_eases_from_0_to_1_between_its_edges(float a, float b, float x, float expected)
    {
        // At x = 2.5 between 1 and 3, t is 0.75 and t * t * (3 - 2t) gives 0.84375.
        Assert.Equal(expected, Mathx.SmoothStep(a, b, x), 5);
    }

    /// <summary>
    /// The result is signed: 10 to 350 is -20, not 340. An exact half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(720, 90, 90)]
    public void Delta_angle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, Mathx.DeltaAngle(a, b), 3);

    [Theory]
    [InlineData(350, 10, 5, 355)]
    [InlineData(350, 10, 30, 10)]
    [InlineData(10, 350, 5, 5)]
    public void Angle_step_moves_around_the_circle(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathx.NormalizeAngle(Mathx.MoveTowardsAngle(from, to, step)), 3);

    [Theory]
    [InlineData(0, 1, 0.25f, 0.25f)]
    [InlineData(0, 1, 5, 1)]
    [InlineData(1, -1, 0.5f, 0.5f)]
    public void Linear_step_never_overshoots(float from, float to, float step, float expected) => Assert.Equal(expected, Mathx.MoveTowards(from, to, step), 5);

    /// <summary>
    /// The angle is brought to its signed form before clamping: 200 becomes -160 and so lands on
    /// -30, not 30.
    /// </summary>
    [Theory]
    [InlineData(350, -30, 30, -10)]
    [InlineData(40, -30, 30, 30)]
    [InlineData(200, -30, 30, -30)]
    [InlineData(-400, -60, 60, -40)]
    public void Clamp_angle_works_on_signed_angles(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Mathx.ClampAngle(angle, min, max), 3);

    [Fact]
    public void Rotate_towards_turns_by_the_given_radians_and_keeps_magnitude()
    {
        // The final 0 allows no change of length, so the vector stays 2 long although the target
        // is 5.
        var v = Mathx.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), MathF.PI / 4f, 0f);
        Assert.Equal(2f, v.Length(), 4);
        Assert.Equal(45f, Mathx.Angle(Vector3.UnitZ, v), 2);
        // 10 radians is far more than the quarter turn needed, so the turn must stop at the target
        // direction.
        var done = Mathx.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), 10f, 0f);
        Assert.Equal(0f, Mathx.Angle(Vector3.UnitX, done), 2);
        Assert.Equal(2f, done.Length(), 4);
    }

    [Fact]
    public void Spherical_step_keeps_direction_on_the_arc()
    {
        var mid = Mathx.Slerp(new Vector3(1, 0, 0), new Vector3(0, 0, 3), 0.5f);
        Assert.Equal(45f, Mathx.Angle(Vector3.UnitX, mid), 2);
        // Length is blended along with direction: halfway between 1 and 3 is 2.
        Assert.Equal(2f, mid.Length(), 3);
        // Opposite vectors define no single arc, so only the 90 degree angle is checked, not which
        // way the turn goes.
        var opposite = Mathx.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(90f, Mathx.Angle(Vector3.UnitX, opposite), 2);
    }

    [Fact]
    public void Look_rotation_keeps_up_and_round_trips_forward()
    {
        // The fourth direction is almost parallel to up, where a cross product with up nearly
        // vanishes.
        foreach (var f in new[] { Vector3.UnitZ, Vector3.UnitX, new Vector3(1, 1, 1), new Vector3(0, -1, 0.01f), -Vector3.UnitZ })
        {
            var q = Mathx.LookRotation(f, Vector3.UnitY);
            Assert.True(Mathx.Angle(Vector3.Transform(Vector3.UnitZ, q), f) < 0.05f, $"{f}");
        }
        Assert.True(Mathx.Angle(Quaternion.Identity, Mathx.LookRotation(Vector3.UnitZ)) < 0.01f);
    }

    [Fact]
    public void World_points_project_to_pixels_with_the_origin_at_the_lower_left()
    {
        var rt = new Runtime(new RuntimeConfig { ScreenWidth = 1920, ScreenHeight = 1080 });
        var cam = rt.CreateObject("cam").Add(new Camera { FieldOfView = 60f });
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // Half of the 60 degree field of view is 30, so at depth 10 the top edge is about 5.77 up;
        // the field of view is therefore vertical.
        float top = 10f * MathF.Tan(30f * Mathx.Deg2Rad);
        var up = cam.WorldToScreenPoint(new Vector3(0, top, 10));
        Assert.Equal(1080f, up.Y, 1);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Assert.True(right.X > 960f);
        // A negative Z is how callers can tell that a point lies behind the camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
        // Dividing by dir.Z stretches the ray to depth 10, whatever the length of dir.
        var hit = origin + dir * (10f / dir.Z);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 10), hit) < 1e-3f);
    }
}
