/*
 * Builds a small headless scene round a CarCameras component, runs it for simulated time and
 * checks the pose and public fields that result, for the opening turn, the chase, orbit, fixed and
 * map views and the angle clamp. A test that depends on the level sets the static Main.Level
 * first, then calls Rig to make the target and camera, adjusts fields, and only then steps the
 * host. Input axes keep the value a test gives them, so one left at a non-zero value goes on
 * acting in later frames.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>
/// Main.Level is static, so tests that touch it must not overlap; xUnit runs the tests of one
/// collection one after another.
/// </summary>
[Collection("SharedState")]
public class CameraRigTests
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for every test case, so each one starts with reset static state
    /// and a host of its own.
    /// </summary>
    public CameraRigTests() => SharedStateFixture.Reset();

    /// <summary>A camera and, unless told otherwise, a truck's camera target at the origin facing +Z.</summary>
    private CarCameras Rig(bool withTarget = true, bool single = false, Quaternion? sceneRotation = null)
    {
        var rt = _host.Runtime;
        if (withTarget)
        {
            var target = rt.CreateObject("CameraTarget");
            target.Tag = CarCameras.TargetTag;
            target.Add(new TargetScript { SingleTruck = single });
        }
        // The camera gets its place, 20 behind the target and 5 up, and its rotation before
        // CarCameras is added, so the component meets a finished scene pose.
        var cam = rt.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 5, -20);
        if (sceneRotation is { } r) cam.Transform.Rotation = r;
        return cam.AddComponent<CarCameras>();
    }

    private static float Yaw(CarCameras c) => c.Transform.EulerAngles.Y;

    /// <summary>
    /// Signed, so that a view tilted slightly up reads as −2.5 and not 357.5; looking down is
    /// positive.
    /// </summary>
    private static float Pitch(CarCameras c) => Mathx.SignedAngle(c.Transform.EulerAngles.X);

    [Theory]
    [InlineData(1, 90f)]
    [InlineData(4, 60f)]
    [InlineData(9, 270f)]   // −90 reads back as 270
    [InlineData(10, 160f)]
    [InlineData(27, 50f)]
    [InlineData(29, 270f)]
    public void Each_level_opens_with_its_own_yaw(int level, float yaw)
    {
        Main.Level = level;
        var rig = Rig(withTarget: false); // no target: nothing but the opening turn moves the camera
        _host.Step(Dt);
        Assert.Equal(yaw, Yaw(rig), 3);
        Assert.Equal(0f, Pitch(rig), 3);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(21)]
    [InlineData(30)]
    public void Levels_without_an_opening_yaw_keep_the_scene_rotation(int level)
    {
        Main.Level = level;
        // The scene has a pitch of 10 as well as a yaw, so an opening turn that merely levelled
        // the camera would also fail the test.
        var scene = Mathx.Euler(10f, 33f, 0f);
        var rig = Rig(withTarget: false, sceneRotation: scene);
        _host.Step(Dt);
        Assert.True(Mathx.Angle(scene, rig.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_single_truck_brings_the_chase_camera_closer_and_higher()
    {
        var rig = Rig(single: true);
        rig.distance = 14f; // whatever the scene set
        // 1000 frames let the smoothed swing settle, so the checks below can compare with the
        // final pose.
        _host.RunSeconds(20f, Dt);
        Assert.Equal((5f, 20f, 9f, 9f, -8f), (rig.distanceMin, rig.distanceMax, rig.height, rig.distance, rig.pitchAngle));
        var p = rig.Transform.Position;
        Assert.Equal(9f, new Vector2(p.X, p.Z).Length(), 2); // 9 back
        Assert.Equal(9f, p.Y, 2);                             // 9 up
        // It looks at a point 1 above the target: straight ahead of it, 8 down over 9 across.
        Assert.Equal(MathF.Atan2(8f, 9f) * Mathx.Rad2Deg, Pitch(rig), 1);
    }

    [Fact]
    public void A_trailer_truck_keeps_the_scene_distance_and_height_and_zooms_from_10_to_20()
    {
        var rig = Rig(single: false);
        // Distance and height are set before the first step and must survive it, whereas a single
        // truck has both replaced by 9. The 12 also lies inside the limits of 10 and 20, so no
        // clamp touches it.
        rig.distance = 12f;
        rig.height = 3f;
        _host.RunSeconds(20f, Dt);
        Assert.Equal((10f, 20f, 3f, 12f, -2.5f), (rig.distanceMin, rig.distanceMax, rig.height, rig.distance, rig.pitchAngle));
        var p = rig.Transform.Position;
        Assert.Equal(12f, new Vector2(p.X, p.Z).Length(), 2);
        Assert.Equal(3f, p.Y, 2);
    }

    [Fact]
    public void A_target_wired_by_the_scene_is_followed_without_the_single_truck_view()
    {
        var target = _host.Runtime.CreateObject("truck");
        target.Add(new TargetScript { SingleTruck = true });
        var rig = Rig(withTarget: false);
        // The target is assigned directly and carries no tag. Its SingleTruck flag then has no
        // effect: the near limit stays at 10 instead of dropping to 5.
        rig.target = target;
        _host.Step(Dt);
        Assert.False(rig.SingleTruckView);
        Assert.Equal(10f, rig.distanceMin);
    }

    [Fact]
    public void The_chase_camera_swings_round_to_the_yaw_offset_behind_the_truck()
    {
        Main.Level = 1; // opens at yaw 90, the truck faces 0
        var rig = Rig();
        _host.Step(Dt);
        float early = Yaw(rig);
        Assert.InRange(early, 80f, 90f); // swinging, not jumped
        _host.RunSeconds(10f, Dt);
        // Compared as a signed angle, because a camera that settles at 359.99 is 0.01 from its
        // goal, not 360.
        Assert.Equal(0f, Mathx.SignedAngle(Yaw(rig)), 1);

        rig.yawAngle = 180f; // the front view button
        _host.RunSeconds(10f, Dt);
        Assert.Equal(180f, Yaw(rig), 1);
        Assert.True(rig.Transform.Position.Z > 9f, "in front of the truck, looking back at it");
    }

    [Fact]
    public void Dragging_orbits_at_once_letting_go_keeps_the_view_and_a_view_button_restores_the_chase_distance()
    {
        Main.Level = 1;
        var rig = Rig();
        _host.RunSeconds(0.3f, Dt); // mid-swing
        rig.drag();
        Assert.Equal(Cameras.MouseOrbit, rig.mycamera);

        _host.Input.SetAxis("Mouse ScrollWheel", -1f); // zoom out: +12, capped at 20
        _host.Step(Dt);
        _host.Input.SetAxis("Mouse ScrollWheel", 0f);
        Assert.Equal(20f, rig.distance, 3);

        rig.endDrag();
        Assert.False(rig.IsDragging);
        // Ending the drag clears IsDragging but leaves the mode alone, so a second later the
        // camera still orbits at 20 and has not gone back to the chase.
        _host.RunSeconds(1f, Dt);
        Assert.Equal(Cameras.MouseOrbit, rig.mycamera);
        Assert.Equal(20f, rig.distance, 3);

        rig.mycamera = Cameras.SmoothLookAt; // back view button
        rig.yawAngle = 0f;
        // One step is enough: on return to the chase the distance goes from 20 to StartDistance
        // without easing, and the camera already stands 10 back.
        _host.Step(Dt);
        Assert.Equal(rig.StartDistance, rig.distance);
        Assert.Equal(10f, new Vector2(rig.Transform.Position.X, rig.Transform.Position.Z).Length(), 2);
    }

    [Fact]
    public void Orbit_pitch_stays_within_25_and_75_however_far_the_pointer_goes()
    {
        var rig = Rig();
        _host.RunSeconds(5f, Dt);
        rig.drag();
        // On entry the chase camera looks slightly down: under 25, so it comes up to 25.
        _host.Step(Dt);
        Assert.Equal(25f, rig.y);

        _host.Input.SetAxis("Mouse Y", -50f); // pointer far down: pitch would go to 175 and beyond
        _host.RunSeconds(3f, Dt);
        // Checking the field y besides the visible pitch shows that the stored angle itself is
        // held at 75 through 150 frames of input, so there is no overshoot to unwind when the
        // pointer turns back.
        Assert.Equal(75f, rig.y);
        Assert.Equal(75f, Pitch(rig), 1);

        _host.Input.SetAxis("Mouse Y", 50f);
        _host.RunSeconds(3f, Dt);
        Assert.Equal(25f, rig.y);
        Assert.Equal(25f, Pitch(rig), 1);
    }

    [Fact]
    public void One_scroll_step_brings_the_orbit_camera_12_closer_within_the_zoom_limits()
    {
        var rig = Rig();
        _host.RunSeconds(5f, Dt);
        rig.drag();
        _host.Input.SetAxis("Mouse ScrollWheel", -1f);
        _host.Step(Dt);
        Assert.Equal(20f, rig.distance, 3);
        // Half a step from 20 gives 20 − 0.5 × 12 = 14, clear of both limits, so this case shows
        // the zoom rate itself. The first scroll is cut to 20 and the last one to 10.
        _host.Input.SetAxis("Mouse ScrollWheel", 0.5f);
        _host.Step(Dt);
        Assert.Equal(14f, rig.distance, 3);
        _host.Input.SetAxis("Mouse ScrollWheel", 1f);
        _host.Step(Dt);
        Assert.Equal(10f, rig.distance, 3); // 2 would be inside the truck
    }

    [Fact]
    public void Paused_the_swings_stop_but_the_orbit_zoom_still_applies()
    {
        Main.Level = 1;
        var rig = Rig();
        _host.RunSeconds(0.3f, Dt);
        _host.Runtime.Time.TimeScale = 0f;
        var before = rig.Transform.Position;
        _host.RunSeconds(2f, Dt);
        Assert.True(Vector3.Distance(before, rig.Transform.Position) < 1e-3f, "the chase swing waits");

        rig.drag();
        _host.Step(Dt);
        // Taken after orbit's first step, so only the mouse input set below can account for a
        // difference.
        var turn = rig.Transform.Rotation;
        float d = rig.distance;
        _host.Input.SetAxis("Mouse X", 30f).SetAxis("Mouse ScrollWheel", -0.25f);
        _host.Step(Dt);
        Assert.True(Mathx.Angle(turn, rig.Transform.Rotation) < 0.01f, "no turning while paused");
        // A scroll of −0.25 adds 0.25 × 12 = 3 even at time scale 0, so the zoom cannot be
        // multiplied by scaled time as the swings are.
        Assert.Equal(Math.Min(d + 3f, 20f), rig.distance, 3);
        Assert.True(d + 3f < 20f, "the zoom is seen, not hidden by the limit");
    }

    [Fact]
    public void An_unknown_mode_leaves_the_camera_where_it_is()
    {
        var rig = Rig();
        _host.RunSeconds(0.5f, Dt);
        // A C# enum can hold a number that has no named member. The poses are compared without
        // tolerance, so even a slight drift would fail.
        rig.mycamera = (Cameras)7;
        var pose = (rig.Transform.Position, rig.Transform.Rotation);
        _host.RunSeconds(1f, Dt);
        Assert.Equal(pose, (rig.Transform.Position, rig.Transform.Rotation));
    }

    [Fact]
    public void The_fixed_and_map_views_follow_the_target_as_a_scene_may_choose()
    {
        var rig = Rig();
        var target = _host.Runtime.FindWithTag(CarCameras.TargetTag)!;
        target.Transform.Position = new Vector3(5, 1, 7);
        target.Transform.Rotation = Mathx.Euler(0f, 30f, 0f);

        // The target has just been moved and turned, yet a single step puts the camera in its
        // final pose: this view does not ease in.
        rig.mycamera = Cameras.FixedTo;
        _host.Step(Dt);
        Assert.Equal(30f, Yaw(rig), 2);
        Assert.Equal(-2.5f, Pitch(rig), 2);
        var behind = target.Transform.Position + new Vector3(0, rig.height, 0) - rig.Transform.Forward * rig.distance;
        Assert.True(Vector3.Distance(behind, rig.Transform.Position) < 1e-3f);

        // The map view copies the target's X and Z and keeps the camera's own height of 40. As the
        // camera looks straight down, its yaw decides which way is up on screen, and it takes the
        // target's 30.
        rig.mycamera = Cameras.Map;
        rig.Transform.Position = new Vector3(0, 40, 0);
        rig.Transform.Rotation = Mathx.Euler(90f, 0f, 0f);
        target.Transform.Position = new Vector3(-3, 1, 12);
        _host.Step(Dt);
        Assert.Equal(new Vector3(-3, 40, 12), rig.Transform.Position);
        Assert.Equal(30f, Yaw(rig), 1);
    }

    [Theory]
    [InlineData(-400f, -90f, 75f, -40f)] // wrapped once, not twice
    [InlineData(370f, 0f, 75f, 10f)]
    public void ClampAngle_wraps_once_then_limits(float angle, float min, float max, float expected)
    {
        // −400 + 360 = −40 and 370 − 360 = 10, both already inside their limits, so the results
        // come from the wrap alone.
        Assert.Equal(expected, CarCameras.ClampAngle(angle, min, max), 4);
    }
}
