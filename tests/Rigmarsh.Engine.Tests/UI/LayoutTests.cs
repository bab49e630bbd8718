/*
 * Checks UI layout and image geometry without a window: canvas scaling, anchors and pivots, layout
 * before Start, rotated hit tests and the triangles of an image. Most tests build elements on a
 * UiFixture, step its host so that the layout runs, and then read ScreenBounds in pixels with y
 * counted up from the bottom. The mesh tests skip the step and call PopulateMesh directly, which
 * gives positions in units around the element's pivot.
 */
using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The ratios are taken against 1920×1080. For 3840×1080 they are 2 and 1, so the scale is √2 =
    /// 1.4142 and the width is 3840 / 1.4142 = 2715.29 units; for 1080×1080 they are 0.5625 and 1,
    /// giving √0.5625 = 0.75.
    /// </summary>
    [Theory]
    // window, expected scale (geometric mean of the width and height ratios), canvas size in units
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.6667f, 1920f, 1080f)]
    [InlineData(3840, 1080, 1.4142f, 2715.29f, 763.68f)]   // very wide: more room across
    [InlineData(1080, 1080, 0.75f, 1440f, 1440f)]          // square
    public void Canvas_scales_with_the_window(int w, int h, float scale, float unitsW, float unitsH)
    {
        var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 3);
        Assert.Equal(unitsW, f.Canvas.Size.X, 1);
        Assert.Equal(unitsH, f.Canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Corner_anchored_elements_stay_in_their_corners_at_any_size(int w, int h)
    {
        var f = new UiFixture(w, h);
        // 200×100 units, its lower-right corner 20 units in from the window's lower-right corner
        var img = f.Image("pedal", new Vector2(1, 0), new Vector2(-120, 70), new Vector2(200, 100));
        // Bounds are read only after a step, which lays the new element out.
        f.Host.Step();
        float s = f.Canvas.ScaleFactor;
        var b = img.RectTransform.ScreenBounds;
        // The position is that of the element's centre: -120 is the 20 units of margin plus half
        // the width of 200, and 70 is 20 plus half the height of 100. Margins are in units, so in
        // pixels they grow with the scale.
        Assert.Equal(w - 20 * s, b.XMax, 2);
        Assert.Equal(20 * s, b.Y, 2);
        Assert.Equal(200 * s, b.Width, 2);
        Assert.Equal(100 * s, b.Height, 2);
    }

    [Fact]
    public void Stretched_and_nested_anchors_follow_the_parent_and_a_resize()
    {
        var f = new UiFixture();
        var panel = UiFactory.CreateStretched(f.Root, "panel");
        panel.Stretch(left: 100, bottom: 50, right: 300, top: 30);
        var child = UiFactory.CreateElement(panel.Owner, "top-right", new Vector2(1, 1), Vector2.Zero, new Vector2(40, 40));
        // With the pivot in its own upper-right corner and a position of zero, the child's corner
        // sits exactly on the panel's.
        child.Pivot = new Vector2(1, 1);
        f.Host.Step();
        // 1920 - 100 - 300 = 1520 wide and 1080 - 50 - 30 = 1000 high. The panel's upper-right
        // corner is then (1620, 1050), and the 40-unit child starts at (1580, 1010).
        Assert.Equal(new Rect(100, 50, 1520, 1000), panel.ScreenBounds);
        Assert.Equal(new Rect(1580, 1010, 40, 40), child.ScreenBounds);

        // Only the screen size changes; the next step must notice it and lay everything out again.
        f.Runtime.App.ScreenWidth = 960;
        f.Runtime.App.ScreenHeight = 540;
        f.Host.Step();
        var b = child.ScreenBounds; // everything halves
        Assert.Equal(790f, b.X, 3);
        Assert.Equal(505f, b.Y, 3);
        Assert.Equal(20f, b.Width, 3);
    }

    [Fact]
    public void A_ui_built_by_a_scene_is_laid_out_before_its_components_start()
    {
        var host = new Rigmarsh.Engine.Core.HeadlessHost(new Rigmarsh.Engine.Core.RuntimeConfig { RethrowExceptions = true, ScreenWidth = 1280, ScreenHeight = 720 });
        // Stays an empty rectangle unless Start runs, so the final comparison also proves that the
        // probe was started.
        Rect seen = default;
        host.Runtime.Scenes.Register(0, "menu", r =>
        {
            var canvas = UiFactory.CreateCanvas(r);
            var img = UiFactory.CreateImage(canvas.Owner, "wheel", null, new Vector2(1, 0), new Vector2(-300, 300), new Vector2(400, 400));
            img.Owner.Add(new StartProbe(() => seen = img.RectTransform.ScreenBounds));
        });
        host.Runtime.LoadSceneNow(0);
        host.Step();
        // 400 units at 2/3 scale, centred 300 units in from the lower-right corner
        Assert.Equal(new Rect(1280 - 200 - 133.333f, 200 - 133.333f, 266.667f, 266.667f), seen, new RectNear());
    }

    /// <summary>
    /// Runs the given action from Start, to capture what a component can see at that moment.
    /// </summary>
    private sealed class StartProbe(Action onStart) : Rigmarsh.Engine.Core.Component
    {
        protected internal override void Start() => onStart();
    }

    /// <summary>
    /// Accepts a difference below 0.01 in each field, since the 2/3 scale gives fractions that
    /// floats cannot hold exactly.
    /// </summary>
    private sealed class RectNear : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
        /// <summary>
        /// Rectangles that are nearly equal must share a hash code, and a constant is a simple way
        /// to guarantee that.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }

    [Fact]
    public void Pivot_is_the_rotation_centre_and_hit_tests_follow_the_rotation()
    {
        var f = new UiFixture();
        // a 400×40 bar, pivot at its left end, at the canvas centre
        var bar = f.Image("bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        bar.RectTransform.Pivot = new Vector2(0, 0.5f);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise: the bar points up
        f.Host.Step();
        // The y value works out to 720, which is 180 above the pivot at (960, 540) and within the
        // bar's length of 400.
        Assert.True(bar.Raycast(new Vector2(960, 1300 - 1080 + 500)));   // above the pivot
        // 240 to the right of the pivot: inside the bar before the turn, but far outside its half
        // thickness of 20 after it.
        Assert.False(bar.Raycast(new Vector2(1200, 540)));               // where it lay before turning
        Assert.Equal(new Vector2(960, 540), UiUtility.WorldToScreenPoint(null, bar.Transform.Position));
    }

    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 1f, 2)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0.25f, 2)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0.3f, 2)]   // 0..45°, 45..108°
    [InlineData(ImageType.Filled, FillMethod.Radial360, 1f, 5)]    // split at the four corners
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0f, 0)]
    public void Image_meshes(ImageType type, FillMethod method, float fill, int triangles)
    {
        var f = new UiFixture();
        var img = f.Image("i", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        img.Type = type;
        img.FillMethod = method;
        img.FillAmount = fill;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        // The mesh holds plain triangles, three vertices each, with none shared.
        Assert.Equal(triangles * 3, mesh.Count);
        if (method == FillMethod.Horizontal && type == ImageType.Filled)
        {
            float maxX = float.MinValue;
            foreach (var v in mesh.Vertices) maxX = MathF.Max(maxX, v.Position.X);
            // The 100-unit image is centred on zero, so its left edge is at -50 and a quarter fill
            // ends at -50 + 25 = -25.
            Assert.Equal(-50 + 25, maxX, 3);
        }
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_unstretched()
    {
        var f = new UiFixture();
        var sprite = new Sprite(new Texture("panel", 64, 64), border: new Vector4(16, 16, 16, 16));
        var img = UiFactory.CreateImage(f.Root, "p", sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // The type was never set here: CreateImage chose it for a sprite that has a border.
        Assert.Equal(ImageType.Sliced, img.Type);
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        // A grid of 3 × 3 quads, each made of two triangles with six vertices.
        Assert.Equal(9 * 6, mesh.Count);
        // the first quad is the lower-left corner: 16×16 units showing texture pixels 0..16 from the bottom
        var v = mesh.Vertices;
        Assert.Equal(new Vector2(-200, -100), v[0].Position);
        Assert.Equal(new Vector2(-184, -84), v[2].Position);
        // Texture rows count from the top, so 16 pixels up from the bottom of 64 is row 48.
        Assert.Equal(new Vector2(16f / 64, 48f / 64), v[2].Uv);
    }
}
