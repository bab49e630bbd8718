using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Car;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The top view, for parking: the camera rises high over the truck and looks straight down through a narrow lens,
/// turning with it, so the truck points up the screen and the view is nearly a plan: a 4 m roof looks only a few
/// per cent bigger than the truck's footprint, and the truck's ends can be judged against the bay's lines. The
/// guide arrow, which floats just ahead of the camera, is hidden meanwhile (from up there the bay speaks for
/// itself). Its button and the T key switch it on and off (off is the chase view behind the truck); dragging the
/// view or the end of the run leaves it.
/// </summary>
public sealed class HudTopView : Component
{
    public const Key ToggleKey = Key.T;

    /// <summary>The lens of the top view, degrees top to bottom: narrow, so the view is almost without perspective.</summary>
    public const float FieldOfView = 12f;

    public CarCameras? cameras;

    /// <summary>How much ground the view shows from the top of the screen to the bottom, metres.</summary>
    public float span = 40f;

    /// <summary>The guide arrow, hidden while the view is on.</summary>
    public SceneObject? arrow;

    public bool IsOn => cameras is { mycamera: Cameras.Map } && _on;

    /// <summary>The camera's height over the truck that shows <see cref="span"/> through the narrow lens.</summary>
    public float Height => span * 0.5f / MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);

    private bool _on;
    private float _chaseFov;
    private float _chaseNear;
    private bool _arrowWasOn;

    public void Toggle()
    {
        if (cameras is null) return;
        if (IsOn)
        {
            cameras.mycamera = Cameras.SmoothLookAt;
            cameras.yawAngle = 0f;
            Leave();
            return;
        }
        var target = cameras.target ?? cameras.mtarget;
        if (target is null) return;
        _on = true;
        var t = target.Transform;
        // The rig's map mode keeps this height, pitch and roll and follows the target's place and heading.
        float h = Height;
        cameras.Transform.Position = new Vector3(t.Position.X, t.Position.Y + h, t.Position.Z);
        // 89 rather than 90: straight down the yaw cannot be read back from the rotation, and the view would roll.
        cameras.Transform.Rotation = Mathx.Euler(89f, t.EulerAngles.Y, 0f);
        cameras.mycamera = Cameras.Map;
        if (cameras.GetComponent<Camera>() is { } cam)
        {
            _chaseFov = cam.FieldOfView;
            _chaseNear = cam.NearClip;
            cam.FieldOfView = FieldOfView;
            // From this high the depth buffer needs a far near plane, or the paint flickers through the ground.
            cam.NearClip = h * 0.5f;
        }
        if (arrow is not null)
        {
            _arrowWasOn = arrow.ActiveSelf;
            arrow.SetActive(false);
        }
    }

    private void Leave()
    {
        if (!_on) return;
        _on = false;
        if (cameras?.GetComponent<Camera>() is { } cam)
        {
            cam.FieldOfView = _chaseFov;
            cam.NearClip = _chaseNear;
        }
        if (arrow is not null && _arrowWasOn) arrow.SetActive(true);
        // Straight back behind the truck: from up here a smooth follow would spend seconds in the haze.
        cameras?.PlaceBehindTarget();
    }

    // The end of a run hides the buttons this sits on in the same frame it turns the camera to the finish swing.
    protected override void OnDisable()
    {
        if (_on && cameras is { mycamera: not Cameras.Map }) Leave();
    }

    protected override void Update()
    {
        if (_on && cameras is { mycamera: not Cameras.Map }) Leave();
        if (_on && cameras?.GetComponent<Camera>() is { } cam && cam.FieldOfView != FieldOfView)
        {
            // The options screen set the driving camera's lens meanwhile: keep it for the way back.
            _chaseFov = cam.FieldOfView;
            cam.FieldOfView = FieldOfView;
        }
        if (Time.TimeScale > 0f && Input.GetKeyDown(ToggleKey)) Toggle();
    }
}
