using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// While nobody holds the on-screen wheel, its picture turns with the steering the truck gets from the keys or a
/// controller, so the wheel always shows where the front wheels point. Only the picture turns: the wheel's own
/// angle, which it publishes as the steering, stays centred.
/// </summary>
public sealed class HudWheelFollowsKeys : Component
{
    public Steering? wheel;
    private MobileCarController? _controller;

    protected override void LateUpdate()
    {
        if (wheel is null || wheel.rectT is null) return;
        if (wheel.wheelBeingHeld || MathF.Abs(wheel.wheelAngle) > 0.01f) return;
        _controller ??= Runtime.FindObjectOfType<MobileCarController>();
        if (_controller is null) return;
        float shown = _controller.SmoothedInputs.Steer * wheel.maximumSteeringAngle;
        wheel.rectT.Transform.LocalEulerAngles = new Vector3(0f, 0f, -shown);
    }
}
