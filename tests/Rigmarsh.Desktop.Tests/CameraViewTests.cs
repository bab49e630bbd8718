using System.Numerics;
using Rigmarsh.Desktop.Rendering;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Desktop.Tests;

/// <summary>The renderer's culling: what a camera at the origin looking along +Z may skip.</summary>
public class CameraViewTests
{
    private static Camera LookingAlongZ(Action<Camera>? setUp = null)
    {
        var host = new HeadlessHost(); // 1920×1080
        var o = host.Runtime.CreateObject("cam");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 500f;
        setUp?.Invoke(cam);
        return cam;
    }

    [Theory]
    [InlineData(0, 0, 20, 1, true)]      // straight ahead
    [InlineData(0, 0, -20, 1, false)]    // behind
    [InlineData(0, 0, -0.5, 1, true)]    // behind the eye, but the sphere reaches into view
    [InlineData(30, 0, 20, 1, false)]    // far off to the right (horizontal half-angle about 46°)
    [InlineData(18, 0, 20, 1, true)]     // right, inside the wide screen's view
    [InlineData(0, 15, 20, 1, false)]    // above the 30° top edge
    [InlineData(0, 15, 20, 6, true)]     // …unless it is big enough to poke in
    [InlineData(0, 0, 600, 1, false)]    // beyond the far clip
    public void The_view_volume_keeps_what_can_be_seen(float x, float y, float z, float radius, bool seen)
    {
        var view = new CameraView(LookingAlongZ());
        Assert.Equal(seen, view.Sees(0, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Layer_cull_distances_and_the_culling_mask_apply_per_layer()
    {
        var cam = LookingAlongZ(c =>
        {
            c.LayerCullDistances[9] = 50f;
            c.CullingMask = ~(1 << 13);
        });
        var view = new CameraView(cam);
        Assert.True(view.Sees(9, new Vector3(0, 0, 45), 1f));
        Assert.False(view.Sees(9, new Vector3(0, 0, 60), 1f));
        Assert.True(view.Sees(0, new Vector3(0, 0, 60), 1f));
        // A layer left at 0 has no limit of its own: it is drawn out to the far clip, and no further.
        Assert.Equal(0f, cam.LayerCullDistances[10]);
        Assert.True(view.Sees(10, new Vector3(0, 0, 495), 1f));
        Assert.False(view.Sees(10, new Vector3(0, 0, 510), 1f));
        Assert.False(view.DrawsLayer(13));
        Assert.False(view.Sees(13, new Vector3(0, 0, 10), 1f));
    }

    [Fact]
    public void A_turned_camera_sees_along_its_own_forward()
    {
        var cam = LookingAlongZ();
        cam.Transform.LookAt(new Vector3(10, 0, 0)); // now facing +X
        var view = new CameraView(cam);
        Assert.True(view.Sees(0, new Vector3(20, 0, 0), 1f));
        Assert.False(view.Sees(0, new Vector3(0, 0, 20), 1f));
    }
}
