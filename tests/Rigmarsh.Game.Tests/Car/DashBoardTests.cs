/*
 * Checks the dashboard at two levels: the static helpers that turn speed and gear into text, and a
 * whole DashBoard component on a truck. For the second, Rig builds the truck, creates the cab's
 * text and needle objects, adds a configured DashBoard and steps two frames. The tests then read
 * the recorded GUI commands for the screen gauges and the scene objects for the cab instruments.
 * Both outputs are fed from the same drivetrain and speed, so several tests compare one with the
 * other.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

[Collection("SharedState")]
public class DashBoardTests
{
    /// <summary>
    /// FactorOf turns metres per second into the unit and SpeedText rounds to a whole number: 10
    /// m/s × 3.6 reads "36".
    /// </summary>
    [Theory]
    [InlineData(DashBoard.Unit.Mph, 10f, "22")] // 22.37
    [InlineData(DashBoard.Unit.Kmh, 10f, "36")]
    [InlineData(DashBoard.Unit.Kmh, 0f, "0")]
    public void The_digital_speed_reads_in_its_unit(DashBoard.Unit unit, float metresPerSecond, string expected) =>
        Assert.Equal(expected, DashBoard.SpeedText(metresPerSecond * DashBoard.FactorOf(unit)));

    /// <summary>
    /// A plain half-up rounding would fail the first row: 12.5 lies between 12 and 13 and goes to
    /// the even 12, while 13.5 goes to the even 14.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(12.49f, "12")]
    [InlineData(1234.6f, "1235")]
    public void Speeds_round_halves_to_even(float speed, string expected) => Assert.Equal(expected, DashBoard.SpeedText(speed));

    /// <summary>
    /// The number is the gear index less the neutral index, so index 4 with neutral at 1 reads "3".
    /// Neutral itself reads H, and an index below it reads R.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "H")]
    [InlineData(2, 1, "1")]
    [InlineData(4, 1, "3")]
    [InlineData(0, 1, "R")]
    public void The_gear_reads_R_H_or_its_number_above_neutral(int gear, int neutral, string expected) =>
        Assert.Equal(expected, DashBoard.GearText(gear, neutral));

    private sealed class Rig
    {
        public readonly TruckOnFlat<MobileCarController> Truck = new();
        public readonly DashBoard Dash;
        public readonly TextMesh SpeedText, GearText;
        public readonly SceneObject Needle;

        /// <summary>
        /// The callback runs after the defaults are filled in and before the dashboard joins its
        /// object, so a test's changes are in place before its first frame.
        /// </summary>
        public Rig(Action<DashBoard>? setUp = null)
        {
            SharedStateFixture.Reset();
            var rt = Truck.Host.Runtime;
            var tractor = Truck.Parts.Tractor;
            var speed = rt.CreateObject("Speed", tractor);
            SpeedText = speed.AddComponent<TextMesh>();
            var gear = rt.CreateObject("Gear", tractor);
            GearText = gear.AddComponent<TextMesh>();
            Needle = rt.CreateObject("Needle", tractor);
            // The x and y angles are non-zero so that a test can tell whether the dashboard turns
            // the needle about z alone.
            Needle.Transform.LocalEulerAngles = new Vector3(10f, 20f, 0f);
            var dash = new DashBoard
            {
                tachoMeter = new Texture("dial", 100, 100),
                tachoMeterNeedle = new Texture("needle", 10, 60),
                tachoMeterDocking = DashBoard.Docking.Right,
                tachoMeterPosition = new Vector2(-20f, 10f),
                throttleMonitor = new Texture("t", 10, 40),
                brakeMonitor = new Texture("b", 10, 40),
                clutchMonitor = new Texture("c", 10, 40),
                pedalsMonitorPosition = new Vector2(-100f, 20f),
                gearMonitorDocking = DashBoard.Docking.Right,
                gearMonitorPosition = new Vector2(30f, 40f),
                digitalSpeedoPosition = new Vector2(100f, 40f),
                digitalSpeedoOnBoard = speed, digitalGearOnBoard = gear, speedoMeterNeedleOnBoard = Needle,
                speedoMeterNeedleAngle = -30f,
                carController = Truck.Controller,
            };
            setUp?.Invoke(dash);
            Dash = rt.CreateObject("Dashboard", tractor).Add(dash);
            Truck.Host.Step(0.02f);
            Truck.Host.Step(0.02f);
        }

        public Drivetrain Drivetrain => Truck.Parts.Drivetrain;

        /// <summary>
        /// Read anew from the runtime on each access. LINQ does not work on a span, so the tests
        /// copy it with ToArray before searching.
        /// </summary>
        public ReadOnlySpan<GuiCommand> Commands => Truck.Host.Runtime.Gui.Commands;
    }

    [Fact]
    public void Draws_dial_needle_bars_gear_and_speed_on_the_design_screen_and_sets_the_cab_instruments()
    {
        var r = new Rig();
        var commands = r.Commands.ToArray();
        var dial = commands.Single(c => c.Texture?.Name == "dial");
        // Right docking: 960 − 100 − 20 across, 540 − 100 − 10 + 4 down, then scaled to 1920×1080 and moved a pixel.
        Assert.Equal(new Rect(840f, 434f, 100f, 100f), dial.Position);
        Assert.Equal(new Vector2(840f * 2f + 1f, 434f * 2f + 1f), dial.Corner(0, 0));
        Assert.Equal(2, dial.Depth);
        var needle = commands.Single(c => c.Texture?.Name == "needle");
        // The needle is centred on the dial: the dial's middle is (890, 484), and taking off half
        // of 10 × 60 gives (885, 454).
        Assert.Equal(new Rect(885f, 454f, 10f, 60f), needle.Position);
        Assert.Equal(new Vector2(10f, 60f), r.Dash.tachoMeterNeedleSize); // taken from the texture
        // Clutch closed at rest: its bar is empty; no throttle or brake pressed.
        Assert.DoesNotContain(commands, c => c.Texture?.Name is "t" or "b" or "c");

        // The order of drawing counts below: the gear label comes first and the speed label
        // second.
        var labels = commands.Where(c => c.Kind == GuiCommandKind.Label).ToArray();
        Assert.Equal(2, labels.Length);
        // The position's y is measured up from the bottom edge, so 540 − 40 less the label's
        // height of 50 puts the top at 450, level with the speed label.
        Assert.Equal(new Rect(935f - 30f, 540f - 40f - 50f, 50f, 50f), labels[0].Position);
        Assert.Equal(DashBoard.GearText(r.Drivetrain.Gear, r.Drivetrain.NeutralGear), labels[0].Text);
        Assert.Equal(new Rect(100f, 450f, 50f, 50f), labels[1].Position);
        Assert.Equal("0", labels[1].Text);
        Assert.Equal("0", r.SpeedText.Text);
        Assert.Equal(labels[0].Text, r.GearText.Text);
        // The cab needle keeps its x and y angles and stands at the zero-speed angle.
        var e = r.Needle.Transform.LocalEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(20f, e.Y, 2);
        // The angle of -30 set in Rig reads back as 330, since -30 and 330 are the same rotation.
        Assert.Equal(330f, e.Z, 1); // the truck settling on its springs moves at a few mm/s
        Assert.Equal(0.5f, r.Dash.speedoMeterFactor); // raised to the least
        Assert.Equal(Matrix3x2.Identity, r.Truck.Host.Runtime.Gui.Matrix); // restored for whoever draws next
    }

    /// <summary>A controller that drives nothing: its last answers are whatever the test puts there.</summary>
    private sealed class Pedals : MobileCarController;

    [Fact]
    public void Pedal_bars_rise_from_their_line_with_the_pedals_and_the_clutch_bar_shows_the_open_clutch()
    {
        var pedals = new Pedals { throttleInput = 0.5f, brakeInput = 1f };
        // The dashboard reads throttle and brake from this controller instead of the truck's own,
        // which would overwrite values set by hand.
        var r = new Rig(d => d.carController = pedals);
        r.Truck.Host.Runtime.CreateObject("pedals").Add(pedals);
        r.Truck.Host.Step(0.02f);
        var commands = r.Commands.ToArray();
        var t = commands.Single(c => c.Texture?.Name == "t");
        // A pedal at 0.5 shows 20 of the bar's 40 units. The top moves down to 500 while the
        // bottom edge stays on the line at 540 − 20 = 520.
        Assert.Equal(new Rect(960f - 100f - 10f, 520f - 20f, 10f, 20f), t.Position);
        Assert.Equal(new Rect(0f, 0.5f, 1f, 0.5f), t.Uv); // the bottom half of the picture
        var b = commands.Single(c => c.Texture?.Name == "b");
        // Each bar starts 12 units left of the one before, its width of 10 and a gap of 2, which
        // gives the offsets 10, 22 and 34.
        Assert.Equal(new Rect(960f - 100f - 22f, 520f - 40f, 10f, 40f), b.Position);
        // The clutch bar follows the drivetrain and not the controller's clutch input. Its length
        // is what is left of 1, so a fully closed clutch draws no bar, and the test accepts either
        // state.
        float open = 1f - r.Drivetrain.ClutchPosition;
        if (open > 0f) Assert.Equal(960f - 100f - 34f, commands.Single(c => c.Texture?.Name == "c").Position.X);
        else Assert.DoesNotContain(commands, c => c.Texture?.Name == "c");
    }

    [Fact]
    public void Neutral_reads_H_and_first_gear_1_on_the_screen_and_in_the_cab()
    {
        var r = new Rig();
        r.Drivetrain.ShiftTo(r.Drivetrain.NeutralGear);
        // A shift takes time, so the truck runs on before the text is read.
        r.Truck.Host.RunSeconds(0.6f, 0.02f);
        Assert.Equal("H", r.GearText.Text);
        r.Drivetrain.ShiftTo(r.Drivetrain.FirstGear);
        r.Truck.Host.RunSeconds(0.6f, 0.02f);
        Assert.Equal("1", r.GearText.Text);
        Assert.Contains(r.Commands.ToArray(), c => c.Kind == GuiCommandKind.Label && c.Text == "1");
    }

    [Fact]
    public void Without_the_screen_gauges_nothing_is_drawn_but_the_cab_instruments_still_update()
    {
        var r = new Rig(d => d.showGUIDashboard = false);
        // The count covers the whole runtime, so nothing else in this rig may draw either.
        Assert.Equal(0, r.Commands.Length);
        Assert.Equal("0", r.SpeedText.Text);
        Assert.NotEqual("", r.GearText.Text);
    }
}
