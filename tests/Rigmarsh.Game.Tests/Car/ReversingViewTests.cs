using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Levels;

namespace Rigmarsh.Game.Tests.Car;

/// <summary>In R the chase camera looks back past the trailer, so the marks of where it goes are on the screen.</summary>
[Collection("SharedState")]
public sealed class ReversingViewTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(11)] // the articulated truck
    [InlineData(7)]  // the single truck
    public void In_reverse_the_chase_camera_looks_back_along_the_marks_and_comes_behind_the_truck_again_in_drive(int level)
    {
        var host = RealLevel.Start(level);
        var rig = host.Runtime.FindObjectOfType<CarCameras>()!;
        var camera = rig.GetComponent<Camera>()!;
        var guide = host.Runtime.FindObjectOfType<ReversingGuide>()!;
        host.RunSeconds(1f, Dt);
        Assert.Equal(0f, rig.ReverseBlend);

        Tap(host, Key.R);
        host.RunSeconds(CarCameras.ReverseSwing + 0.5f, Dt);
        Assert.True(guide.Showing);
        Assert.Equal(1f, rig.ReverseBlend);
        var (_, forward) = guide.Guided;
        Assert.True(Vector3.Dot(camera.Transform.Forward, forward) < -0.3f, $"the camera looks along {camera.Transform.Forward}, not back past the truck");
        // Every mark is on the screen, clear of the edges, in front of the eye (those under the trailer, which is
        // itself on them, aside).
        var com = host.Runtime.FindObjectOfType<Rigmarsh.Vehicle.VehiclePhysics>()!.layout.Trailer.CentreOfMass;
        const float tail = Rigmarsh.Vehicle.TruckLayout.TrailerFront - Rigmarsh.Vehicle.TruckLayout.TrailerLength;
        bool PastTail(Vector2 p) => guide.trailer is not { } t || t.InverseTransformPoint(new Vector3(p.X, guide.Guided.Axle.Y, p.Y)).Z + com.Z < tail - 0.5f;
        foreach (var p in guide.Path.Where(PastTail))
        {
            var s = camera.WorldToScreenPoint(new Vector3(p.X, 0f, p.Y));
            Assert.True(s.Z > 0f && s.X > 0f && s.X < host.Runtime.App.ScreenWidth && s.Y > 0f && s.Y < host.Runtime.App.ScreenHeight,
                $"the mark at {p} is off the screen at {s}");
        }

        // From the tail on, no mark is hidden behind the trailer's box (the line from the eye to it passes clear).
        if (guide.trailer is { } trailer)
        {
            bool Hidden(Vector3 mark)
            {
                var eye = camera.Transform.Position;
                for (float t = 0.02f; t < 0.995f; t += 0.005f)
                {
                    var l = trailer.InverseTransformPoint(Vector3.Lerp(eye, mark, t)) + com;
                    if (MathF.Abs(l.X) < Rigmarsh.Vehicle.TruckLayout.TrailerWidth * 0.5f && l.Y > 0.3f && l.Y < 4f && l.Z > tail && l.Z < Rigmarsh.Vehicle.TruckLayout.TrailerFront)
                        return true;
                }
                return false;
            }
            int behindTail = 0;
            foreach (var p in guide.Path.Where(PastTail))
            {
                behindTail++;
                Assert.False(Hidden(new Vector3(p.X, guide.Guided.Axle.Y, p.Y)), $"the trailer hides the mark at {p}");
            }
            Assert.True(behindTail >= 10, $"only {behindTail} marks behind the tail");
        }

        // A side view the player picks wins over it; so does D.
        Tap(host, Key.J);
        host.RunSeconds(CarCameras.ReverseSwing + 0.2f, Dt);
        Assert.Equal(0f, rig.ReverseBlend);
        Tap(host, Key.I);
        host.RunSeconds(CarCameras.ReverseSwing + 0.2f, Dt);
        Assert.Equal(1f, rig.ReverseBlend);
        Tap(host, Key.R);
        host.RunSeconds(CarCameras.ReverseSwing + 1.5f, Dt);
        Assert.Equal(0f, rig.ReverseBlend);
        var cab = host.Runtime.FindObjectOfType<MobileCarController>()!.Transform;
        Assert.True(Vector3.Dot(camera.Transform.Forward, cab.Forward) > 0.7f, "in D the camera looks along the truck again");
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.Press(key);
        host.Step(Dt);
        host.Input.Release(key);
    }
}
