/*
 * Checks when trigger callbacks arrive and which objects receive them. Each test builds a
 * PhysicsScene with trigger volumes, steps the simulation and reads the lists kept by
 * TriggerRecorder. Volumes made by the scene already carry a recorder; other objects need one
 * added before the steps whose events matter. An overlap gives enter on its first step, stay on
 * each later one and exit once when it ends.
 */
using System.Numerics;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Enter_once_stay_every_step_even_asleep_then_exit_once()
    {
        var s = new PhysicsScene();
        var zone = s.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, tag: "Cargo");
        var crateLog = crate.AddComponent<TriggerRecorder>();
        var log = zone.GetComponent<TriggerRecorder>()!;

        s.Steps(1);
        // There is no stay in the step that reports the enter. The floor is absent too, although
        // it touches the zone's base, because two static colliders do not report each other.
        Assert.Equal(["enter:Crate"], log.Events);
        Assert.Equal("Cargo", log.Others[0].Tag);
        Assert.Same(crate, log.Others[0].Owner);
        Assert.Equal(["enter:Zone"], crateLog.Events);

        s.Steps(150);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "the crate has gone to sleep");
        int stays = log.Count("stay", "Crate");
        s.Steps(20);
        // Exactly one stay per step while the crate sleeps, so stays cannot depend on the body
        // being awake.
        Assert.Equal(stays + 20, log.Count("stay", "Crate"));
        Assert.Equal(1, log.Count("enter", "Crate"));

        // The crate is moved out while asleep, so the exit must be noticed without the body waking
        // by itself first.
        crate.Transform.Position = new Vector3(10f, 0.5f, 0f);
        s.Steps(3);
        Assert.Equal(1, log.Count("exit", "Crate"));
        Assert.Equal("exit:Crate", log.Events[^1]);
        Assert.Equal(1, crateLog.Count("exit", "Zone"));
    }

    [Fact]
    public void A_trigger_pushes_nothing()
    {
        var s = new PhysicsScene();
        s.Volume("Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f));
        var crate = s.Box("Crate", new Vector3(0f, 6f, 0f), Vector3.One);
        s.Steps(100);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f); // fell through the volume onto the floor
        // The exit shows that the crate really passed through the volume and did not just miss it.
        Assert.Equal(1, s.Runtime.Find("Zone")!.GetComponent<TriggerRecorder>()!.Count("exit", "Crate"));
    }

    public static TheoryData<string> Ends => new() { "deactivate", "destroy", "disable collider" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Switching_either_side_off_reports_exit_once(string how)
    {
        // Each way of switching off is tried on the crate first and then on the zone, in a fresh
        // scene.
        foreach (bool offZone in new[] { false, true })
        {
            var s = new PhysicsScene();
            var zone = s.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            var crateLog = crate.AddComponent<TriggerRecorder>();
            // The overlap must be established first, since without an enter there is no exit to
            // report.
            s.Steps(5);
            var target = offZone ? zone : crate;
            switch (how)
            {
                case "deactivate": target.SetActive(false); break;
                case "destroy": s.Runtime.Destroy(target); break;
                default: target.GetComponent<BoxCollider>()!.Enabled = false; break;
            }
            // Several steps are run, so that a repeated exit or a late stay would show up below.
            s.Steps(5);
            // The side still on hears it once; the side switched off hears nothing more.
            var survivor = offZone ? crateLog : zone.GetComponent<TriggerRecorder>()!;
            string other = offZone ? "Zone" : "Crate";
            Assert.Equal(1, survivor.Count("exit", other));
            Assert.Equal("exit:" + other, survivor.Events[^1]);
        }
    }

    [Fact]
    public void A_moving_trigger_in_two_volumes_hears_of_each()
    {
        var s = new PhysicsScene();
        s.Volume("Left", new Vector3(-1f, 1f, 0f), new Vector3(2f, 2f, 2f));
        s.Volume("Right", new Vector3(1f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var sensor = s.Runtime.CreateObject("Sensor");
        sensor.Transform.Position = new Vector3(0f, 1f, 0f);
        // The body is what lets the sensor report static volumes, and being kinematic keeps it
        // from falling.
        sensor.Add(new Rigidbody { BodyType = RigidbodyType.Kinematic });
        sensor.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), IsTrigger = true });
        var log = sensor.AddComponent<TriggerRecorder>();
        s.Steps(1);
        // The sensor spans x from -0.25 to 0.25 and the volumes meet at 0, so both overlaps begin
        // in the same step. The order is checked too, so callbacks must come in a repeatable
        // order.
        Assert.Equal(["enter:Left", "enter:Right"], log.Events);
        s.Steps(1);
        Assert.Equal(["enter:Left", "enter:Right", "stay:Left", "stay:Right"], log.Events);
    }

    [Fact]
    public void Two_static_volumes_that_touch_do_not_report_each_other()
    {
        var s = new PhysicsScene();
        var a = s.Volume("A", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        s.Volume("B", new Vector3(0.5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        s.Steps(3);
        // The volumes share 1.5 units along x, so the silence comes from neither having a
        // Rigidbody, not from a gap.
        Assert.Empty(a.GetComponent<TriggerRecorder>()!.Events);
    }

    [Fact]
    public void A_trigger_on_a_body_ignores_that_body_and_its_body_object_hears_too()
    {
        var s = new PhysicsScene();
        var truck = s.Box("Truck", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var truckLog = truck.AddComponent<TriggerRecorder>();
        var sensor = s.Runtime.CreateObject("Sensor", truck);
        // Without a Rigidbody of its own, this collider belongs to the truck's body. It is 3 high
        // around y = 0.5, so it reaches down to -1 and overlaps the floor.
        sensor.Add(new BoxCollider { Size = new Vector3(3f, 3f, 3f), IsTrigger = true });
        var log = sensor.AddComponent<TriggerRecorder>();
        s.Steps(3);
        // The truck's own box lies inside the sensor the whole time and must not be reported as a
        // visitor.
        Assert.DoesNotContain(log.Events, e => e.EndsWith(":Truck", StringComparison.Ordinal));
        Assert.Equal(1, log.Count("enter", "Floor"));
        // The truck's solid box gives no trigger events, so this single enter is the sensor's,
        // delivered to the object that owns the body as well.
        Assert.Equal(1, truckLog.Count("enter", "Floor"));
    }
}
