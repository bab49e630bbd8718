/*
 * Checks what GUI drawing calls turn into. Run builds a headless host, hangs the given drawing
 * code on a component's OnGui and steps once; the test then reads the recorded result from the
 * host. Commands is used where the test looks at single calls by position, and DrawList where the
 * order after sorting by depth matters. Corner positions are read after the pass matrix has been
 * applied, in window pixels with Y pointing down.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Tests.Gui;

public class GuiPassTests
{
    private static readonly Texture Tex = new("t", 4, 2);

    /// <summary>
    /// The component keeps the drawing code, so another Step on the returned host runs it again;
    /// the tint test relies on that.
    /// </summary>
    private static HeadlessHost Run(Action<GuiPass> draw)
    {
        var host = new HeadlessHost();
        host.Runtime.CreateObject("gui").Add(new Drawer(draw));
        host.Step();
        return host;
    }

    [Fact]
    public void Lower_depth_lies_on_top_and_order_is_kept_within_a_depth()
    {
        var host = Run(g =>
        {
            g.Depth = 2; g.Label(new Rect(0, 0, 10, 10), "dash-a");
            g.Depth = -1; g.Label(new Rect(0, 0, 10, 10), "fader");
            g.Depth = 2; g.Label(new Rect(0, 0, 10, 10), "dash-b");
            g.Depth = 0; g.Label(new Rect(0, 0, 10, 10), "wheel");
        });
        var order = new List<string>();
        foreach (var c in host.Runtime.Gui.DrawList) order.Add(c.Text!);
        // The greatest depth comes first, so what follows is painted over it. The two labels at
        // depth 2 keep their order although another depth was used between them.
        Assert.Equal(new[] { "dash-a", "dash-b", "wheel", "fader" }, order);
    }

    [Theory]
    // a 40×20 rect at (100, 0) turned about its centre (120, 10); its upper-left corner (20 left, 10 up of
    // the centre) goes to the top (clockwise), to the bottom (counter-clockwise) or to the lower right
    [InlineData(90f, 100f, 0f, 130f, -10f)]
    [InlineData(-90f, 100f, 0f, 110f, 30f)]
    [InlineData(180f, 100f, 0f, 140f, 20f)]
    public void Rotation_about_a_pivot_is_clockwise_for_positive_angles(float angle, float x, float y, float cornerX, float cornerY)
    {
        var host = Run(g =>
        {
            var r = new Rect(x, y, 40, 20);
            // The rotation is applied to the pass matrix and would affect later drawing, so it is
            // saved here and put back before the second texture.
            var saved = g.Matrix;
            g.RotateAroundPivot(angle, r.Center);
            g.DrawTexture(r, Tex);
            g.Matrix = saved;
            g.DrawTexture(r, Tex);
        });
        var cmds = host.Runtime.Gui.Commands;
        // Arguments are fractions of the rect. For 90° the offset (-20, -10) from the centre turns
        // into (10, -20), which gives (130, -10).
        var c = cmds[0].Corner(0, 0); // the upper-left corner after rotating
        Assert.Equal(cornerX, c.X, 3);
        Assert.Equal(cornerY, c.Y, 3);
        Assert.Equal(new Vector2(120, 10), cmds[0].Corner(0.5f, 0.5f));  // the pivot stays put
        Assert.Equal(new Vector2(x, y), cmds[1].Corner(0, 0));           // restored
    }

    [Fact]
    public void Matrix_scale_and_pivot_in_window_pixels_compose_like_a_dashboard()
    {
        var host = Run(g =>
        {
            g.Matrix = Matrix3x2.CreateScale(2f, 2f) * Matrix3x2.CreateTranslation(1, 1); // 960×540 design on 1920×1080
            var needle = new Rect(100, 100, 10, 50);
            // The pivot is expected in window pixels, so the needle's centre (105, 125) first goes
            // through the matrix: 105 × 2 + 1 = 211 and 125 × 2 + 1 = 251.
            g.RotateAroundPivot(90f, Vector2.Transform(needle.Center, g.Matrix));
            g.DrawTexture(needle, Tex);
        });
        var cmd = host.Runtime.Gui.Commands[0];
        Assert.Equal(new Vector2(211, 251), cmd.Corner(0.5f, 0.5f));
        var top = cmd.Corner(0.5f, 0f); // the needle's tip now points right of the pivot
        // The tip lies 25 design units above the centre, or 50 pixels; turned by 90° that becomes
        // 50 to the right: 211 + 50 = 261.
        Assert.Equal(261f, top.X, 3);
        Assert.Equal(251f, top.Y, 3);
    }

    [Fact]
    public void Tint_carries_over_within_a_pass_and_resets_with_the_next_and_crop_keeps_the_aspect()
    {
        int pass = 0;
        var host = Run(g =>
        {
            // Set in the first pass alone, so a colour left over in the second could only come
            // from a missing reset.
            if (pass++ == 0) g.Color = new Color(0, 0, 0, 0.5f);
            g.DrawTexture(new Rect(0, 0, 1920, 1080), new Texture("square", 8, 8), GuiScaleMode.ScaleAndCrop);
            g.Label(new Rect(0, 0, 10, 10), "x", new GuiStyle { TextColor = new Color(1, 0, 0) });
        });
        // Copied now because the second Step records a new pass.
        var first = host.Runtime.Gui.Commands.ToArray();
        Assert.Equal(new Color(0, 0, 0, 0.5f), first[0].Color);
        Assert.Equal(new Color(0, 0, 0, 0.5f), first[1].Color);   // style colour times tint
        // The height shown is 1080 / 1920 = 0.5625 of the texture, and the rest is cut equally at
        // both ends: (1 - 0.5625) / 2 = 0.21875.
        Assert.Equal(0.5625f, first[0].Uv.Height, 4);               // a square cropped to 16:9
        Assert.Equal(0.21875f, first[0].Uv.Y, 4);
        host.Step();
        Assert.Equal(Color.White, host.Runtime.Gui.Commands[0].Color);
    }

    private sealed class Drawer(Action<GuiPass> draw) : Component
    {
        protected internal override void OnGui() => draw(Runtime.Gui);
    }
}
