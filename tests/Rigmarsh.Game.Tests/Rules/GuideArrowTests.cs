/*
 * Tests the arrow that turns toward the object carrying Bulta.TargetTag and shifts sideways with
 * the screen shape. Arrow builds a scene with one active target, one inactive decoy and the arrow
 * under a camera object; the tests step the host and measure the turn from the starting direction,
 * +Z. The turn is limited by speed in radians per second, so the expected angles follow from
 * elapsed game time.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

public class GuideArrowTests
{
    private static (HeadlessHost host, Bulta arrow) Arrow(Vector3 place, float speed, int width = 1920, int height = 1080, float x = 0f)
    {
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true, ScreenWidth = width, ScreenHeight = height });
        var rt = host.Runtime;
        // A switched-off level's parking place must not attract the arrow.
        var hidden = rt.CreateObject("other level");
        // It carries the same tag and lies straight ahead, so an arrow that chose it would hardly
        // turn, and the tests with a target behind would fail.
        var decoy = rt.CreateObject("decoy", hidden);
        decoy.Tag = Bulta.TargetTag;
        decoy.Transform.Position = new Vector3(0, 0, 50);
        hidden.SetActive(false);

        var target = rt.CreateObject("parking place");
        target.Tag = Bulta.TargetTag;
        target.Transform.Position = place;

        var holder = rt.CreateObject("camera");
        var arrowObject = rt.CreateObject("arrow", holder);
        // The camera object stays at the origin, so this local position is also the world position
        // at the start.
        arrowObject.Transform.LocalPosition = new Vector3(x, 1f, 3f);
        var arrow = arrowObject.AddComponent<Bulta>();
        arrow.speed = speed;
        return (host, arrow);
    }

    /// <summary>
    /// Mathx.Angle gives degrees, converted here to compare with a rate in radians. The result is
    /// unsigned and does not tell left from right.
    /// </summary>
    private static float TurnedRadians(Bulta arrow) => Mathx.Angle(arrow.Transform.Forward, Vector3.UnitZ) * MathF.PI / 180f;

    [Fact]
    public void A_target_behind_is_reached_at_the_limited_rate()
    {
        var (host, arrow) = Arrow(new Vector3(0, 1, -100), speed: 1f);
        host.Step(0.02f);
        Assert.Equal(0.02f, TurnedRadians(arrow), 3);
        host.RunSeconds(1f, 0.02f);
        Assert.Equal(1.02f, TurnedRadians(arrow), 2);
        // In total 3.52 s at 1 rad/s, more than the half turn of about 3.14 rad, so the arrow has
        // arrived and must hold its aim.
        host.RunSeconds(2.5f, 0.02f);
        Vector3 wanted = Vector3.Normalize(new Vector3(0, 1, -100) - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, wanted) > 0.9999f);
        Assert.Equal(0f, arrow.Transform.EulerAngles.Z, 3); // kept upright
    }

    [Fact]
    public void A_turn_rate_of_pi_per_frame_snaps_at_once_and_time_scale_0_freezes_it()
    {
        var (host, arrow) = Arrow(new Vector3(0, 1, -100), speed: MathF.PI / 0.02f);
        host.Step(0.02f);
        Assert.True(TurnedRadians(arrow) > 3.1f);

        // This target lies directly to the side at the arrow's own height, so any running time
        // would turn the arrow visibly.
        var (paused, still) = Arrow(new Vector3(100, 1, 3), speed: 5f);
        paused.Runtime.Time.TimeScale = 0f;
        paused.RunSeconds(3f, 0.02f);
        Assert.Equal(0f, TurnedRadians(still), 4);
    }

    /// <summary>
    /// The factor is about 0.565 times width / height: 1440 / 1080 = 1.333 gives 0.7533, and 2160 /
    /// 1080 = 2 gives 1.1299. Only X scales; Y and Z keep their values.
    /// </summary>
    [Theory]
    [InlineData(1440, 1080, 0.7533f)]
    [InlineData(2160, 1080, 1.1299f)]
    [InlineData(1920, 1080, 1.0044f)]
    public void The_sideways_place_follows_the_screen_shape(int width, int height, float factor)
    {
        var (host, arrow) = Arrow(new Vector3(0, 0, 100), 1f, width, height, x: 2f);
        host.Step(0.02f);
        Assert.Equal(2f * factor, arrow.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector2(1f, 3f), new Vector2(arrow.Transform.LocalPosition.Y, arrow.Transform.LocalPosition.Z));
    }
}
