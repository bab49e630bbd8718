/*
 * Drives the test ground scene from simulated keys through one continuous run: forward, a right
 * turn, braking to a stop, then reverse. Each stage starts from the state the last one left, so
 * the order of the key presses and the run times belong together.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

[Collection("SharedState")]
public class DrivingTestGroundTests
{
    [Fact]
    public void The_keyboard_drives_the_truck_forward_round_a_turn_and_back()
    {
        SharedStateFixture.Reset();
        var host = GameStart.Headless(DrivingTestGround.BuildIndex, store: Main.Store);
        var keys = new SimulatedInput(host.Runtime.HostInput);
        // Half a second to settle, so that the start position is not taken from a truck still
        // dropping onto its springs.
        host.RunSeconds(0.5f, 0.02f);
        var tractor = host.Runtime.Find("Tractor")!;
        var drivetrain = tractor.GetComponent<Drivetrain>()!;
        var start = tractor.Transform.Position;

        keys.Press(Key.W);
        host.RunSeconds(4f, 0.02f);
        Assert.True(tractor.Transform.Position.Z > start.Z + 5f, "W drives forward");
        Assert.True(Main.Speed > 1f, "and the speed reaches the shared state");

        keys.Press(Key.D);
        host.RunSeconds(3f, 0.02f);
        Assert.True(tractor.Transform.Forward.X > 0.3f, "D turns right");

        keys.Release(Key.D).Release(Key.W).Press(Key.S);
        host.RunSeconds(6f, 0.02f);
        Assert.True(MathF.Abs(drivetrain.VehicleSpeed) < 0.05f, "S brakes to a stop");

        keys.Release(Key.S).Press(Key.R);
        // One frame with R down is enough to switch the gear direction; W then drives the truck
        // backwards.
        host.Step(0.02f);
        keys.Release(Key.R);
        Assert.False(Main.frontGear);
        var stopped = tractor.Transform.Position;
        keys.Press(Key.W);
        host.RunSeconds(3f, 0.02f);
        Assert.Equal(drivetrain.FirstReverseGear, drivetrain.Gear);
        // The truck has turned, so world Z no longer tells its direction. The projection on its
        // own forward axis must show over 1 m backwards.
        Assert.True(Vector3.Dot(tractor.Transform.Position - stopped, tractor.Transform.Forward) < -1f, "with R it backs up");

        // The chase camera stays behind and above the truck.
        var cam = host.Runtime.MainCamera!;
        Assert.True(cam.Transform.Position.Y > tractor.Transform.Position.Y + 4f);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, tractor.Transform.Position), 15f, 40f);
    }
}
