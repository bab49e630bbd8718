/*
 * Paints the driving interface's pictures in code and hands them out as shared sprites. A property
 * or lookup asks a lazy holder, which runs its painter on first use and returns the same sprite
 * from then on, so a caller that altered one would alter it for all users. GameArt may trigger
 * several painters at once on worker threads; this works because each draws on a SpriteCanvas of
 * its own and only reads the fixed colours. Painters layer shapes from back to front, so the order
 * of the drawing calls decides what stays visible. Canvas y grows downwards, and angles start at
 * the top and run clockwise.
 */
using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Engine.UI.Painting;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The in-level interface's pictures, painted once per process and shared by every level run: the wheel,
/// the pedals, round and pill buttons, panels, icons and the star rows of the results panel.
/// </summary>
public static class HudArt
{
    public static readonly Color Ink = Color.FromHex("#1b2633");
    public static readonly Color PanelTop = Color.FromHex("#2c3e55");
    public static readonly Color PanelBottom = Color.FromHex("#1d2a3b");
    /// <summary>
    /// From here each colour is paired with a darker one. PaintButton takes such a pair as face and
    /// lower lip, and the filled stars use GoldDark as their outline.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#ffc21a");
    public static readonly Color GoldDark = Color.FromHex("#e08a00");
    public static readonly Color Green = Color.FromHex("#3ccf6e");
    public static readonly Color GreenDark = Color.FromHex("#1f9a4a");
    public static readonly Color Red = Color.FromHex("#f0524f");
    public static readonly Color RedDark = Color.FromHex("#b8292b");
    public static readonly Color Blue = Color.FromHex("#3d8ff2");
    public static readonly Color BlueDark = Color.FromHex("#2060c0");
    public static readonly Color Slate = Color.FromHex("#56657a");
    public static readonly Color SlateDark = Color.FromHex("#3a4757");

    /// <summary>
    /// Lazy's default mode lets one thread paint while others asking for the same sprite wait for
    /// it. It also keeps an exception: a painter that throws will throw again at each later
    /// request.
    /// </summary>
    private static readonly Lazy<Sprite> _wheel = new(PaintWheel);
    private static readonly Lazy<Sprite> _throttle = new(() => PaintPedal("throttle", 200, 330, Green));
    private static readonly Lazy<Sprite> _brake = new(() => PaintPedal("brake", 250, 260, Red));
    private static readonly Lazy<Sprite> _roundDark = new(() => PaintRound("round", new Color(0.08f, 0.11f, 0.16f, 0.62f), new Color(0.02f, 0.03f, 0.05f, 0.62f)));
    private static readonly Lazy<Sprite> _panel = new(PaintPanel);
    private static readonly Lazy<Sprite> _pill = new(PaintPill);
    private static readonly Lazy<Sprite> _gold = new(() => PaintButton("button gold", Gold, GoldDark));
    private static readonly Lazy<Sprite> _green = new(() => PaintButton("button green", Green, GreenDark));
    private static readonly Lazy<Sprite> _blue = new(() => PaintButton("button blue", Blue, BlueDark));
    private static readonly Lazy<Sprite> _slate = new(() => PaintButton("button slate", Slate, SlateDark));
    private static readonly Lazy<Sprite> _red = new(() => PaintButton("button red", Red, RedDark));
    /// <summary>
    /// The three rows are painted together at the first request for any of them. Stars clamps its
    /// argument before indexing, so 0 gives the one-star row and 5 the three-star row.
    /// </summary>
    private static readonly Lazy<Sprite[]> _stars = new(() => [PaintStars(1), PaintStars(2), PaintStars(3)]);
    /// <summary>
    /// Icons are painted one by one, keyed by the exact names in PaintIcon's switch; any other name
    /// ends in its ArgumentException.
    /// </summary>
    private static readonly PaintedOnce<string, Sprite> _icons = new(PaintIcon);

    public static Sprite Wheel => _wheel.Value;
    public static Sprite Throttle => _throttle.Value;
    public static Sprite Brake => _brake.Value;

    /// <summary>A translucent dark disc for the pause and arrow buttons.</summary>
    public static Sprite RoundButton => _roundDark.Value;

    /// <summary>A nine-sliced dark panel with a light rim.</summary>
    public static Sprite Panel => _panel.Value;

    /// <summary>A nine-sliced translucent pill for the clock.</summary>
    public static Sprite Pill => _pill.Value;

    public static Sprite GoldButton => _gold.Value;
    public static Sprite GreenButton => _green.Value;
    public static Sprite BlueButton => _blue.Value;
    public static Sprite SlateButton => _slate.Value;
    public static Sprite RedButton => _red.Value;

    /// <summary>A row of three star slots with one, two or three filled.</summary>
    public static Sprite Stars(int filled) => _stars.Value[Math.Clamp(filled, 1, 3) - 1];

    /// <summary>The border (canvas units) the button and panel sprites keep unstretched.</summary>
    public const float ButtonBorder = 48f;

    public static Sprite Icon(string name) => _icons[name];

    // ---- painting ------------------------------------------------------------------------------

    private static Sprite PaintWheel()
    {
        const int size = 512;
        var c = new SpriteCanvas(size, size);
        var m = c.Centre;
        // The shadow has to come first, so that the rim covers it. Its radius of 236 moved down by
        // 8 reaches 244 below the centre, just past the rim's 240, and so shows along the lower
        // edge.
        c.Shadow(p => Shapes.Circle(p, m, 236), new Vector2(0, 8), 12, new Color(0, 0, 0, 0.45f), new Rect(0, 0, size, size));
        // rim: dark rubber with a soft highlight on top
        c.FillRing(m, 240, 186, Paint.Vertical(10, Color.FromHex("#4a5566"), 500, Color.FromHex("#151b24")));
        c.FillRing(m, 232, 222, new Color(1, 1, 1, 0.10f));
        // finger grips round the rim
        for (int i = 0; i < 24; i++)
        {
            // 24 marks at 15 degrees go once round. Their radii of 194 to 206 stay inside the rim,
            // which runs from 186 to 240.
            float a = i * 15f * Mathx.Deg2Rad;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            c.Line(m + dir * 194, m + dir * 206, 7, new Color(0, 0, 0, 0.28f));
        }
        // three spokes: left, right and down, as on a truck's wheel
        Spoke(c, m, -90);
        Spoke(c, m, 90);
        Spoke(c, m, 180);
        // hub
        c.FillCircle(m, 86, Paint.Radial(m - new Vector2(20, 24), 120, Color.FromHex("#5d6b80"), Color.FromHex("#222b38")));
        c.FillRing(m, 86, 76, Color.FromHex("#11161d"));
        // The top mark drawn after this runs from y = 16 to 72, radius 240 down to 184, so it
        // crosses the full width of the rim. It has to stay after the rim to be seen.
        c.FillCircle(m, 30, Gold);
        // top mark so the turn reads at a glance
        c.FillRoundedRect(new Rect(m.X - 16, m.Y - 240, 32, 56), 10, Gold);
        return c.ToSprite("wheel");
    }

    /// <summary>
    /// Draws a tapering bar from the wheel's centre, 80 wide there and 52 at the far end. It
    /// reaches radius 196, 10 past the rim's inner edge, so no gap shows at the join; the hub
    /// painted afterwards hides the inner ends. For 90 degrees dir is (1, 0) and side (0, 1),
    /// giving corners (256, 296), (452, 282), (452, 230) and (256, 216). The corners must follow
    /// the outline, or the polygon would cross itself.
    /// </summary>
    private static void Spoke(SpriteCanvas c, Vector2 m, float deg)
    {
        float a = deg * Mathx.Deg2Rad;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-dir.Y, dir.X);
        Vector2[] pts = [m + side * 40, m + dir * 196 + side * 26, m + dir * 196 - side * 26, m - side * 40];
        // The gradient is fixed to the canvas height, not to the spoke, so all three spokes are
        // shaded by one light from above.
        c.FillPolygon(pts, Paint.Vertical(0, Color.FromHex("#3f4a5a"), 512, Color.FromHex("#1c232e")));
    }

    private static Sprite PaintPedal(string name, int w, int h, Color accent)
    {
        var c = new SpriteCanvas(w, h);
        // Below the body 16 units stay free, against 8 above, because the shadow is shifted down
        // by 10.
        var body = new Rect(10, 8, w - 20, h - 24);
        c.Shadow(p => Shapes.RoundedRect(p, body, 34), new Vector2(0, 10), 10, new Color(0, 0, 0, 0.5f), new Rect(0, 0, w, h));
        c.FillRoundedRect(body, 34, Paint.Vertical(body.Y, Color.FromHex("#c9d1db"), body.YMax, Color.FromHex("#7c8795")));
        c.FillRoundedRect(new Rect(body.X + 10, body.Y + 10, body.Width - 20, body.Height - 20), 26,
            Paint.Vertical(body.Y, Color.FromHex("#5d6877"), body.YMax, Color.FromHex("#2f3742")));
        // grip ribs
        int ribs = (int)((body.Height - 90) / 34);
        // The 90 taken off the height keeps 40 free above the ribs and room for the coloured band
        // below. The throttle's body is 306 high, so (306 - 90) / 34 truncates to 6 ribs; the
        // brake's 236 gives 4. A body under 124 high gets none.
        for (int i = 0; i < ribs; i++)
        {
            float y = body.Y + 40 + i * 34;
            c.FillRoundedRect(new Rect(body.X + 30, y, body.Width - 60, 14), 7, Color.FromHex("#202730"));
            c.FillRoundedRect(new Rect(body.X + 30, y + 14, body.Width - 60, 4), 2, new Color(1, 1, 1, 0.12f));
        }
        // a coloured band says which pedal it is without any words
        c.FillRoundedRect(new Rect(body.X + 24, body.YMax - 42, body.Width - 48, 16), 8, accent);
        return c.ToSprite(name);
    }

    private static Sprite PaintRound(string name, Color top, Color bottom)
    {
        const int size = 256;
        var c = new SpriteCanvas(size, size);
        var m = c.Centre;
        // The gradient's ends, 6 and 250, are the disc's top and bottom: 128 minus and plus 122.
        c.FillCircle(m, 122, Paint.Vertical(6, top, 250, bottom));
        c.FillRing(m, 122, 114, new Color(1, 1, 1, 0.55f));
        return c.ToSprite(name);
    }

    private static Sprite PaintPanel()
    {
        const int size = 160;
        var c = new SpriteCanvas(size, size);
        var r = new Rect(4, 4, size - 8, size - 8);
        c.FillRoundedRect(r, 44, Paint.Vertical(0, PanelTop, size, PanelBottom));
        c.StrokeRoundedRect(r, 44, 4, new Color(1, 1, 1, 0.18f));
        // A nine-slice border has to contain the whole rounded corner, or stretching would distort
        // it. Here the corner ends at 4 + 44 = 48, and a border of 56 leaves 48 of the 160 units
        // to stretch.
        return c.ToSprite("panel", new Vector4(ButtonBorder + 8));
    }

    private static Sprite PaintPill()
    {
        const int size = 128;
        var c = new SpriteCanvas(size, size);
        c.FillRoundedRect(new Rect(2, 2, size - 4, size - 4), 40, new Color(0.07f, 0.1f, 0.15f, 0.72f));
        c.StrokeRoundedRect(new Rect(2, 2, size - 4, size - 4), 40, 3, new Color(1, 1, 1, 0.25f));
        // The corner ends at 2 + 40 = 42, inside the border of 48; the middle 32 units stretch.
        return c.ToSprite("pill", new Vector4(ButtonBorder));
    }

    private static Sprite PaintButton(string name, Color face, Color lip)
    {
        const int size = 128;
        var c = new SpriteCanvas(size, size);
        var body = new Rect(4, 4, size - 8, size - 14);
        // The lip ends at y = 124 and the face at 118, so only the last 6 units show once the face
        // is painted over it. Both lie within the lower border, so the lip keeps its thickness on
        // a stretched button.
        c.FillRoundedRect(new Rect(4, 12, size - 8, size - 16), 36, lip);                 // the lip below
        c.FillRoundedRect(body, 36, Paint.Vertical(4, Color.Lerp(face, Color.White, 0.22f), size - 10, face));
        c.FillRoundedRect(new Rect(18, 10, size - 36, 22), 11, new Color(1, 1, 1, 0.18f)); // gloss
        return c.ToSprite(name, new Vector4(ButtonBorder));
    }

    private static Sprite PaintStars(int filled)
    {
        const int w = 720, h = 260;
        var c = new SpriteCanvas(w, h);
        // The three arrays are read by the same index, left to right. The middle star is the
        // largest, and the outer two are lowered by 40.
        float[] xs = [130, 360, 590];
        float[] sizes = [190, 240, 190];
        float[] lifts = [40, 0, 40];
        for (int i = 0; i < 3; i++)
        {
            var box = new Rect(xs[i] - sizes[i] / 2, 10 + lifts[i], sizes[i], sizes[i]);
            // Slots fill from the left: with filled = 2 the left and middle stars are gold and the
            // right one stays dark.
            bool on = i < filled;
            // Growing the box by 10 on each side leaves a rim round the star painted over it. For
            // the middle star this takes y from 0 to 260, the whole canvas height, so a larger
            // star or rim needs a taller canvas.
            var outline = new Rect(box.X - 10, box.Y - 10, box.Width + 20, box.Height + 20);
            Icons.Star(c, outline, on ? GoldDark : Color.FromHex("#151c26"));
            Icons.Star(c, box, on ? Paint.Vertical(box.Y, Color.FromHex("#fff07a"), box.YMax, Gold) : (Paint)Color.FromHex("#3b4656"));
        }
        return c.ToSprite($"stars {filled}");
    }

    /// <summary>
    /// Draws one 128-unit picture chosen by name, mostly in white within an 8-unit margin. A new
    /// icon needs a case here before Icon can return it.
    /// </summary>
    private static Sprite PaintIcon(string name)
    {
        const int size = 128;
        var c = new SpriteCanvas(size, size);
        var box = new Rect(8, 8, size - 16, size - 16);
        var white = (Paint)Color.White;
        switch (name)
        {
            case "pause": Icons.Pause(c, box, white); break;
            // The box is shifted 6 to the right, since a triangle pointing right carries most of
            // its area on the left and would look off centre.
            case "play": Icons.Triangle(c, new Rect(14, 8, size - 16, size - 16), 90, white); break;
            case "restart": Icons.Restart(c, box, 16, white); break;
            case "home": Icons.Home(c, box, white); break;
            case "left": Icons.Chevron(c, box, -90, 20, white); break;
            case "right": Icons.Chevron(c, box, 90, 20, white); break;
            // The two boxes are centred on x = 50 and 78, 14 to either side of the middle, so the
            // pair of chevrons is balanced as a whole.
            case "next": Icons.Chevron(c, new Rect(-6, 8, size - 16, size - 16), 90, 18, white); Icons.Chevron(c, new Rect(22, 8, size - 16, size - 16), 90, 18, white); break;
            case "quit": Icons.Cross(c, box, 18, white); break;
            case "check": Icons.Check(c, new Rect(20, 24, size - 40, size - 48), 18, white); break;
            case "music": Icons.Music(c, box, white); break;
            case "speaker": Icons.Speaker(c, box, false, white); break;
            case "list":
                for (int i = 0; i < 3; i++)
                {
                    float y = 30 + i * 30;
                    c.FillCircle(new Vector2(28, y + 6), 9, white);
                    c.FillRoundedRect(new Rect(46, y, 62, 13), 6, white);
                }
                break;
            case "grid":
                // i % 2 picks the column and i / 2 the row: i = 3 lands at (68, 68) and ends at
                // 106, leaving the same 22 margin as on the other side.
                for (int i = 0; i < 4; i++) c.FillRoundedRect(new Rect(22 + i % 2 * 46, 22 + i / 2 * 46, 38, 38), 10, white);
                break;
            case "wheel":
                c.FillRing(new Vector2(64, 64), 50, 36, white);
                c.FillCircle(new Vector2(64, 64), 13, white);
                c.Line(new Vector2(22, 64), new Vector2(106, 64), 12, white);
                c.Line(new Vector2(64, 64), new Vector2(64, 106), 12, white);
                break;
            case "tilt":
            {
                // a phone leaning to the right
                var centre = new Vector2(64, 66);
                float a = 20 * Mathx.Deg2Rad;
                // Rotates a point given relative to the phone's middle, then moves it into place.
                // With y downwards a positive angle turns clockwise: the middle of the top edge,
                // (0, -44), lands near (79, 25), to the right of the centre.
                Vector2 R(Vector2 v) => centre + new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
                c.FillPolygon([R(new(-24, -44)), R(new(24, -44)), R(new(24, 44)), R(new(-24, 44))], white);
                // An opaque colour equal to PanelTop, not a hole, so the screen stays this blue on
                // whatever background the icon is placed.
                c.FillPolygon([R(new(-16, -32)), R(new(16, -32)), R(new(16, 30)), R(new(-16, 30))], Color.FromHex("#2c3e55"));
                // The angles of the two arcs, 250 and 70, differ by 180, which puts them on
                // opposite sides of the phone.
                c.FillArc(new Vector2(64, 66), 58, 50, 250, 40, white);
                c.FillArc(new Vector2(64, 66), 58, 50, 70, 40, white);
                break;
            }
            case "arrows":
                Icons.Triangle(c, new Rect(4, 30, 60, 68), -90, white);
                Icons.Triangle(c, new Rect(64, 30, 60, 68), 90, white);
                break;
            case "clock":
                c.FillRing(new Vector2(64, 64), 50, 38, white);
                c.Line(new Vector2(64, 64), new Vector2(64, 36), 11, white);
                c.Line(new Vector2(64, 64), new Vector2(84, 74), 11, white);
                break;
            case "spinner":
                for (int i = 0; i < 12; i++)
                {
                    float a = i * 30f * Mathx.Deg2Rad;
                    var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                    // Opacity climbs clockwise from 0.25 at i = 0 to 1 at i = 11, giving a bright
                    // head with a fading tail. Dividing by 11 rather than 12 makes the last stroke
                    // fully opaque.
                    c.Line(new Vector2(64, 64) + dir * 30, new Vector2(64, 64) + dir * 52, 11, new Color(1, 1, 1, 0.25f + 0.75f * i / 11f));
                }
                break;
            case "view":
                // a camera: the chase view comes back
                c.FillRoundedRect(new Rect(14, 40, 100, 68), 14, white);
                c.FillRoundedRect(new Rect(40, 26, 40, 20), 6, white);
                c.FillCircle(new Vector2(64, 74), 24, Color.FromHex("#2c3e55"));
                c.FillCircle(new Vector2(64, 74), 14, white);
                break;
            case "top":
                // Looking straight down on a bay: an arrow coming down onto a marked rectangle.
                c.Line(new Vector2(64, 10), new Vector2(64, 44), 12, white);
                c.FillPolygon([new(40, 40), new(88, 40), new(64, 66)], white);
                c.StrokeRoundedRect(new Rect(16, 74, 96, 44), 8, 8, white);
                c.Line(new Vector2(64, 82), new Vector2(64, 110), 6, white);
                break;
            case "crash":
                // Unlike its neighbours this icon brings its own colours, a gold triangle with a
                // dark exclamation mark, so the order matters: the mark has to come after the
                // triangle.
                c.FillPolygon([new(64, 8), new(120, 112), new(8, 112)], Gold);
                c.FillRoundedRect(new Rect(57, 42, 14, 42), 6, Ink);
                c.FillCircle(new Vector2(64, 97), 8, Ink);
                break;
            default:
                throw new ArgumentException($"no HUD icon called '{name}'", nameof(name));
        }
        return c.ToSprite("icon " + name);
    }
}
