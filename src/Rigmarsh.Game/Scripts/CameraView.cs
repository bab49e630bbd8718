using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The view buttons and the gear button of the level. Each view button swings the chase camera to a side of the
/// truck (the rig's damping makes it a sweep); the gear button flips <see cref="Main.frontGear"/>, shows the
/// direction's picture on its own image and plays the gear sound. The scene binds the buttons to these handlers.
/// </summary>
public class CameraView : Component
{
    public CarCameras? cameraScript;

    /// <summary>The gear button's picture while driving forward (the scene starts it on this one).</summary>
    public Sprite? texture1;

    /// <summary>The gear button's picture in reverse.</summary>
    public Sprite? texture2;

    public AudioClip? gearSound;

    /// <summary>In front of the truck, looking back at it.</summary>
    public void frontView() => View(180f);

    /// <summary>Behind the truck.</summary>
    public void backView() => View(0f);

    public void leftView() => View(90f);

    public void rightView() => View(-90f);

    public void gearChange()
    {
        Sprite? picture;
        if (Main.frontGear)
        {
            Main.frontGear = false;
            picture = texture2;
        }
        else
        {
            Main.frontGear = true;
            picture = texture1;
        }
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = picture;
        SoundScript.PlayTruckSounds(gearSound, 0.1f);
    }

    private void View(float yaw)
    {
        if (cameraScript is null) return;
        cameraScript.mycamera = Cameras.SmoothLookAt;
        cameraScript.yawAngle = yaw;
    }
}
