/*
 * Checks the gear and view buttons of CameraView, the draw distances set by LayerCulling and the
 * pausing of sound by CameraTouchScript. Build wires a button to a camera rig and runs one step;
 * the tests then call the handlers directly, without a click, and read the gear from Main, the
 * picture from the button and the mode and yaw from the rig. The last two tests build their own
 * objects and do not use Build.
 */
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Screens;

[Collection("SharedState")]
public class CameraButtonsTests
{
    private readonly HeadlessHost _host = new(new RuntimeConfig { RethrowExceptions = true });
    private Runtime Rt => _host.Runtime;

    public CameraButtonsTests() => SharedStateFixture.Reset();

    private (CameraView View, Image Picture, CarCameras Rig) Build()
    {
        SoundManagerPrefab.Create(Rt);
        var camera = Rt.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>(); // truck sounds play at the camera
        var rig = camera.AddComponent<CarCameras>();
        var canvas = UiFactory.CreateCanvas(Rt);
        var forward = new Sprite(new Texture("forward", 4, 4));
        var reverse = new Sprite(new Texture("reverse", 4, 4));
        var button = UiFactory.CreateButton(canvas.Owner, "Gear button", forward, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var view = button.Owner.Add(new CameraView { cameraScript = rig, texture1 = forward, texture2 = reverse, gearSound = GameSounds.Gear });
        // Lets the components start before a test calls a handler on them.
        _host.Step(0.02f);
        return (view, button.Owner.GetComponent<Image>()!, rig);
    }

    /// <summary>
    /// Each one-shot sound lives on an object of its own with a common name, so matching name and
    /// clip counts the gear sounds. The tests take no step after the presses, so none can have
    /// ended before it is counted.
    /// </summary>
    private int GearShots() => Rt.FindObjectsOfType<AudioSource>().Count(s => s.Owner.Name == AudioSystem.OneShotObjectName && s.Clip == GameSounds.Gear);

    [Fact]
    public void Two_gear_presses_leave_the_gear_and_picture_as_they_were_and_sound_twice()
    {
        var (view, picture, _) = Build();
        var forward = view.texture1;
        view.gearChange();
        // The reset leaves the truck in forward gear, so the first press selects reverse.
        Assert.False(Main.frontGear);
        Assert.Same(view.texture2, picture.Sprite);
        view.gearChange();
        Assert.True(Main.frontGear);
        Assert.Same(forward, picture.Sprite);
        Assert.Equal(2, GearShots());
    }

    [Fact]
    public void With_truck_sounds_off_the_gear_still_changes_but_is_silent()
    {
        Main.autoSkana = false;
        var (view, _, _) = Build();
        view.gearChange();
        Assert.False(Main.frontGear);
        Assert.Equal(0, GearShots());
    }

    [Theory]
    [InlineData("frontView", 180f)]
    [InlineData("backView", 0f)]
    [InlineData("leftView", 90f)]
    [InlineData("rightView", -90f)]
    public void Each_view_button_swings_the_chase_camera_to_its_side_even_from_an_orbit(string handler, float yaw)
    {
        var (view, _, rig) = Build();
        // A finished drag leaves the rig in MouseOrbit, so the button has to change the camera
        // mode as well as the angle.
        rig.drag();
        rig.endDrag();
        Assert.Equal(Cameras.MouseOrbit, rig.mycamera);
        // The handler is looked up by name and must stay public under that name; otherwise
        // GetMethod returns null and the row fails.
        typeof(CameraView).GetMethod(handler)!.Invoke(view, null);
        Assert.Equal((Cameras.SmoothLookAt, yaw), (rig.mycamera, rig.yawAngle));
        typeof(CameraView).GetMethod(handler)!.Invoke(view, null); // again: nothing changes
        Assert.Equal((Cameras.SmoothLookAt, yaw), (rig.mycamera, rig.yawAngle));
    }

    [Fact]
    public void Layer_culling_gives_the_camera_its_three_distances_and_leaves_zero_to_the_far_plane()
    {
        var o = Rt.CreateObject("Main Camera");
        // The far plane differs from all three layer distances, so a result of 700 can only come
        // from the fallback.
        var cam = o.Add(new Camera { FarClip = 700f });
        o.Add(new LayerCulling { TreesDistance = 320f, RoadDistance = 0f, MajasDistance = 420f });
        _host.Step(0.02f);
        Assert.Equal(32, cam.LayerCullDistances.Length);
        Assert.Equal(320f, cam.CullDistanceFor(LayerCulling.TreesLayer));
        Assert.Equal(700f, cam.CullDistanceFor(LayerCulling.RoadLayer)); // 0: drawn to the far plane
        Assert.Equal(420f, cam.CullDistanceFor(LayerCulling.HousesLayer));
        for (int layer = 0; layer < 32; layer++)
        {
            // Layers 9 and 13 are the two with a distance above 0. The road layer is among the
            // rest, since its distance of 0 is stored as it is.
            if (layer is not (9 or 13)) Assert.Equal(0f, cam.LayerCullDistances[layer]);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_level_keeps_sound_off_across_window_pauses_only_while_sound_is_off(bool sound, bool pausedAfter)
    {
        Main.skana = sound;
        Rt.CreateObject("touch").AddComponent<CameraTouchScript>();
        _host.Step(0.02f);
        // Pausing and resuming stands for the window losing and regaining focus. With sound on,
        // the resume brings the audio back; with sound off, it has to stay paused.
        Rt.NotifyApplicationPause(true);
        Rt.NotifyApplicationPause(false);
        Assert.Equal(pausedAfter, Rt.Audio.Paused);
    }
}
