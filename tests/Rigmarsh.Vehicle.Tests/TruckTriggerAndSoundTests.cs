/*
 * Drives a complete truck in a stepped simulation and checks what the engine reports about it. The
 * first test places a trigger box on the road, with a Zone on it counting callbacks, and takes the
 * truck through entering, sleeping inside and leaving. The second builds its own host, ground and
 * truck, then looks up the engine's audio source and compares its pitch before and after throttle.
 * Both depend on order: counters and pitch are sampled before the change they are compared with.
 */
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Vehicle.Tests;

public class TruckTriggerAndSoundTests
{
    /// <summary>Counts what it hears of one collider of the tractor (its frame).</summary>
    private sealed class Zone : Component
    {
        public Collider? watched;
        public int Enters, Stays, Exits;
        public int StaysWhileAsleep;
        public Func<bool>? Asleep;

        protected override void OnTriggerEnter(Collider other) { if (other == watched) Enters++; }

        protected override void OnTriggerStay(Collider other)
        {
            if (other != watched) return;
            Stays++;
            if (Asleep?.Invoke() == true) StaysWhileAsleep++;
        }

        protected override void OnTriggerExit(Collider other) { if (other == watched) Exits++; }
    }

    [Fact]
    public void A_volume_reports_the_truck_entering_staying_while_it_sleeps_and_leaving()
    {
        Zone? zone = null;
        var g = new TestGround(extra: rt =>
        {
            var o = rt.CreateObject("Bay");
            // With the size below, the box spans z 21 to 29 and y 0 to 3.
            o.Transform.Position = new Vector3(0f, 1.5f, 25f);
            o.Add(new BoxCollider { Size = new Vector3(4f, 3f, 8f), IsTrigger = true });
            zone = o.AddComponent<Zone>();
        });
        // Asked again at every counted stay, so it follows the rig's current state; a missing rig
        // counts as awake.
        zone!.Asleep = () => g.Vehicle.Rig?.Asleep == true;
        zone.watched = g.Parts.Tractor.GetComponent<BoxCollider>();

        g.Controller.Throttle = 0.6f;
        g.RunUntil(() => zone.Enters > 0, 20f, "entering the bay");
        // Throttle off and brake on at first contact, so the truck comes to rest still inside the
        // box.
        g.Controller.Throttle = 0f;
        g.Controller.Brake = 1f;
        g.RunUntil(() => g.Vehicle.Rig!.Asleep, 10f, "the truck falling asleep");
        Assert.True(g.Parts.TractorBody.IsSleeping);
        int stays = zone.Stays;
        g.Run(2f);
        // Two seconds at 0.02 s a step are 100 steps, with one stay expected from each even though
        // the body sleeps.
        Assert.Equal(stays + 100, zone.Stays);
        Assert.True(zone.StaysWhileAsleep >= 100);
        Assert.Equal(1, zone.Enters);
        Assert.Equal(0, zone.Exits);

        g.Controller.Brake = 0f;
        g.Controller.Throttle = 1f;
        g.RunUntil(() => zone.Exits > 0, 20f, "leaving the bay");
        Assert.False(g.Vehicle.Rig!.Asleep, "the throttle woke it");
        // A further second would expose a repeated enter or exit.
        g.Run(1f);
        Assert.Equal((1, 1), (zone.Enters, zone.Exits));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Engine_sound_runs_on_a_tagged_audio_child_muted_when_asked(bool muted)
    {
        Log.EchoToConsole = false;
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        var rt = host.Runtime;
        rt.Audio.RegisterClip(new AudioClip("engine", new float[4410]));
        var ground = rt.CreateObject("Ground");
        // The box is 1 high, so its top lies at y = 0, where the truck is placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(300f, 1f, 300f) });
        var parts = TruckPrefab.Build(rt, Vector3.Zero, 0f, new TruckOptions { InputSource = VehicleInputSource.External });
        parts.Tractor.AddComponent<ScriptedController>().StartMuted = muted;
        host.Step(0.02f);
        host.Step(0.02f);

        var audio = parts.Tractor.Transform.Find(EngineSound.ObjectName)!.Owner;
        Assert.Equal(EngineSound.SourceTag, audio.Tag);
        // The literal pins the tag's value: changing the constant alone fails here.
        Assert.Contains(audio, rt.FindObjectsWithTag("soundEffects"));
        var source = audio.GetComponent<AudioSource>()!;
        Assert.Equal(muted, source.Mute);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.Equal("engine", source.Clip!.Name);

        // Read before the gear and throttle change, as the baseline for the final comparison.
        float idlePitch = source.Pitch;
        parts.Drivetrain.Model.Gearbox.Engage(parts.Drivetrain.FirstGear);
        parts.Tractor.GetComponent<ScriptedController>()!.Throttle = 1f;
        host.RunSeconds(1.5f, 0.02f);
        Assert.True(source.Pitch > idlePitch, "pitch rises with the engine speed");
    }
}
