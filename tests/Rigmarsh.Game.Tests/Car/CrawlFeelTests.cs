/*
 * Drives a simulated truck with the W and S keys and checks how its speed changes near walking
 * pace. A test first builds a Yard, which sets the direction in the static Main.frontGear and lets
 * the truck settle, then presses keys and advances fixed 0.02 s steps through Run. A pressed key
 * stays down across later Run calls until it is released. Measurements are taken in the callback
 * Run makes after each step, and the assertions work on what it gathered.
 */
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

/// <summary>
/// The keys at a crawl, pressed as a player presses them (W and S through the input layer, the gear button for
/// reverse): a tap creeps the truck, a held key builds the speed up without a surge, a key let go rolls it down
/// gently, and first gear stays in all the while.
/// </summary>
[Collection("SharedState")]
public class CrawlFeelTests
{
    private const float Step = 0.02f;
    /// <summary>
    /// Speeds are in m/s: multiply a km/h figure by this to compare, divide by it to print. 8 km/h
    /// is about 2.22 m/s.
    /// </summary>
    private const float Kmh = 1f / 3.6f;

    private sealed class Yard
    {
        public Yard(bool forward)
        {
            SharedStateFixture.Reset();
            // Set after the reset, so the reset cannot undo the choice, and before the truck
            // exists, so its first step already has the right direction.
            Main.frontGear = forward;
            Truck = new TruckOnFlat<MobileCarController>();
            Input = new SimulatedInput(Truck.Host.Runtime.HostInput);
            Run(0.5f); // settled on its springs
        }

        public TruckOnFlat<MobileCarController> Truck { get; }
        public SimulatedInput Input { get; }
        public Drivetrain Drivetrain => Truck.Parts.Drivetrain;
        /// <summary>Along the truck, positive the way the gear button says.</summary>
        public float Speed => Drivetrain.VehicleSpeed * (Main.frontGear ? 1f : -1f);

        public void Run(float seconds, Action? eachStep = null)
        {
            // Time is rounded to whole steps: 0.3 s is 15 steps, and 0.15 s comes to 7.5 and runs
            // as 8.
            for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++)
            {
                Truck.Host.Step(Step);
                eachStep?.Invoke();
            }
        }

        public void Hold(Key key, float seconds, Action? eachStep = null)
        {
            Input.Press(key);
            Run(seconds, eachStep);
            // No step follows the release, so the truck first responds to it in the next Run.
            Input.Release(key);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_of_W_from_rest_creeps_the_truck_and_it_rolls_on(bool forward)
    {
        var y = new Yard(forward);
        float peak = float.MinValue, least = float.MaxValue;
        y.Hold(Key.W, 0.3f);
        // Sampling starts once the key is up, so both extremes describe the free roll alone.
        y.Run(1f, () => { peak = MathF.Max(peak, y.Speed); least = MathF.Min(least, y.Speed); });
        Assert.True(peak is > 0.7f * Kmh and < 3.5f * Kmh, $"a tap creeps at a walking pace, not a surge (peak {peak / Kmh:F2} km/h)");
        Assert.True(least > 0.3f * Kmh, $"and it is still rolling, the right way, a second after the tap ({least / Kmh:F2} km/h)");

        // A second tap adds about as much again: the player can count taps.
        float before = y.Speed;
        y.Hold(Key.W, 0.3f);
        y.Run(0.5f, () => peak = MathF.Max(peak, y.Speed));
        Assert.InRange(y.Speed - before, 0.5f * Kmh, 3f * Kmh);
    }

    [Fact]
    public void Holding_W_builds_the_speed_up_without_a_surge_or_a_gear_change()
    {
        var y = new Yard(forward: true);
        float worst = 0f, time = 0f;
        var window = new Queue<float>();
        var gears = new HashSet<int>();
        y.Input.Press(Key.W);
        y.Run(5f, () =>
        {
            time += Step;
            worst = MathF.Max(worst, Acceleration(window, y.Speed, 8f * Kmh));
            // Gears count only below 12 km/h, outside a shift and after the first 0.2 s, so a
            // later upshift is allowed.
            if (y.Speed < 12f * Kmh && !y.Drivetrain.IsShifting && time > 0.2f) gears.Add(y.Drivetrain.Gear);
            if (y.Speed >= 8f * Kmh && time < 1f) Assert.Fail($"8 km/h after only {time:F2} s: a surge");
        });
        Assert.True(worst < 3f, $"the crawl never jumps: at most {worst:F2} m/s² below 8 km/h");
        Assert.True(y.Speed > 20f * Kmh, $"and the speed keeps building while W is held ({y.Speed / Kmh:F1} km/h after 5 s)");
        Assert.Equal([y.Drivetrain.FirstGear], gears);
    }

    [Fact]
    public void Backing_up_a_held_W_settles_at_a_walking_pace()
    {
        var y = new Yard(forward: false);
        float worst = 0f;
        var window = new Queue<float>();
        y.Input.Press(Key.W);
        y.Run(4f, () => worst = MathF.Max(worst, Acceleration(window, y.Speed, 8f * Kmh)));
        Assert.True(worst < 2.5f, $"no jump when it sets off ({worst:F2} m/s²)");
        Assert.InRange(y.Speed, 3.5f * Kmh, 6.5f * Kmh);
        // W is still down: a second reading 2 s later tells a settled speed from one passing
        // through the range.
        y.Run(2f);
        Assert.InRange(y.Speed, 3.5f * Kmh, 6.5f * Kmh);
    }

    /// <summary>The mean acceleration over the last 0.2 s while under <paramref name="below"/> (the springs make single steps noisy).</summary>
    private static float Acceleration(Queue<float> window, float speed, float below)
    {
        window.Enqueue(speed);
        // The eleventh sample is the first with a partner exactly 10 steps older; until then 0
        // leaves the caller's maximum alone. Going from 1.0 to 1.4 m/s across those 0.2 s gives 2
        // m/s².
        if (window.Count <= 10) return 0f;
        float then = window.Dequeue();
        return speed < below ? (speed - then) / (10 * Step) : 0f;
    }

    [Theory]
    [InlineData(true, 8f)]
    [InlineData(false, 5f)]
    public void Letting_go_rolls_down_gently_in_first_gear(bool forward, float fromKmh)
    {
        var y = new Yard(forward);
        y.Input.Press(Key.W);
        // Gives up after 500 single steps, or 10 s; the assertion below then reports the speed
        // reached.
        for (int i = 0; i < 500 && y.Speed < fromKmh * Kmh; i++) y.Run(Step);
        y.Input.Release(Key.W);
        Assert.True(y.Speed >= fromKmh * Kmh, $"reached {y.Speed / Kmh:F1} km/h");
        int gear = y.Drivetrain.Gear;
        float start = y.Speed;
        y.Run(1.5f);
        Assert.True(start - y.Speed < 2.5f * Kmh, $"{start / Kmh:F1} -> {y.Speed / Kmh:F1} km/h in 1.5 s: the engine pulls it up");
        // Starts at the 1.5 s already rolled, then grows only on steps still above 0.1 km/h.
        float time = 1.5f;
        y.Run(20f, () => { if (y.Speed > 0.1f * Kmh) time += Step; });
        Assert.True(time > 5f, $"it rolled to a stop in {time:F1} s");
        Assert.Equal(gear, y.Drivetrain.Gear);
    }

    [Fact]
    public void A_tap_of_S_at_a_crawl_slows_and_a_held_S_stops_and_holds()
    {
        var y = new Yard(forward: true);
        y.Input.Press(Key.W);
        for (int i = 0; i < 500 && y.Speed < 6f * Kmh; i++) y.Run(Step);
        y.Input.Release(Key.W);
        float before = y.Speed;
        y.Hold(Key.S, 0.15f);
        y.Run(0.3f);
        Assert.InRange(y.Speed, 2f * Kmh, before - 0.5f * Kmh);
        float time = 0f;
        y.Input.Press(Key.S);
        // Adds up moving steps, so creeping off again after the stop would count too.
        y.Run(3f, () => { if (MathF.Abs(y.Speed) > 0.05f * Kmh) time += Step; });
        Assert.True(time < 1.2f, $"held, S stops the truck from {y.Speed / Kmh:F1} km/h in {time:F2} s");
        Assert.True(MathF.Abs(y.Speed) < 0.05f * Kmh, "and it stays stopped");
    }
}
