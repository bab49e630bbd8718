using System.Numerics;
using Rigmarsh.Desktop.Ui;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// Where the interface's cached picture is drawn again: every pixel whose picture changed between two frames
/// is inside a rectangle to redraw, and a steady interface redraws nothing.
/// </summary>
public class InterfaceChangesTests
{
    /// <summary>A frame of items, each one quad (x, y, w, h, texture version, alpha).</summary>
    private static UiFrame Frame(params (float X, float Y, float W, float H, int Version, byte A)[] items)
    {
        var f = new UiFrame();
        foreach (var (x, y, w, h, version, a) in items)
        {
            f.Add(new UiFrame.Quad
            {
                Texture = 3, TextureVersion = version, TextureWidth = 8, TextureHeight = 8, R = 255, G = 255, B = 255, A = a,
                C0 = new Vector4(x, y, 0, 0), C1 = new Vector4(x, y + h, 0, 1), C2 = new Vector4(x + w, y + h, 1, 1), C3 = new Vector4(x + w, y, 1, 0),
            });
            f.EndItem();
        }
        return f;
    }

    private static List<PixelRect> Changes(UiFrame before, UiFrame now, int most = 6)
    {
        var rects = new List<PixelRect>();
        UiFrame.Changes(before, now, rects, most);
        return rects;
    }

    private static bool Inside(PixelRect r, List<PixelRect> rects) =>
        rects.Any(c => c.X0 <= r.X0 && c.Y0 <= r.Y0 && c.X1 >= r.X1 && c.Y1 >= r.Y1);

    private static readonly (float, float, float, float, int, byte) Clock = (1000, 20, 200, 80, 0, 255);
    private static readonly (float, float, float, float, int, byte) Wheel = (60, 400, 280, 280, 0, 255);
    private static readonly (float, float, float, float, int, byte) Card = (230, 110, 820, 300, 0, 235);

    [Fact]
    public void A_steady_interface_redraws_nothing()
    {
        Assert.Empty(Changes(Frame(Clock, Wheel, Card), Frame(Clock, Wheel, Card)));
        Assert.Empty(Changes(Frame(), Frame()));
    }

    public static TheoryData<string, (float, float, float, float, int, byte)[], (float, float, float, float, int, byte)[], (int, int, int, int)[]> Cases => new()
    {
        // Where it was and where it is: both, and nothing of what stood still.
        { "moved", [Clock, Wheel, Card], [Clock, (70, 400, 280, 280, 0, 255), Card], [(60, 400, 340, 680), (70, 400, 350, 680)] },
        { "fading", [Clock, Wheel, Card], [Clock, Wheel, (230, 110, 820, 300, 0, 200)], [(230, 110, 1050, 410)] },
        // The texture painted again under the same id.
        { "repainted", [Clock, Wheel], [Clock, (60, 400, 280, 280, 1, 255)], [(60, 400, 340, 680)] },
        { "shown", [Clock, Wheel], [Clock, Wheel, Card], [(230, 110, 1050, 410)] },
        { "hidden", [Clock, Wheel, Card], [Clock, Wheel], [(230, 110, 1050, 410)] },
        // One taken out of the middle: everything after it counts as changed (its place in the order moved).
        { "taken from the middle", [Clock, Wheel, Card], [Clock, Card], [(60, 400, 340, 680), (230, 110, 1050, 410)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pixels_of_what_changed_are_redrawn_and_those_of_what_stood_still_are_not(string what,
        (float, float, float, float, int, byte)[] before, (float, float, float, float, int, byte)[] now, (int, int, int, int)[] redrawn)
    {
        var rects = Changes(Frame(before), Frame(now));
        var mustRedraw = redrawn.Select(r => new PixelRect(r.Item1, r.Item2, r.Item3, r.Item4)).ToArray();
        foreach (var r in mustRedraw) Assert.True(Inside(r, rects), $"{what}: {r} is not redrawn ({string.Join(", ", rects)})");
        // The clock stood still in every case, away from the rest: it is never drawn again.
        var clock = new PixelRect(1001, 21, 1199, 99);
        Assert.False(rects.Any(c => c.Overlaps(clock)), $"{what}: the clock is redrawn ({string.Join(", ", rects)})");
        // Rounded out by no more than a pixel or two round what changed.
        long area = rects.Sum(c => (long)c.Width * c.Height);
        long needed = mustRedraw.Aggregate(new List<PixelRect>(), (l, r) => { UiFrame.AddMerged(l, r, 99); return l; }).Sum(c => (long)c.Width * c.Height);
        Assert.InRange(area, needed, needed * 11 / 10);
    }

    [Fact]
    public void Rectangles_that_meet_become_one_and_too_many_become_their_union()
    {
        var rects = new List<PixelRect>();
        UiFrame.AddMerged(rects, new PixelRect(0, 0, 10, 10), 3);
        UiFrame.AddMerged(rects, new PixelRect(20, 0, 30, 10), 3);
        UiFrame.AddMerged(rects, new PixelRect(10, 0, 20, 5), 3); // touches both: all three are one
        Assert.Equal([new PixelRect(0, 0, 30, 10)], rects);

        UiFrame.AddMerged(rects, new PixelRect(100, 100, 110, 110), 3);
        UiFrame.AddMerged(rects, new PixelRect(200, 200, 210, 210), 3);
        Assert.Equal(3, rects.Count);
        UiFrame.AddMerged(rects, new PixelRect(300, 300, 310, 310), 3);
        Assert.Equal([new PixelRect(0, 0, 310, 310)], rects);
    }

    [Fact]
    public void An_item_with_corners_that_are_not_numbers_redraws_the_whole_window()
    {
        var rects = Changes(Frame(Clock), Frame(Clock, (float.NaN, 0, 10, 10, 0, 255)));
        Assert.True(Inside(new PixelRect(0, 0, 7680, 4320), rects), string.Join(", ", rects));
    }
}
