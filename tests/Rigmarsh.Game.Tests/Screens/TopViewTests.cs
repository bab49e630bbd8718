using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>
/// The top view keeps what the truck can hit and the reversing marks a few pixels across however far it has opened,
/// turns with the truck but stands the bay upright while the trailer is backed in near it, and is offered by a line
/// when the gear goes to R.
/// </summary>
[Collection("SharedState")]
public sealed class TopViewTests
{
    private const float Dt = 0.02f;

    private static LevelHudGuide.Parts Guide => LevelInterface.In(Runtime.Current!)!.Guide;

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.Press(key);
        host.Step(Dt);
        host.Input.Release(key);
    }

    [Theory]
    // A cone, far and near: the least share of the screen wins far off, its own size with a rim near by.
    [InlineData(0.45f, 0.45f, HudTopView.MaxSpan, HudTopView.MaxSpan / 60f, HudTopView.MaxSpan / 60f)]
    [InlineData(0.45f, 0.45f, 25f, 0.65f, 0.65f)]
    // A wall keeps its length and only its thin side grows.
    [InlineData(0.4f, 11f, HudTopView.MaxSpan, HudTopView.MaxSpan / 60f, 11.2f)]
    public void A_plate_is_the_solids_footprint_with_a_rim_and_never_under_the_least_share_of_the_screen(
        float across, float along, float span, float wantAcross, float wantAlong)
    {
        var size = TopViewMarks.PlateSize(new Vector2(across, along), span);
        Assert.Equal(wantAcross, size.X, 3);
        Assert.Equal(wantAlong, size.Y, 3);
    }

    [Fact]
    public void Widened_from_the_start_every_cone_and_lamp_shows_a_plate_twelve_pixels_across_or_more_and_only_in_the_top_view()
    {
        var host = Levels.RealLevel.Start(13);
        var level = new LevelLibrary().Load(13).Level!;
        var rig = host.Runtime.FindObjectOfType<CarCameras>()!;
        var camera = rig.GetComponent<Camera>()!;
        var marks = host.Runtime.FindObjectOfType<TopViewMarks>()!;
        int cones = level.Obstacles.Count(o => o.Kind == ObstacleKind.Cone);
        int lamps = level.Decorations.Count(d => d.Kind == DecorationKind.Lamp);
        Assert.True(cones > 0 && lamps > 0);
        Assert.True(marks.Plates.Count >= cones + lamps, $"{marks.Plates.Count} plates for {cones} cones and {lamps} lamps");
        Assert.All(marks.Plates, p => Assert.False(p.Plate.Enabled));

        Tap(host, HudTopView.ToggleKey);
        host.RunSeconds(1.5f, Dt);
        Assert.True(Guide.TopView.ShownSpan > 100f, $"the view opened only to {Guide.TopView.ShownSpan} m");
        // (a few per cent for the camera tilted a degree off straight down)
        float least = host.Runtime.App.ScreenHeight * TopViewMarks.MinScreenShare * 0.97f;
        int seen = 0;
        foreach (var (solid, plate) in marks.Plates)
        {
            Assert.True(plate.Enabled);
            var m = plate.ShapeToWorld;
            var half = plate.Size * 0.5f;
            var a = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(-half.X, 0f, 0f), m));
            var b = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(half.X, 0f, 0f), m));
            var c = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0f, 0f, -half.Z), m));
            var d = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0f, 0f, half.Z), m));
            if (a.Z <= 0f || a.X < 0f || a.X > host.Runtime.App.ScreenWidth || a.Y < 0f || a.Y > host.Runtime.App.ScreenHeight) continue;
            seen++;
            float across = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            float along = Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y));
            Assert.True(MathF.Min(across, along) >= least, $"the plate over {solid.Position} is {across:0.0} x {along:0.0} px");
            // Over the solid itself, on its top.
            Assert.Equal(solid.Position, new Vector2(m.Translation.X, m.Translation.Z));
            Assert.True(m.Translation.Y >= solid.Top);
        }
        Assert.True(seen >= 10, $"only {seen} plates on the screen");

        Tap(host, HudTopView.ToggleKey);
        host.Step(Dt);
        Assert.All(marks.Plates, p => Assert.False(p.Plate.Enabled));
    }

    [Theory]
    [InlineData(false, 0f, 30f)]   // driving forward the view turns with the truck, by the bay too
    [InlineData(true, 200f, 30f)]  // backing up far from the bay too
    [InlineData(true, 0f, 90f)]    // backing up in the bay: the bay stands upright
    [InlineData(true, 40f, 90f)]   // within the near span: still
    [InlineData(true, 79f, 90f)]   // out to twice the near span: all the way round, never half turned
    [InlineData(true, 81f, 30f)]   // beyond it, with the truck
    public void The_top_view_turns_with_the_truck_and_stands_the_bay_upright_while_backing_up_near_it(bool reversing, float away, float want)
    {
        var bay = new ParkingData { Position = Vector2.Zero, Yaw = 90f, Width = 4f, Length = 19f };
        Assert.Equal(want, HudTopView.WantedYaw(30f, new Vector2(0f, away), bay, 40f, reversing), 3);
    }

    [Theory]
    [InlineData(30f, false)]  // fits with the truck in the middle
    [InlineData(55f, false)]  // fits once the middle moves towards the bay
    [InlineData(55f, true)]
    [InlineData(200f, true)]  // does not fit: the truck at the edge nearest the bay, an arrow for the rest
    [InlineData(200f, false)]
    public void A_distant_bay_moves_the_view_towards_it_but_never_pushes_the_truck_off_the_clear_area(float away, bool beside)
    {
        var bay = new ParkingData { Position = beside ? new Vector2(away, 0f) : new Vector2(0f, away), Yaw = 0f, Width = 4f, Length = 19f };
        const float reach = 12f, aspect = 16f / 9f;
        var f = HudTopView.Frame(bay, Vector2.Zero, reach, 0f, aspect, 40f);
        float halfUp = 0.5f * HudTopView.ClearHeight * f.Span, halfAcross = 0.5f * HudTopView.ClearWidth * aspect * f.Span;
        bool Inside(Vector2 p, float margin) => MathF.Abs(p.X - f.Centre.X) <= halfAcross - margin + 1e-3f && MathF.Abs(p.Y - f.Centre.Y) <= halfUp - margin + 1e-3f;
        Assert.True(f.Span <= HudTopView.MaxSpan);
        Assert.True(Inside(Vector2.Zero, reach), $"the truck's ends leave the clear area round {f.Centre}");
        bool bayIn = Inside(bay.ToWorld(new Vector2(2f, 9.5f)), 0f) && Inside(bay.ToWorld(new Vector2(-2f, -9.5f)), 0f);
        Assert.Equal(away < 100f, f.BayShown);
        Assert.Equal(f.BayShown, bayIn);
        if (away <= 30f) Assert.Equal(Vector2.Zero, f.Centre);
        else Assert.True(Vector2.Dot(f.Centre, bay.Position) > 0f, "the middle moved towards the bay");
    }

    [Fact]
    public void From_above_the_view_settles_behind_the_truck_soon_after_a_bend_and_an_arrow_points_to_a_bay_too_far_to_show()
    {
        var host = Levels.RealLevel.Start(13);
        var rig = host.Runtime.FindObjectOfType<CarCameras>()!;
        var camera = rig.GetComponent<Camera>()!;
        var cab = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform;
        var bay = new LevelLibrary().Load(13).Level!.Parking;
        Tap(host, HudTopView.ToggleKey);
        // The start card, which would cover the truck and the bay from above, goes with the truck still standing.
        host.RunSeconds(HudStartCard.FadeSeconds + 0.2f, Dt);
        Assert.False(Guide.StartCard.ActiveSelf, "the start card stays over the top view");
        host.Input.Press(Key.W);
        host.RunSeconds(2f, Dt);
        host.Input.Press(Key.D);
        host.RunSeconds(1.5f, Dt);
        host.Input.Release(Key.D).Release(Key.W).Press(Key.A);
        host.RunSeconds(1f / VehicleController.TunedCounterSteerRate, Dt);
        host.Input.Release(Key.A);
        float turned = MathF.Abs(Mathx.DeltaAngle(cab.EulerAngles.Y, 0f));
        Assert.True(turned > 15f, $"the truck turned only {turned} degrees");
        // Within a second of the wheel coming straight the view stands behind the truck again, not still turning.
        host.RunSeconds(1f, Dt);
        Assert.True(MathF.Abs(Mathx.DeltaAngle(Guide.TopView.ViewYaw, cab.EulerAngles.Y)) < 4f,
            $"the view faces {Guide.TopView.ViewYaw}, the truck {cab.EulerAngles.Y}");

        // The bay, 200 m off, is not on the screen: the truck is, and an arrow at the clear area's edge points to the bay.
        var arrow = Guide.TopView.BayArrow;
        Assert.True(arrow is { ActiveInHierarchy: true }, "no arrow to the distant bay");
        float w = host.Runtime.App.ScreenWidth, h = host.Runtime.App.ScreenHeight;
        var truck = camera.WorldToScreenPoint(cab.Position);
        var at = camera.WorldToScreenPoint(arrow!.Transform.Position);
        var target = camera.WorldToScreenPoint(new Vector3(bay.Position.X, 0f, bay.Position.Y));
        Assert.True(truck.X > 0.3f * w && truck.X < 0.7f * w && truck.Y > 0.15f * h && truck.Y < 0.85f * h, $"the truck is at {truck}");
        Assert.True(at.X > 0.3f * w && at.X < 0.7f * w && at.Y > 0.15f * h && at.Y < 0.85f * h, $"the arrow is at {at}");
        Assert.True(target.Y < 0f || target.Y > h || target.X < 0f || target.X > w, "the bay is on the screen after all");
        var pointing = Vector3.Transform(Vector3.UnitZ, arrow.Transform.Rotation);
        var toBay = Vector3.Normalize(new Vector3(bay.Position.X, 0f, bay.Position.Y) - arrow.Transform.Position with { Y = 0f });
        Assert.True(Vector3.Dot(pointing, toBay) > 0.99f, $"the arrow points along {pointing}, the bay is along {toBay}");
        Assert.InRange(Guide.TopView.ShownSpan, HudTopView.MaxSpan * 0.9f, HudTopView.MaxSpan);

        Tap(host, HudTopView.ToggleKey);
        host.Step(Dt);
        Assert.False(arrow.ActiveInHierarchy);
    }

    [Fact]
    public void Backing_the_trailer_to_the_cold_store_dock_from_above_the_bay_stands_upright_on_the_screen()
    {
        var host = Levels.RealLevel.Start(13, autopilot: true);
        var pilot = host.Runtime.FindObjectOfType<Autopilot>()!;
        var camera = host.Runtime.FindObjectOfType<CarCameras>()!.GetComponent<Camera>()!;
        var bay = new LevelLibrary().Load(13).Level!.Parking;
        Assert.True(host.RunUntil(() => pilot.Direction == RouteDirection.Reverse, 200f, Dt), "the autopilot never backed up");
        Tap(host, HudTopView.ToggleKey);
        host.RunSeconds(1.5f, Dt);
        Vector2 OnScreen(float along)
        {
            var p = bay.ToWorld(new Vector2(0f, along));
            var s = camera.WorldToScreenPoint(new Vector3(p.X, 0f, p.Y));
            return new Vector2(s.X, s.Y);
        }
        // The bay's length runs straight up the screen, the way a truck parked in it points.
        var axis = OnScreen(bay.Length * 0.5f) - OnScreen(-bay.Length * 0.5f);
        Assert.True(axis.Y > 0f && MathF.Abs(axis.X) < 0.02f * axis.Length(), $"the bay lies along {axis} on the screen");
    }

    [Fact]
    public void Backing_up_the_line_offers_the_top_view_and_from_above_the_marks_keep_the_least_size()
    {
        var host = Levels.RealLevel.Start(11);
        var prompt = host.Runtime.FindObjectOfType<HudTopViewPrompt>()!;
        var guide = host.Runtime.FindObjectOfType<ReversingGuide>()!;
        host.RunSeconds(1f, Dt);
        Assert.False(prompt.Showing, "no line while driving forward");

        Tap(host, Key.R);
        host.RunSeconds(0.5f, Dt);
        Assert.True(prompt.Showing, "the gear at R offers the top view");
        var mark = guide.Owner.Runtime.FindObjectsOfType<MeshRenderer>().First(r => r.Enabled && r.Owner.Name == "Reversing guide");
        Assert.Equal(new Vector3(0.9f, 0f, 0.7f), mark.Size);

        // From above, opened out towards the distant bay: the line goes, the marks grow to the least share.
        Tap(host, HudTopView.ToggleKey);
        host.RunSeconds(1.5f, Dt);
        Assert.False(prompt.Showing);
        float least = Guide.TopView.ShownSpan * TopViewMarks.MinScreenShare;
        Assert.True(least > 1f);
        Assert.InRange(mark.Size.X, least * 0.97f, least * 1.03f);

        // Back in the chase view the marks are their own size again, and the line has had its seconds.
        Tap(host, HudTopView.ToggleKey);
        host.RunSeconds(HudTopViewPrompt.ShownFor, Dt);
        Assert.Equal(new Vector3(0.9f, 0f, 0.7f), mark.Size);
        Assert.False(prompt.Showing, "the line goes after its seconds");
    }
}
