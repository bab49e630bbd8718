using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Drivers;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>
/// The player knows what to do in the real level scene: which level it is, the goal and the star times, how fast
/// the truck goes, a top view that shows the bay clear of the clock, the bay lighting up with the truck inside,
/// and a word on every dark or frozen screen; the pedals and the wheel show what the keys do.
/// </summary>
[Collection("SharedState")]
public sealed class LevelHudGuideTests
{
    private const float Dt = 0.02f;

    private static HeadlessHost Start(int level, bool autopilot = false)
    {
        var host = Levels.RealLevel.Start(level);
        if (!autopilot) return host;
        // The autopilot is attached while the scene is built.
        SceneOptions.Of(host.Runtime).AutopilotDemo = true;
        host.Runtime.LoadSceneNow(GameScenes.LevelScene);
        host.Step(Dt);
        return host;
    }

    // The level up in the runtime that is running (the test's own).
    private static LevelHudGuide.Parts Guide => LevelInterface.In(Runtime.Current!)!.Guide;

    private static string TextOf(SceneObject o, string name) =>
        o.GetComponentsInChildren<Text>(true).Single(t => t.Owner.Name == name).Value;

    [Fact]
    public void The_level_is_named_and_the_start_card_gives_the_goal_until_the_truck_moves_off()
    {
        var host = Start(1);
        var data = new LevelLibrary().Load(1).Level!;
        Assert.Equal("LEVEL 1", TextOf(Guide.Title, "Number"));
        Assert.Equal(data.Name, TextOf(Guide.Title, "Name"));
        Assert.Equal(data.Overview, TextOf(Guide.StartCard, "Overview"));
        Assert.Contains("within 0:33", TextOf(Guide.StartCard, "Stars"));
        Assert.Contains("within 0:41", TextOf(Guide.StartCard, "Stars"));

        // Level 1 opens with its show: the card comes once the show hands over, then waits while the truck stands.
        host.RunSeconds(3f, Dt);
        Assert.False(Guide.StartCard.ActiveSelf, "the card keeps out of the opening show");
        host.RunSeconds(4f, Dt);
        var card = Guide.StartCard.GetComponent<HudStartCard>()!;
        Assert.True(Guide.StartCard.ActiveSelf, "the card waits while the truck stands");
        Assert.Equal(1f, card.Alpha);

        host.Input.Press(Key.W);
        Assert.True(host.RunUntil(() => card.Alpha < 1f, 5f, Dt), "the card never started to fade");
        Assert.True(Guide.StartCard.ActiveSelf, "it fades rather than vanishing");
        Assert.True(host.RunUntil(() => !Guide.StartCard.ActiveSelf, HudStartCard.FadeSeconds + 0.2f, Dt), "it is gone once faded");
        Assert.True(Guide.Title.ActiveInHierarchy, "the level's name stays");
    }

    [Fact]
    public void The_hints_on_the_card_the_camera_buttons_and_the_pause_screen_follow_the_device_last_used()
    {
        var host = Start(2);
        string BackKey() => TextOf(host.Runtime.Find("Back view")!, "Key");
        Assert.True(host.RunUntil(() => host.Runtime.Find("Fader") is null, 8f, Dt), "the level opens");
        Assert.Equal("I", BackKey());
        Assert.StartsWith("W / S throttle", TextOf(Guide.StartCard, "Keys"));

        // The stick moved a little (as the player picks the controller up): the controller's names.
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickY, 0.8f);
        host.Step(Dt);
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickY, 0f);
        host.Step(Dt);
        Assert.Equal("\u2191", BackKey());
        Assert.StartsWith("RT / LT throttle", TextOf(Guide.StartCard, "Keys"));
        host.Input.SetGamepadButton(GamepadButton.Start, true);
        host.Step(Dt);
        host.Input.SetGamepadButton(GamepadButton.Start, false);
        host.Step(Dt);
        Assert.True(host.Runtime.Find("Pause screen") is not null, "Start pauses");
        Assert.Contains("RT drive", TextOf(host.Runtime.Find("Pause screen")!, "Bindings"));

        // A key: the keyboard's names again, everywhere.
        host.Input.Press(Key.LeftShift);
        host.Step(Dt);
        host.Input.Release(Key.LeftShift);
        host.Step(Dt);
        Assert.Contains("W drive", TextOf(host.Runtime.Find("Pause screen")!, "Bindings"));
        Assert.Equal("I", BackKey());

        // A new binding shows at once.
        var options = Rigmarsh.Game.Config.GameOptions.Of(host.Runtime);
        options.Bindings.BindKey("BackView", Key.U);
        options.Touch();
        host.Step(Dt);
        Assert.Equal("U", BackKey());
    }

    [Fact]
    public void The_top_view_looks_down_on_the_parked_truck_with_the_bay_clear_of_the_clock()
    {
        var host = Start(1, autopilot: true);
        var pilot = host.Runtime.FindObjectOfType<Autopilot>()!;
        // Rolling into the bay, a few metres from the stop.
        Assert.True(host.RunUntil(() => pilot.Remaining < 3f || Main.crash, 60f, Dt));
        Assert.False(Main.crash);
        var rig = host.Runtime.FindObjectOfType<CarCameras>()!;
        var camera = rig.GetComponent<Camera>()!;
        var arrow = host.Runtime.FindObjectOfType<Bulta>()!.Owner;
        float chaseFov = camera.FieldOfView;
        Assert.True(arrow.ActiveInHierarchy, "the guide arrow shows in the chase view");

        Assert.True(Guide.TopViewButton.Owner.ActiveInHierarchy, "the button is on screen");
        var haze = host.Runtime.RenderSettings;
        float fogStart = haze.FogStart, fogEnd = haze.FogEnd;
        Guide.TopViewButton.Press();
        host.Step(Dt);
        Assert.Equal(Cameras.Map, rig.mycamera);
        // The haze starts as far below the camera as it does ahead of the chase view: the ground is not washed out.
        float above = camera.Transform.Position.Y;
        Assert.True(haze.FogStart >= fogStart + above * 0.95f, $"fog from {haze.FogStart:0} m with the eye {above:0} m up");
        Assert.True(haze.FogEnd >= fogEnd + above * 0.95f);
        Assert.True(camera.Transform.Forward.Y < -0.99f, $"it looks straight down ({camera.Transform.Forward})");

        var bay = new LevelLibrary().Load(1).Level!.Parking;
        var clock = LevelInterface.In(host.Runtime)!.Hud.Clock.GetComponent<RectTransform>()!;
        var title = Guide.Title.GetComponent<RectTransform>()!;
        foreach (var (x, y) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1), (0, 0) })
        {
            var corner = bay.ToWorld(new Vector2(x * bay.Width * 0.5f, y * bay.Length * 0.5f));
            var s = camera.WorldToScreenPoint(new Vector3(corner.X, 0f, corner.Y));
            Assert.True(s.Z > 0f && s.X >= 0 && s.X <= host.Runtime.App.ScreenWidth && s.Y >= 0 && s.Y <= host.Runtime.App.ScreenHeight,
                $"bay corner {corner} is off screen at {s}");
            Assert.False(clock.ContainsScreenPoint(new Vector2(s.X, s.Y)), $"the clock covers the bay at {s}");
            Assert.False(title.ContainsScreenPoint(new Vector2(s.X, s.Y)), $"the level title covers the bay at {s}");
        }

        // Nearly a plan: a roof 4 m up, 8 m off the view's centre, lands within 4 % of its footprint's place on
        // screen (the old wide lens at 38 m drew it 12 % out), so the truck's ends read against the bay's lines.
        var centre = camera.Transform.Position with { Y = 0f };
        var side = Vector3.Normalize(camera.Transform.Up with { Y = 0f }) * 8f;
        var mid = camera.WorldToScreenPoint(centre);
        float foot = Vector2.Distance(new Vector2(mid.X, mid.Y), Flat(camera.WorldToScreenPoint(centre + side)));
        float roof = Vector2.Distance(Flat(camera.WorldToScreenPoint(centre + new Vector3(0f, 4f, 0f))), Flat(camera.WorldToScreenPoint(centre + side + new Vector3(0f, 4f, 0f))));
        Assert.InRange(roof / foot, 1f, 1.04f);
        // The truck points straight up the screen (the view turns with it and does not roll).
        var cab = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform;
        var up = Flat(camera.WorldToScreenPoint(cab.Position + cab.Forward * 5f)) - Flat(camera.WorldToScreenPoint(cab.Position));
        Assert.True(MathF.Abs(MathF.Atan2(up.X, up.Y)) * Mathx.Rad2Deg < 3f, $"the truck points along {up} on screen, not up");
        // The arrow, which floats just ahead of the camera and pointed past the bay from up there, is hidden.
        Assert.False(arrow.ActiveInHierarchy, "the guide arrow is hidden in the top view");
        Assert.True(camera.FieldOfView < chaseFov);

        // The key switches back to the chase view.
        host.Input.Press(HudTopView.ToggleKey);
        host.Step(Dt);
        host.Input.Release(HudTopView.ToggleKey);
        Assert.Equal(Cameras.SmoothLookAt, rig.mycamera);
        Assert.False(Guide.TopView.IsOn);
        Assert.Equal(chaseFov, camera.FieldOfView);
        Assert.Equal((fogStart, fogEnd), (haze.FogStart, haze.FogEnd));
        Assert.True(arrow.ActiveInHierarchy, "the arrow is back with the chase view");
        // At once, not after a swoop down from the top view's height through the haze.
        AssertBehindTheTruck(camera, cab, rig, "after the top view");
    }

    [Fact]
    public void Parking_in_the_top_view_ends_with_the_finish_swing_round_the_truck_not_a_view_of_haze()
    {
        var host = Start(1, autopilot: true);
        var pilot = host.Runtime.FindObjectOfType<Autopilot>()!;
        Assert.True(host.RunUntil(() => pilot.Remaining < 6f || Main.crash, 60f, Dt));
        var rig = host.Runtime.FindObjectOfType<CarCameras>()!;
        var camera = rig.GetComponent<Camera>()!;
        var cab = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform;
        Guide.TopViewButton.Press();
        host.Step(Dt);
        Assert.True(Guide.TopView.IsOn);

        Assert.True(host.RunUntil(() => Main.Finished || Main.crash, 30f, Dt), "the autopilot parks");
        Assert.False(Main.crash);
        // Through the swing and the please-wait sign the truck stays in the picture, seen from near by.
        for (int i = 0; i < 150; i++)
        {
            host.Step(Dt);
            if (i >= 2) AssertBehindTheTruck(camera, cab, rig, $"{i * Dt:0.00} s after the park", swinging: true);
        }
        Assert.Equal(Cameras.SmoothLookAt, rig.mycamera);
        Assert.False(Guide.TopView.IsOn);
    }

    [Fact]
    public void The_bay_lamps_say_which_end_of_the_truck_is_still_outside_the_lines()
    {
        var host = Start(1, autopilot: true);
        var lamps = Guide.BayLamps;
        var row = lamps.row!;
        host.RunSeconds(1f, Dt);
        Assert.False(row.ActiveInHierarchy, "no lamps while the truck is nowhere near the bay");

        // Driving in nose first: the cab's lamp lights while the rear's is still dark.
        Assert.True(host.RunUntil(() => row.ActiveInHierarchy || Main.crash, 60f, Dt), "the lamps never showed");
        Assert.False(Main.crash);
        host.Step(Dt);
        Assert.True(HudBayLamps.IsLit(lamps.lamps[0]), "the cab's lamp is lit");
        Assert.False(HudBayLamps.IsLit(lamps.lamps[2]), "the rear's is not");

        // Half way in: the cab and the middle are inside and the lamps say that only the rear is still out.
        bool rearOnlyOut = false;
        Assert.True(host.RunUntil(() =>
        {
            rearOnlyOut |= row.ActiveInHierarchy && HudBayLamps.IsLit(lamps.lamps[0]) && HudBayLamps.IsLit(lamps.lamps[1])
                && !HudBayLamps.IsLit(lamps.lamps[2]);
            return Main.Finished;
        }, 30f, Dt), "the autopilot parks");
        Assert.True(rearOnlyOut, "the lamps never showed the rear as the one part outside");
        host.RunSeconds(0.5f, Dt);
        Assert.False(row.ActiveInHierarchy, "the lamps leave with the driving controls");
    }

    /// <summary>The camera is at the chase view's distance from the cab and the cab is on screen.</summary>
    private static void AssertBehindTheTruck(Camera camera, Transform cab, CarCameras rig, string when, bool swinging = false)
    {
        float away = Vector3.Distance(camera.Transform.Position, cab.Position);
        Assert.True(away < rig.StartDistance + rig.height + 20f, $"{when}: the camera is {away:0} m from the cab");
        var s = camera.WorldToScreenPoint(cab.Position);
        Assert.True(s.Z > 0f && s.X >= 0f && s.X <= camera.Runtime.App.ScreenWidth && s.Y >= 0f && s.Y <= camera.Runtime.App.ScreenHeight,
            $"{when}: the cab is off screen at {s}");
        if (!swinging) Assert.True(Vector3.Dot(camera.Transform.Forward, cab.Forward) > 0.7f, $"{when}: the camera does not look along the truck");
    }

    [Theory]
    [InlineData(7)]   // the single truck at the pump, the bay 40 m off across the yard
    [InlineData(30)]  // the articulated truck at its loading dock, the quay's dock across the yard
    public void The_top_view_opens_out_until_a_distant_bay_is_on_screen_clear_of_the_dashboard(int level)
    {
        var host = Start(level);
        var rig = host.Runtime.FindObjectOfType<CarCameras>()!;
        var camera = rig.GetComponent<Camera>()!;
        host.Input.Press(HudTopView.ToggleKey);
        host.Step(Dt);
        host.Input.Release(HudTopView.ToggleKey);
        host.RunSeconds(1.5f, Dt);
        Assert.True(Guide.TopView.IsOn);
        Assert.True(Guide.TopView.ShownSpan > Guide.TopView.span * 1.5f, $"the view stayed at {Guide.TopView.ShownSpan} m");
        Assert.True(camera.Transform.Forward.Y < -0.99f, "it still looks straight down");

        var bay = new LevelLibrary().Load(level).Level!.Parking;
        var clock = LevelInterface.In(host.Runtime)!.Hud.Clock.GetComponent<RectTransform>()!;
        var title = Guide.Title.GetComponent<RectTransform>()!;
        // The dashboard stands over the wheel, in the same column at the left of the screen.
        var wheel = LevelInterface.In(host.Runtime)!.Hud.SteeringWheel.GetComponent<RectTransform>()!.ScreenBounds;
        foreach (var (x, y) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1), (0, 0) })
        {
            var corner = bay.ToWorld(new Vector2(x * bay.Width * 0.5f, y * bay.Length * 0.5f));
            var s = camera.WorldToScreenPoint(new Vector3(corner.X, 0f, corner.Y));
            Assert.True(s.Z > 0f && s.X >= 0 && s.X <= host.Runtime.App.ScreenWidth && s.Y >= 0 && s.Y <= host.Runtime.App.ScreenHeight,
                $"bay corner {corner} is off screen at {s}");
            Assert.False(clock.ContainsScreenPoint(Flat(s)), $"the clock covers the bay at {s}");
            Assert.False(title.ContainsScreenPoint(Flat(s)), $"the level title covers the bay at {s}");
            Assert.False(s.X >= wheel.X && s.X <= wheel.XMax, $"the dashboard's column covers the bay at {s} (wheel {wheel})");
        }
        // The truck is on screen too, in the middle, still pointing up.
        var cab = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform;
        var mid = camera.WorldToScreenPoint(cab.Position);
        Assert.InRange(mid.X, host.Runtime.App.ScreenWidth * 0.45f, host.Runtime.App.ScreenWidth * 0.55f);
    }

    [Fact]
    public void The_top_views_span_is_the_near_span_by_the_bay_and_grows_with_the_bays_distance()
    {
        var bay = new ParkingData { Position = new Vector2(0f, 0f), Yaw = 0f, Width = 4f, Length = 19f };
        // Standing in the bay: the near span.
        Assert.Equal(40f, HudTopView.SpanToShow(bay, Vector2.Zero, 0f, 16f / 9f, 40f));
        // Far behind it along its length: the height decides; far beside it: the narrow clear column decides.
        float behind = HudTopView.SpanToShow(bay, new Vector2(0f, -25f), 0f, 16f / 9f, 40f);
        float beside = HudTopView.SpanToShow(bay, new Vector2(-25f, 0f), 0f, 16f / 9f, 40f);
        Assert.InRange(behind, 2f * (25f + 9.5f) / 0.7f - 0.01f, 2f * (25f + 9.5f) / 0.7f + 0.01f);
        Assert.True(beside > 2f * 25f / (16f / 9f), $"beside the bay {beside} m would put it under the dashboard");
        // Turned about, the same bay needs the same span; and a bay far off never opens the view past its widest.
        Assert.Equal(behind, HudTopView.SpanToShow(bay, new Vector2(0f, 25f), 180f, 16f / 9f, 40f), 3);
        Assert.Equal(HudTopView.MaxSpan, HudTopView.SpanToShow(bay, new Vector2(0f, -400f), 0f, 16f / 9f, 40f));
    }

    private static Vector2 Flat(Vector3 s) => new(s.X, s.Y);

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;

    [Fact]
    public void The_chase_camera_swings_round_the_bend_with_the_truck_and_keeps_the_trailer_in_view()
    {
        var host = Start(1, autopilot: true);
        var pilot = host.Runtime.FindObjectOfType<Autopilot>()!;
        var camera = host.Runtime.FindObjectOfType<CarCameras>()!.GetComponent<Camera>()!;
        var tractor = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform;
        var trailer = tractor.Parent!.Children.First(c => c != tractor && c.Owner.GetComponent<Rigmarsh.Engine.Physics.Rigidbody>() is not null);
        // Past the opening sweep, on the straight before the bend.
        Assert.True(host.RunUntil(() => tractor.Position.X > 30f, 30f, Dt));

        float worstLag = 0f, turned = 0f, lastYaw = YawOf(tractor.Forward);
        float settledAt = float.NaN;
        Assert.True(host.RunUntil(() =>
        {
            float truckYaw = YawOf(tractor.Forward);
            turned += MathF.Abs(Mathx.DeltaAngle(lastYaw, truckYaw));
            lastYaw = truckYaw;
            float lag = MathF.Abs(Mathx.DeltaAngle(YawOf(camera.Transform.Forward), truckYaw));
            worstLag = MathF.Max(worstLag, lag);
            // The trailer stays in the middle of the picture (the view turns with the rig rather than a bend later).
            var s = camera.WorldToScreenPoint(trailer.Position + Vector3.UnitY * 1.5f);
            float w = host.Runtime.App.ScreenWidth, h = host.Runtime.App.ScreenHeight;
            Assert.True(s.Z > 0f && s.X >= 0.2f * w && s.X <= 0.8f * w && s.Y >= 0f && s.Y <= h,
                $"the trailer slid to the edge of the screen at {s} (truck yaw {truckYaw:0}, camera lag {lag:0.0})");
            if (turned > 80f && float.IsNaN(settledAt) && lag < 3f) settledAt = host.Runtime.Time.Time;
            return pilot.Remaining < 8f || Main.crash;
        }, 60f, Dt));
        Assert.False(Main.crash);
        Assert.True(turned > 80f, $"the drive took the bend ({turned:0} degrees)");
        // Behind the truck all the way round: the swing stays within a few degrees of the cab's heading.
        Assert.True(worstLag < 8f, $"the camera fell {worstLag:0.0} degrees behind the truck's heading");
        Assert.False(float.IsNaN(settledAt), "the camera never came back behind the truck after the bend");
    }

    [Fact]
    public void The_bay_glows_only_while_the_whole_truck_is_inside()
    {
        var host = Start(1, autopilot: true);
        var glow = host.Runtime.FindObjectOfType<BayGlow>()!;
        Assert.False(glow.outline!.ActiveSelf);
        bool early = false;
        Assert.True(host.RunUntil(() =>
        {
            early |= glow.outline.ActiveSelf && !(Main.point1 && Main.point2 && Main.point3);
            return Main.Finished;
        }, 60f, Dt));
        host.Step(Dt);
        Assert.False(early, "the outline lit before the whole truck was in");
        Assert.True(glow.outline.ActiveSelf, "the parked truck lights the outline");
        // The bay's own colour is none of the level's line colours.
        var colours = glow.Owner.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Color).ToList();
        Assert.Contains(colours, c => c == BayGlow.TargetColour);
    }

    [Fact]
    public void An_expired_countdown_says_times_up_while_the_screen_fades()
    {
        var host = Start(1);
        var main = host.Runtime.FindObjectOfType<Main>()!;
        Assert.True(host.RunUntil(() => Main.timeOver, 125f, Dt));
        host.Step(Dt);
        Assert.True(Guide.TimesUp.ActiveInHierarchy, "the Time's up card shows");
        Assert.True(main.fader!.ActiveSelf, "over the fade to black");
        Assert.Equal("TIME'S UP!", TextOf(Guide.TimesUp, "Title"));
        Assert.False(Guide.CargoLost.ActiveSelf);
    }

    [Fact]
    public void Losing_the_cargo_says_so_while_the_screen_fades()
    {
        var host = Start(5);
        var main = host.Runtime.FindObjectOfType<Main>()!;
        Assert.True(main.CargoTotal > 0f);
        // As a box's own component reports it after 2 s off the trailer.
        main.KasteIzkrita();
        host.Step(Dt);
        Assert.True(Guide.CargoLost.ActiveInHierarchy);
        Assert.False(Guide.TimesUp.ActiveSelf);
    }

    [Fact]
    public void Z_freezes_the_game_and_a_sign_says_so_but_not_over_the_pause_screen()
    {
        var host = Start(1);
        host.RunSeconds(2f, Dt); // past the opening fade, which holds the pause back
        void Tap(Key k)
        {
            host.Input.Press(k);
            host.Step(Dt);
            host.Input.Release(k);
            host.Step(Dt);
        }
        Tap(Key.Z);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(Guide.FrozenSign.ActiveSelf);
        // It stays above the middle of the screen that the top view keeps clear for the truck and the bay, and off
        // the bay lamps that light as the truck goes in.
        var sign = Guide.FrozenSign.GetComponent<RectTransform>()!.ScreenBounds;
        var lamps = Guide.BayLamps.row!.GetComponent<RectTransform>()!.ScreenBounds;
        float h = host.Runtime.App.ScreenHeight;
        Assert.True(sign.Y >= h * (0.5f + 0.5f * HudTopView.ClearHeight) - 1f, $"the sign reaches down to {sign.Y} of {h}");
        Assert.True(sign.YMax <= lamps.Y || sign.Y >= lamps.YMax || sign.XMax <= lamps.X || sign.X >= lamps.XMax, $"the sign {sign} covers the lamps {lamps}");
        // Frozen, the truck can still be looked at from above and back.
        Tap(HudTopView.ToggleKey);
        Assert.True(Guide.TopView.IsOn);
        Tap(HudTopView.ToggleKey);
        Assert.False(Guide.TopView.IsOn);
        Tap(Key.Z);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(Guide.FrozenSign.ActiveSelf);
        Tap(Key.Escape);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.False(Guide.FrozenSign.ActiveSelf, "the pause screen says it already");
        Tap(HudTopView.ToggleKey);
        Assert.False(Guide.TopView.IsOn, "the key works the view under the pause screen");
    }

    [Fact]
    public void The_freeze_follows_its_binding_and_the_sign_names_the_key()
    {
        var host = Start(2);
        Assert.True(host.RunUntil(() => host.Runtime.Find("Fader") is null, 8f, Dt), "the level opens");
        var options = Rigmarsh.Game.Config.GameOptions.Of(host.Runtime);
        options.Bindings.BindKey("TimeScale", Key.X);
        options.Touch();
        void Tap(Key k)
        {
            host.Input.Press(k);
            host.Step(Dt);
            host.Input.Release(k);
            host.Step(Dt);
        }
        Tap(Key.Z);
        Assert.Equal(1f, host.Runtime.Time.TimeScale); // Z is not the freeze any more
        Tap(Key.X);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.Equal("FROZEN: press X to go on", TextOf(Guide.FrozenSign, "Label"));
        Tap(Key.X);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_pedals_look_pressed_under_their_keys_and_the_wheel_turns_with_the_steering_keys()
    {
        var host = Start(1);
        var hud = LevelInterface.In(host.Runtime)!.Hud;
        var throttle = hud.Pedals.GetComponentsInChildren<HudPedalPress>().Single(p => p.Owner.Name == "Throttle pedal");
        var brake = hud.Pedals.GetComponentsInChildren<HudPedalPress>().Single(p => p.Owner.Name == "Brake pedal");
        host.Input.Press(Key.W).Press(Key.D);
        host.RunSeconds(0.3f, Dt);
        Assert.True(throttle.Pressed);
        Assert.Equal(HudPedalPress.PressedColor, throttle.image!.Color);
        Assert.False(brake.Pressed);
        float turned = Engine.Maths.Mathx.DeltaAngle(0f, hud.Wheel.rectT!.Transform.LocalEulerAngles.Z);
        Assert.True(turned < -60f, $"the wheel picture turned right by {-turned}°");
        Assert.Equal(0f, Main.wheelAngle); // only the picture: the wheel itself publishes no steering

        host.Input.Release(Key.W).Release(Key.D).Press(Key.S);
        host.RunSeconds(1f, Dt);
        Assert.False(throttle.Pressed);
        Assert.Equal(Engine.Maths.Color.White, throttle.image.Color);
        Assert.True(brake.Pressed);
        turned = Engine.Maths.Mathx.DeltaAngle(0f, hud.Wheel.rectT.Transform.LocalEulerAngles.Z);
        Assert.True(MathF.Abs(turned) < 1f, $"the wheel came back ({turned}°)");
    }

    [Fact]
    public void A_crash_just_after_resuming_keeps_the_pedals_hidden_under_the_crash_window()
    {
        var host = Start(1);
        host.RunSeconds(2f, Dt);
        var hud = LevelInterface.In(host.Runtime)!.Hud;
        hud.Pause.clickButton(1);
        host.Step(Dt);
        Assert.False(hud.Pedals.ActiveSelf);
        hud.Pause.clickButton(2);
        host.Step(Dt);
        Main.Crashed(CrashCause.Obstacle); // a body sensor's report, inside the 0.2 s before the pedals come back
        host.RunSeconds(0.5f, Dt);
        Assert.False(hud.PauseScreen.ActiveSelf);
        Assert.False(hud.Pedals.ActiveSelf, "the pedals came back over a run that has crashed");
        host.RunSeconds(6.5f, Dt);
        Assert.True(hud.CrashWindow.ActiveSelf);
        Assert.False(hud.Pedals.ActiveSelf);
    }
}
