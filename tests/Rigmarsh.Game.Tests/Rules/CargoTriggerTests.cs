/*
 * Moves a single box between x = 0 and x = 5 and lets the physics step raise the trigger events
 * that start and cancel the 2 s loss wait. Rig builds the load area and the box, Put teleports the
 * box, and Run lets game time pass so that the wait can end or be cancelled. The tests then read
 * IsLost and the controller's counts.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

/// <summary>A box moved in and out of a load area through the real trigger dispatch.</summary>
[Collection("SharedState")]
public class CargoTriggerTests
{
    public CargoTriggerTests() => SharedStateFixture.Reset();

    private static (LevelRig rig, Cargo box) Rig()
    {
        Cargo? cargo = null;
        var rig = new LevelRig(3, r =>
        {
            // The area reaches from -1 to 1 on each axis and the box is 0.5 wide, so x = 0 lies
            // well inside and x = 5 well outside.
            var area = r.Runtime.CreateObject(Cargo.LoadAreaName);
            area.AddComponent<BoxCollider>().IsTrigger = true;
            area.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);

            var box = r.Runtime.CreateObject("box");
            box.AddComponent<Rigidbody>().IsKinematic = true;
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            cargo = box.AddComponent<Cargo>();
            cargo.main = r.Main;
        });
        // Five frames let the box register and be seen inside the area before a test moves it.
        rig.Run(0.1f);
        return (rig, cargo!);
    }

    private static void Put(LevelRig rig, Cargo box, float x) => box.Transform.Position = new Vector3(x, 0, 0);

    [Fact]
    public void A_box_back_within_2_s_is_not_lost_and_a_second_leave_starts_a_new_wait()
    {
        var (rig, box) = Rig();
        Assert.Equal(1f, rig.Main.CargoTotal);

        Put(rig, box, 5f);
        rig.Run(1.9f);
        Put(rig, box, 0f);
        // Longer than the wait, so a countdown left over from the first leave would show up here.
        rig.Run(3f);
        Assert.False(box.IsLost);
        Assert.Equal(1f, rig.Main.CargoLeft);

        Put(rig, box, 5f);
        rig.Run(1.9f);
        Assert.False(box.IsLost);
        // 2.1 s after this leave, just past the limit.
        rig.Run(0.2f);
        Assert.True(box.IsLost);
        Assert.Equal(0f, rig.Main.CargoLeft);
        Assert.True(rig.FaderScript.paliekMelns);

        // Lost for good: coming back changes nothing.
        Put(rig, box, 0f);
        rig.Run(3f);
        Assert.True(box.IsLost);
        Assert.Equal(0f, rig.Main.CargoLeft);
    }

    [Fact]
    public void A_box_that_leaves_again_waits_2_s_from_the_second_leave()
    {
        var (rig, box) = Rig();
        Put(rig, box, 5f);
        rig.Run(1f);
        Put(rig, box, 0f);
        rig.Run(0.5f);
        Put(rig, box, 5f);
        rig.Run(1.9f); // 3.4 s after the first leave, 1.9 s after the second
        Assert.False(box.IsLost);
        rig.Run(0.2f);
        Assert.True(box.IsLost);
    }
}
