/*
 * Checks painting by arithmetic. Each shape is painted on a small SpriteCanvas, and its alpha,
 * summed by Coverage, is compared with the area that geometry gives. The other tests read single
 * pixels to pin gradients, blending and texture export, or sum one half of a canvas to show that
 * icons stay in their box. Every test makes its own canvas, so nothing carries over between them.
 */
using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Engine.UI.Painting;

namespace Rigmarsh.Engine.Tests.UI;

public class PaintingTests
{
    /// <summary>
    /// A half-covered edge pixel adds 0.5, so for opaque paint the sum approximates the painted
    /// area in pixels.
    /// </summary>
    private static float Coverage(SpriteCanvas c)
    {
        float sum = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) sum += c.GetPixel(x, y).A;
        return sum;
    }

    /// <summary>
    /// The rounded rectangle is 40×20 = 800 less its corners, (4 − π)·36 ≈ 30.9. The line is 40×8 =
    /// 320 plus two round caps that make one disc of radius 4, about 50.3. The shapes stay clear of
    /// the canvas edge, since clipping would lower the sum.
    /// </summary>
    public static TheoryData<string, Action<SpriteCanvas>, float> Areas => new()
    {
        { "circle r=20", c => c.FillCircle(new Vector2(32, 32), 20, Color.White), MathF.PI * 400 },
        { "ring 20..12", c => c.FillRing(new Vector2(32, 32), 20, 12, Color.White), MathF.PI * (400 - 144) },
        { "half ring", c => c.FillArc(new Vector2(32, 32), 20, 12, -90, 180, Color.White), MathF.PI * (400 - 144) / 2 },
        { "rounded 40×20 r=6", c => c.FillRoundedRect(new Rect(10, 20, 40, 20), 6, Color.White), 800 - (4 - MathF.PI) * 36 },
        { "line 40 long, 8 wide", c => c.Line(new Vector2(12, 32), new Vector2(52, 32), 8, Color.White), 320 + MathF.PI * 16 },
        { "triangle", c => c.FillPolygon([new(10, 50), new(50, 50), new(10, 10)], Color.White), 800 },
        { "circle with a hole cut", c => c.FillCircle(new Vector2(32, 32), 20, Color.White).Cut(p => Shapes.Circle(p, new Vector2(32, 32), 10), new Rect(0, 0, 64, 64)), MathF.PI * 300 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Shapes_cover_their_area_with_smooth_edges(string name, Action<SpriteCanvas> paint, float area)
    {
        var c = new SpriteCanvas(64, 64);
        paint(c);
        // The slack is 1% plus 2 pixels, about 14.6 for the circle's 1256.6.
        Assert.True(MathF.Abs(Coverage(c) - area) < area * 0.01f + 2f, $"{name}: {Coverage(c)} vs {area}");
        // an edge pixel is partly covered: anti-aliased, not stair-stepped
        bool partial = false;
        for (int x = 0; x < 64 && !partial; x++) for (int y = 0; y < 64 && !partial; y++) partial = c.GetPixel(x, y).A is > 0.05f and < 0.95f;
        Assert.True(partial, name);
    }

    [Fact]
    public void Gradients_blend_and_export_keeps_colour_under_transparent_edges()
    {
        var c = new SpriteCanvas(32, 8);
        // The gradient's ends lie on the centres of columns 0 and 15, so those pixels must show
        // the pure end colours.
        c.FillRect(new Rect(0, 0, 16, 8), Paint.Linear(new Vector2(0.5f, 0), new Color(1, 0, 0), new Vector2(15.5f, 0), new Color(0, 0, 1)));
        Assert.Equal(new Color(1, 0, 0), c.GetPixel(0, 4));
        Assert.Equal(0f, c.GetPixel(15, 4).R, 3);
        var tex = c.ToTexture("grad");
        Assert.Equal(32 * 8 * 4, tex.Pixels.Length);
        int i = (4 * 32 + 16) * 4; // the first transparent pixel right of the blue end
        Assert.Equal(0, tex.Pixels[i + 3]);
        Assert.True(tex.Pixels[i + 2] > 200, "transparent edge pixels carry the neighbouring colour");

        var half = new SpriteCanvas(4, 4).Clear(new Color(1, 1, 1, 0.5f));
        half.FillRect(new Rect(0, 0, 4, 4), new Color(0, 0, 0, 0.5f));   // source-over
        // Alpha is 0.5 + 0.5·0.5 = 0.75. Red is the white below, 0.5·0.5 = 0.25, divided by that
        // alpha, so GetPixel gives colour that is not premultiplied.
        Assert.Equal(0.75f, half.GetPixel(1, 1).A, 3);
        Assert.Equal(1f / 3f, half.GetPixel(1, 1).R, 3);
    }

    [Fact]
    public void Icons_draw_inside_their_box()
    {
        var c = new SpriteCanvas(128, 64);
        var box = new Rect(64, 0, 64, 64);
        Icons.Star(c, box, Color.White);
        Icons.Arrow(c, box, 90, Color.White);
        Icons.Speaker(c, box, muted: false, Color.White);
        Icons.Restart(c, box, 6, Color.White);
        Icons.Lock(c, box, Color.White);
        float leftHalf = 0;
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) leftHalf += c.GetPixel(x, y).A;
        // The box starts at x = 64, so even a faint anti-aliased edge in column 63 fails this
        // exact zero.
        Assert.Equal(0f, leftHalf);
        Assert.True(Coverage(c) > 64 * 64 * 0.3f);
    }
}
