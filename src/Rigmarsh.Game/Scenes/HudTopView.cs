using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Car;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The top view, for parking: the camera rises over the truck and looks straight down, turning with it, so the
/// truck points up the screen and the bay's lines read at a glance. Its button and the T key switch it on and off
/// (off is the chase view behind the truck); dragging the view or the end of the run leaves it.
/// </summary>
public sealed class HudTopView : Component
{
    public const Key ToggleKey = Key.T;

    public CarCameras? cameras;
    public float height = 38f;

    public bool IsOn => cameras is { mycamera: Cameras.Map } && _on;

    private bool _on;

    public void Toggle()
    {
        if (cameras is null) return;
        if (IsOn)
        {
            _on = false;
            cameras.mycamera = Cameras.SmoothLookAt;
            cameras.yawAngle = 0f;
            return;
        }
        var target = cameras.target ?? cameras.mtarget;
        if (target is null) return;
        _on = true;
        var t = target.Transform;
        // The rig's map mode keeps this height, pitch and roll and follows the target's place and heading.
        cameras.Transform.Position = new Vector3(t.Position.X, t.Position.Y + height, t.Position.Z);
        cameras.Transform.Rotation = Mathx.Euler(89f, t.EulerAngles.Y, 0f);
        cameras.mycamera = Cameras.Map;
    }

    protected override void Update()
    {
        if (_on && cameras is { mycamera: not Cameras.Map }) _on = false;
        if (Time.TimeScale > 0f && Input.GetKeyDown(ToggleKey)) Toggle();
    }
}
