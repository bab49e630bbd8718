/*
 * Runs a level in a headless rig, pushes Main into a chosen state and checks what the next steps
 * make of it. Main keeps the run and the progress in static fields, so each case calls
 * SharedStateFixture.Reset before anything else, and the shared collection keeps these tests from
 * running in parallel with others that use the same fields. Where a rig is used, the first step
 * starts the run; a crash, a parking or a failure is forced only after that, and further steps let
 * the scripts react before the fields are read.
 */
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;
using Rigmarsh.Game.Tests.Rules;

namespace Rigmarsh.Game.Tests.Regression;

/// <summary>
/// Faults once found in the level run, each pinned by the case that showed it: scoring after a failure, the
/// per-run resets, the parked sound, the crash window's music, how the sound switches are read, the finish
/// sensor's checks.
/// </summary>
[Collection("SharedState")]
public sealed class InLevelFaultTests
{
    /// <summary>
    /// The order is the point: the run fails first and is parked afterwards. Parking first would be
    /// an ordinary finish, with points and a score.
    /// </summary>
    [Theory]
    [InlineData("crash")]
    [InlineData("time")]
    [InlineData("cargo")]
    public void A_run_that_has_failed_is_never_scored_when_the_truck_is_parked_afterwards(string failure)
    {
        var store = SharedStateFixture.Reset();
        // Level n has index n - 1 in the arrays, so index 4 is level 5 and index 5 is level 6.
        Main.levelPointArray[4] = 0; // level 5 open, not yet finished
        var rig = new LevelRig(5, withCountdown: true);
        rig.Step();
        switch (failure)
        {
            case "crash":
                Main.Crashed();
                break;
            case "time":
                rig.Run(125f); // level 5's countdown (the default 120 s here) runs out
                Assert.True(Main.timeOver);
                break;
            default:
                rig.Main.CargoTotal = rig.Main.CargoLeft = 4;
                rig.Main.KasteIzkrita(); // level 5 is lost with the first box
                break;
        }
        rig.Step();

        // Nothing may change from here on: level 5 keeps its 0 points and 0 score, level 6 stays
        // at -1, no points are stored and Main.Level does not move on.
        LevelRig.ParkNow(20f);
        rig.Step();
        Assert.False(Main.Finished);
        Assert.Equal(0, Main.levelPointArray[4]);
        Assert.Equal(-1, Main.levelPointArray[5]);
        Assert.Equal(0, Main.levelScoreArray[4]);
        Assert.False(store.HasKey("levelPoints"));
        Assert.Equal(5, Main.Level);
    }

    [Fact]
    public void After_a_crash_the_keyboard_no_longer_drives()
    {
        SharedStateFixture.Reset();
        var rig = new LevelRig(3);
        var car = rig.Runtime.CreateObject("truck").AddComponent<Rigmarsh.Game.Car.MobileCarController>();
        rig.Step();
        // Both axes stay held for the rest of the test, so the zeros read at the end come from the
        // crash and not from released keys.
        rig.Host.Input.SetAxis("Throttle", 1f).SetAxis("Horizontal", -1f);
        rig.Step();
        car.GetInput(out float before, out _, out _, out _, out _, out _, out _);
        // Shows that the input reaches the truck while the run is good. Without this check a truck
        // that never listened would pass as well.
        Assert.Equal(1f, before);
        Main.Crashed();
        rig.Step();
        car.GetInput(out float throttle, out _, out float steer, out _, out _, out _, out _);
        Assert.Equal((0f, 0f), (throttle, steer));
    }

    [Fact]
    public void A_run_starts_with_every_per_run_field_reset()
    {
        // The fields are spoiled after the shared reset and before the rig is built, so only the
        // start of the run can put them right. Each gets a value other than the expected one, such
        // as frontGear false where true is wanted.
        SharedStateFixture.Reset();
        // What the last run may have left behind.
        Main.point1 = Main.point2 = Main.point3 = true;
        Main.crash = Main.Finished = Main.timeOver = Main.showLevelScreen = Main.betterScore = true;
        Main.frontGear = false;
        Main.timer = 50f;
        Main.currentStars = 3;
        Main.steer = Main.brake = Main.throttle = 1f;
        Main.runLost = true;
        var rig = new LevelRig(4);
        rig.Step();
        Assert.Equal((false, false, false), (Main.point1, Main.point2, Main.point3));
        Assert.Equal((false, false, false, false, false), (Main.crash, Main.Finished, Main.timeOver, Main.showLevelScreen, Main.betterScore));
        Assert.Equal((true, 1, false), (Main.frontGear, Main.currentStars, Main.runLost));
        Assert.Equal((0f, 0f, 0f), (Main.steer, Main.brake, Main.throttle));
        Assert.True(Main.timerStarted);
        // The timer may already hold the time of the one step taken, hence a small range instead
        // of exactly 0. The 50 s left behind would fall far outside it.
        Assert.InRange(Main.timer, 0f, 0.05f);
    }

    [Fact]
    public void A_parking_plays_the_parked_sound_and_the_crash_window_brings_the_start_music_back()
    {
        SharedStateFixture.Reset();
        // Set by hand, so the case does not depend on what the reset leaves in the switch.
        Main.autoSkana = true;
        var rig = new LevelRig(2, wire: r =>
        {
            var cam = r.Runtime.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Engine.Rendering.Camera>();
            SoundManagerPrefab.Create(r.Runtime);
            r.Main.parkedSound = GameSounds.Parked;
        });
        rig.Step();
        var sound = SoundScript.FindInstance(rig.Runtime)!;
        sound.switchBackgroundSound(1); // the level music runs, as the loading screen left it
        LevelRig.ParkNow(30f);
        rig.Step();
        // A one-shot plays on an object of its own, so the search goes by that object's name, and
        // by the clip so that another one-shot cannot pass for the parked sound.
        Assert.Contains(rig.Runtime.FindObjectsOfType<AudioSource>(), s => s.Owner.Name == AudioSystem.OneShotObjectName && s.Clip == GameSounds.Parked);

        // A crash run: the level music runs again until the crash window shows, which switches it back.
        SharedStateFixture.Reset();
        var crashRig = new LevelRig(2, wire: r =>
        {
            var cam = r.Runtime.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Engine.Rendering.Camera>();
            SoundManagerPrefab.Create(r.Runtime);
        });
        crashRig.Step();
        var music = SoundScript.FindInstance(crashRig.Runtime)!;
        music.switchBackgroundSound(1);
        Main.Crashed();
        // The two runs bracket the moment the window opens: at 6.1 s after the crash the level
        // music must still play, at 6.3 s the window is up and the music has changed.
        crashRig.Run(6.1f);
        Assert.True(music.fonaMuzons!.IsPlaying, "the level music runs until the crash window");
        crashRig.Run(0.2f);
        Assert.True(crashRig.CrashLogs.ActiveSelf);
        Assert.True(music.sakumaMuzons!.IsPlaying && !music.fonaMuzons.IsPlaying, "the crash window brings the start music back");
    }

    /// <summary>
    /// The rows 2 and -1 rule out narrower readings: a test for exactly 1 would fail on 2, and a
    /// test for more than 0 would fail on -1.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void The_stored_sound_switches_are_on_for_any_value_but_0(int stored, bool on)
    {
        var store = SharedStateFixture.Reset();
        store.SetInt("fonaMuz", stored);
        store.SetInt("autoMuz", stored);
        Main.readMemory();
        Assert.Equal((on, on), (Main.fonaSkana, Main.autoSkana));
    }

    /// <summary>
    /// The first row is the one that finishes; the others change either the collider's name or the
    /// failed flag, so each condition is shown to block the finish by itself.
    /// </summary>
    [Theory]
    [InlineData("Collider", false, true)]
    [InlineData("Cargo box", false, false)]   // only the trailer's load area finishes
    [InlineData("ColliderTruck", false, false)]
    [InlineData("Collider", true, false)]     // a failed run cannot finish
    public void The_finish_sensor_ends_the_run_only_for_the_load_area_of_a_run_that_has_not_failed(string name, bool failed, bool finishes)
    {
        SharedStateFixture.Reset();
        var rig = new LevelRig(8);
        rig.Step();
        rig.Main.levelFailed = failed;
        var rt = rig.Runtime;
        // Both objects are put together completely, with the sensor's main set and the collider
        // under its truck, before they become active.
        using (rt.DeferActivation())
        {
            var finish = rt.CreateObject("finish");
            finish.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 4f) });
            finish.Add(new FinishSensor { main = rig.Main });
            var truck = rt.CreateObject("truck");
            // Kinematic, so gravity does not pull the truck out of the sensor. Neither object is
            // moved, so the two boxes overlap from the start.
            truck.AddComponent<Rigidbody>().IsKinematic = true;
            rt.CreateObject(name, truck).Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 6f) });
        }
        rig.Run(0.2f);
        // A finish moves Main.Level from 8 to 9 and sets the fader's paliekMelns; a refused one
        // leaves both as they were.
        Assert.Equal(finishes ? 9 : 8, Main.Level);
        Assert.Equal(finishes, rig.FaderScript.paliekMelns);
    }
}
