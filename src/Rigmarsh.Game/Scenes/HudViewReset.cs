using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Car;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// After the player has turned the camera by hand, offers the way back to the chase view behind the truck
/// (the view the camera buttons call "back"): the button shows only while the camera orbits and is let go.
/// </summary>
public sealed class HudViewReset : Component
{
    public CarCameras? Cameras { get; set; }

    public SceneObject? Button { get; set; }

    /// <summary>Back to the chase camera behind the truck.</summary>
    public void ChaseView()
    {
        if (Cameras is null) return;
        Cameras.mycamera = Car.Cameras.SmoothLookAt;
        Cameras.yawAngle = 0f;
    }

    protected override void LateUpdate()
    {
        if (Button is null) return;
        bool show = Cameras is { mycamera: Car.Cameras.MouseOrbit, IsDragging: false };
        if (Button.ActiveSelf != show) Button.SetActive(show);
    }
}
