/*
 * Draws the pictures with shape calls on a SpriteCanvas, turns each canvas into a Sprite and hands
 * it out through static members. Lazy fields hold the fixed pictures, and two PaintedOnce fields
 * hold those asked for by name or number. Painting waits until a member is first used, and screens
 * then share the sprite that is held. Canvas y grows downward and later shapes cover earlier ones,
 * so the order of the draw calls is part of each picture.
 */
using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Engine.UI.Painting;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The menu screens' pictures, painted once per process: the backdrop, the level tiles with their stars,
/// the locked tile, the focus ring keyboard and controller players steer, the promotion banners and the few
/// icons the in-level interface does not have. They share <see cref="HudArt"/>'s colours and buttons.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// Lazy runs its painter on the first read of Value and keeps the result. If the painter
    /// throws, Lazy keeps that exception too and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> _backdrop = new(PaintBackdrop);
    /// <summary>
    /// The first request for any star count paints all four tiles; the array index is the number of
    /// lit stars.
    /// </summary>
    private static readonly Lazy<Sprite[]> _tiles = new(() => [PaintTile(0), PaintTile(1), PaintTile(2), PaintTile(3)]);
    private static readonly Lazy<Sprite> _locked = new(PaintLockedTile);
    private static readonly Lazy<Sprite> _ring = new(PaintFocusRing);
    private static readonly Lazy<Sprite> _bar = new(() => PaintBar("bar", HudArt.Gold, HudArt.GoldDark));
    /// <summary>
    /// Both ends of the gradient are the same translucent black, so the track comes out flat.
    /// </summary>
    private static readonly Lazy<Sprite> _barTrack = new(() => PaintBar("bar track", new Color(0f, 0f, 0f, 0.45f), new Color(0f, 0f, 0f, 0.45f)));
    private static readonly Lazy<Sprite> _truck = new(PaintTruck);
    // The menu's own icons; the in-level interface's stand in for the rest.
    private static readonly PaintedOnce<string, Sprite> _icons = new(name => PaintIcon(name) ?? HudArt.Icon(name));
    /// <summary>
    /// Keyed by banner number. Banner checks the range first, so a number outside 1..6 never
    /// reaches this store.
    /// </summary>
    private static readonly PaintedOnce<int, Sprite> _banners = new(PaintBanner);

    /// <summary>Sky over a road into the distance: behind every menu screen.</summary>
    public static Sprite Backdrop => _backdrop.Value;

    /// <summary>An open level's tile with 0..3 stars lit.</summary>
    public static Sprite LevelTile(int stars) => _tiles.Value[Math.Clamp(stars, 0, 3)];

    public static Sprite LockedTile => _locked.Value;

    /// <summary>A nine-sliced gold outline that shows where the keyboard or controller focus is.</summary>
    public static Sprite FocusRing => _ring.Value;

    /// <summary>
    /// LoadingScene lays this over BarTrack at the same 700 by 30 size and LoadingBar scales it
    /// along x, so both need the same outline; PaintBar draws the two for that reason.
    /// </summary>
    public static Sprite Bar => _bar.Value;

    public static Sprite BarTrack => _barTrack.Value;

    /// <summary>The game's truck seen from the side, for the title and the preloader.</summary>
    public static Sprite Truck => _truck.Value;

    /// <summary>
    /// PaintIcon is asked first, so a name it knows wins over an icon of the same name in HudArt.
    /// </summary>
    public static Sprite Icon(string name) => _icons[name];

    /// <summary>Promotion banner 1..6: a game card in its own colours.</summary>
    public static Sprite Banner(int n) =>
        n is >= 1 and <= 6 ? _banners[n] : throw new ArgumentOutOfRangeException(nameof(n), n, "banners are numbered 1..6");

    // ---- painting ------------------------------------------------------------------------------

    private static Sprite PaintBackdrop()
    {
        const int w = 480, h = 270;
        var c = new SpriteCanvas(w, h, 2);
        // The gradient reaches its pale end at y = 270 * 0.62 = 167.4, just above the road's
        // horizon at 168. The fill still covers the whole canvas, and the hills and road are
        // painted over its lower part.
        c.FillRect(new Rect(0, 0, w, h), Paint.Vertical(0, Color.FromHex("#3f86d8"), h * 0.62f, Color.FromHex("#bfe3ff")));
        // hills and a road running to the horizon
        c.FillPolygon([new(0, 170), new(90, 150), new(200, 165), new(300, 140), new(400, 158), new(480, 148), new(480, 270), new(0, 270)],
            Paint.Vertical(140, Color.FromHex("#7cbf5a"), 270, Color.FromHex("#4f9a3c")));
        // The road is symmetric about x = 240 and widens from 28 at y = 168 to 320 at the bottom
        // edge. The dashes below use the same centre and horizon, so the numbers have to move
        // together.
        c.FillPolygon([new(226, 168), new(254, 168), new(400, 270), new(80, 270)], Paint.Vertical(168, Color.FromHex("#6d7683"), 270, Color.FromHex("#3c434e")));
        for (int i = 0; i < 5; i++)
        {
            // The squared term spreads the dashes out and the linear ones lengthen them as they
            // near the viewer: the first runs from 172 to 176, the second from 182.2 to 188.4. The
            // last would end at 276, past the canvas edge at 270, so the centre line runs out of
            // the picture.
            float y0 = 172 + i * i * 4.2f + i * 6, y1 = y0 + 4 + i * 2.2f;
            // Half the dash's width grows by 0.04 for each unit below the horizon, from 1.16 at y
            // = 172 to about 4.8 at the top of the last dash.
            float half0 = 1 + (y0 - 168) * 0.04f, half1 = 1 + (y1 - 168) * 0.04f;
            c.FillPolygon([new(240 - half0, y0), new(240 + half0, y0), new(240 + half1, y1), new(240 - half1, y1)], Color.FromHex("#f4f0e0"));
        }
        // a few round trees either side
        foreach (var (x, y, r) in new[] { (40f, 162f, 16f), (70f, 170f, 12f), (130f, 160f, 10f), (350f, 152f, 12f), (410f, 160f, 18f), (450f, 170f, 13f) })
        {
            // The trunk goes first because the crown covers nearly all of it: the crown ends at y
            // + 0.8r and the trunk at y + 0.9r.
            c.FillRect(new Rect(x - 2, y, 4, r * 0.9f), Color.FromHex("#6b4b32"));
            c.FillCircle(new Vector2(x, y - r * 0.2f), r, Color.FromHex("#3f8f3a"));
        }
        return c.ToSprite("menu backdrop");
    }

    private static Sprite PaintTile(int stars)
    {
        const int size = 200;
        var c = new SpriteCanvas(size, size);
        var body = new Rect(8, 6, size - 16, size - 18);
        // This darker shape ends at y = 194 and the face at 188, so a strip 6 high stays visible
        // below the face and gives the tile its thickness.
        c.FillRoundedRect(new Rect(8, 14, size - 16, size - 20), 34, HudArt.GoldDark);
        c.FillRoundedRect(body, 34, Paint.Vertical(body.Y, Color.FromHex("#ffe07a"), body.YMax, HudArt.Gold));
        c.FillRoundedRect(new Rect(28, 14, size - 56, 22), 11, new Color(1, 1, 1, 0.3f));
        // three stars along the bottom, lit as earned
        for (int i = 0; i < 3; i++)
        {
            // The star boxes start at x = 34, 80 and 126, and the middle one sits 8 higher to form
            // an arch. With two stars earned, i = 0 and 1 are lit and i = 2 stays faint.
            var box = new Rect(34 + i * 46, 126 - (i == 1 ? 8 : 0), 42, 42);
            // Earned stars are bright with a dark rim; the others are only a faint shape.
            if (i < stars)
            {
                // The rim is the same star in a box 5 larger on each side, drawn first so that
                // only its edge shows round the bright one.
                Icons.Star(c, new Rect(box.X - 5, box.Y - 5, box.Width + 10, box.Height + 10), Color.FromHex("#7a4a00"));
                Icons.Star(c, box, Paint.Vertical(box.Y, Color.White, box.YMax, Color.FromHex("#fff3b0")));
            }
            else
            {
                Icons.Star(c, box, new Color(0.55f, 0.36f, 0f, 0.22f));
            }
        }
        return c.ToSprite($"level tile {stars}");
    }

    /// <summary>
    /// Uses the same two rectangles and corner radius as PaintTile. The level selection puts this
    /// picture behind the open tile at the same place and size, so a different outline would stick
    /// out round it. The padlock sits low to leave room for the number above.
    /// </summary>
    private static Sprite PaintLockedTile()
    {
        const int size = 200;
        var c = new SpriteCanvas(size, size);
        c.FillRoundedRect(new Rect(8, 14, size - 16, size - 20), 34, HudArt.SlateDark);
        c.FillRoundedRect(new Rect(8, 6, size - 16, size - 18), 34, Paint.Vertical(6, Color.FromHex("#6b7a8f"), size - 12, HudArt.Slate));
        Icons.Lock(c, new Rect(62, 96, 76, 76), new Color(1, 1, 1, 0.75f));
        return c.ToSprite("level tile locked");
    }

    private static Sprite PaintFocusRing()
    {
        const int size = 128;
        var c = new SpriteCanvas(size, size);
        var r = new Rect(4, 4, size - 8, size - 8);
        // The strokes go from widest to narrowest, so each leaves an edge of the one before it:
        // dark, then white, then gold. The radius shrinks by as much as the inset grows (4 + 40, 7
        // + 37, 11 + 33), which keeps the corners concentric.
        c.StrokeRoundedRect(r, 40, 16, new Color(0, 0, 0, 0.4f));
        c.StrokeRoundedRect(new Rect(7, 7, size - 14, size - 14), 37, 12, Color.White);
        c.StrokeRoundedRect(new Rect(11, 11, size - 22, size - 22), 33, 6, HudArt.Gold);
        // The corners end 44 in from the edge, inside the border of 48, so stretching the sprite
        // leaves them undistorted.
        return c.ToSprite("focus ring", new Vector4(48));
    }

    private static Sprite PaintBar(string name, Color top, Color bottom)
    {
        const int w = 64, h = 32;
        var c = new SpriteCanvas(w, h);
        // A radius of 15 on a height of 30 gives fully round ends. Each ends 1 + 15 = 16 from the
        // side, which is the border passed below, so only the straight middle stretches.
        c.FillRoundedRect(new Rect(1, 1, w - 2, h - 2), 15, Paint.Vertical(1, top, h - 1, bottom));
        return c.ToSprite(name, new Vector4(16, 0, 16, 0));
    }

    /// <summary>
    /// The canvas has the 640 by 240 shape in which LoadingScene shows the picture; a change of
    /// proportions here has to be matched there.
    /// </summary>
    private static Sprite PaintTruck()
    {
        const int w = 640, h = 240;
        var c = new SpriteCanvas(w, h);
        // trailer
        c.FillRoundedRect(new Rect(20, 30, 400, 140), 12, Paint.Vertical(30, Color.FromHex("#f2f5f8"), 170, Color.FromHex("#c4ccd6")));
        c.FillRect(new Rect(20, 150, 400, 14), Color.FromHex("#3a4757"));
        c.FillRoundedRect(new Rect(60, 70, 320, 44), 10, HudArt.Blue);
        // cab
        c.FillPolygon([new(440, 170), new(440, 60), new(540, 50), new(600, 110), new(612, 170)], Paint.Vertical(50, Color.FromHex("#ff6a5c"), 170, HudArt.RedDark));
        c.FillPolygon([new(470, 70), new(536, 64), new(576, 108), new(470, 108)], Color.FromHex("#bfe3ff"));
        c.FillRect(new Rect(424, 150, 196, 16), Color.FromHex("#2a323d"));
        // Wheels come last so that they cover the lower edges of trailer and cab: the first three
        // stand under the trailer, the last two under the cab.
        foreach (float x in new[] { 90f, 150f, 340f, 470f, 570f })
        {
            c.FillCircle(new Vector2(x, 178), 30, Color.FromHex("#1b2028"));
            c.FillCircle(new Vector2(x, 178), 13, Color.FromHex("#aab4c0"));
        }
        return c.ToSprite("menu truck");
    }

    private static Sprite PaintBanner(int n)
    {
        const int w = 560, h = 200;
        var c = new SpriteCanvas(w, h, 2);
        Color[] faces = [HudArt.Blue, HudArt.Green, HudArt.Red, Color.FromHex("#8e5bd6"), HudArt.GoldDark, Color.FromHex("#1fa5a0")];
        // Banner n takes colour n - 1, so banner 1 is blue. The remainder keeps the index inside
        // the array for numbers above 6.
        var face = faces[(n - 1) % faces.Length];
        c.FillRoundedRect(new Rect(4, 4, w - 8, h - 8), 30, Paint.Vertical(4, Color.Lerp(face, Color.White, 0.25f), h - 4, face));
        c.StrokeRoundedRect(new Rect(4, 4, w - 8, h - 8), 30, 4, new Color(1, 1, 1, 0.35f));
        // a little picture for each game: a road, a boat, a plane, a tractor, a bus, a forklift, as simple shapes
        var m = new Vector2(110, h / 2f);
        // This pale disc spans x from 40 to 180, and the pictures below are drawn to fit that
        // width.
        c.FillCircle(m, 70, new Color(1, 1, 1, 0.2f));
        switch (n)
        {
            case 1: c.FillRoundedRect(new Rect(55, 80, 110, 50), 12, Color.White); c.FillCircle(new(80, 135), 14, HudArt.Ink); c.FillCircle(new(140, 135), 14, HudArt.Ink); break;
            case 2: c.FillPolygon([new(45, 110), new(175, 110), new(150, 145), new(70, 145)], Color.White); c.FillRect(new Rect(105, 55, 8, 55), Color.White); c.FillPolygon([new(113, 58), new(160, 100), new(113, 100)], Color.White); break;
            case 3: c.FillRoundedRect(new Rect(45, 92, 130, 22), 11, Color.White); c.FillPolygon([new(95, 100), new(130, 100), new(100, 50), new(85, 50)], Color.White); c.FillPolygon([new(95, 105), new(130, 105), new(100, 150), new(85, 150)], Color.White); break;
            case 4: c.FillRect(new Rect(60, 80, 80, 40), Color.White); c.FillCircle(new(80, 130), 26, HudArt.Ink); c.FillCircle(new(150, 136), 16, HudArt.Ink); break;
            // The windows are painted in the card's own colour, so they look like openings in the
            // white body.
            case 5: c.FillRoundedRect(new Rect(40, 65, 140, 70), 14, Color.White); for (int i = 0; i < 4; i++) c.FillRect(new Rect(52 + i * 31, 78, 22, 22), face); break;
            // Banner 6 lands here, as the caller admits only 1..6.
            default: c.FillRect(new Rect(70, 70, 60, 60), Color.White); c.FillRect(new Rect(135, 50, 8, 90), Color.White); c.FillRect(new Rect(143, 120, 36, 8), Color.White); break;
        }
        return c.ToSprite($"banner {n}");
    }

    /// <summary>
    /// Returns null for a name it does not draw, which sends the caller on to HudArt.Icon. Names
    /// must match exactly, capitals included.
    /// </summary>
    private static Sprite? PaintIcon(string name)
    {
        const int size = 128;
        var c = new SpriteCanvas(size, size);
        var box = new Rect(8, 8, size - 16, size - 16);
        var white = (Paint)Color.White;
        var m = new Vector2(64, 64);
        switch (name)
        {
            case "settings":
                for (int i = 0; i < 8; i++)
                {
                    // Tooth 0 points straight up and the rest follow clockwise, so i = 2 points
                    // right.
                    float a = i * 45f * Mathx.Deg2Rad;
                    var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                    c.Line(m + d * 30, m + d * 50, 22, white);
                }
                // The disc of radius 38 hides the teeth's inner ends, which start at 30. The hole
                // must be cut after it, or the disc would fill it again; the rectangle from 40 to
                // 88 holds the whole hole, which spans 48 to 80.
                c.FillCircle(m, 38, white);
                c.Cut(p => Shapes.Circle(p, m, 16), new Rect(40, 40, 48, 48));
                break;
            case "info":
                c.FillRing(m, 54, 44, white);
                c.FillCircle(new Vector2(64, 38), 8, white);
                c.FillRoundedRect(new Rect(57, 54, 14, 42), 6, white);
                break;
            case "trophy":
                c.FillPolygon([new(30, 22), new(98, 22), new(92, 62), new(64, 80), new(36, 62)], white);
                // Each handle is a full ring centred near the cup's side; its inner half merges
                // with the white cup and only the outer half shows.
                c.FillRing(new Vector2(30, 44), 20, 11, white);
                c.FillRing(new Vector2(98, 44), 20, 11, white);
                c.FillRect(new Rect(57, 76, 14, 18), white);
                c.FillRoundedRect(new Rect(38, 94, 52, 14), 5, white);
                break;
            case "medal":
                c.FillPolygon([new(40, 10), new(60, 10), new(70, 54), new(50, 54)], white);
                c.FillPolygon([new(68, 10), new(88, 10), new(78, 54), new(58, 54)], white);
                // The disc begins at y = 48 and so covers the ribbon ends at 54.
                c.FillCircle(new Vector2(64, 80), 32, white);
                Icons.Star(c, new Rect(44, 60, 40, 40), Color.FromHex("#2c3e55"));
                break;
            case "user":
                c.FillCircle(new Vector2(64, 44), 24, white);
                c.FillPolygon([new(22, 112), new(30, 82), new(50, 72), new(78, 72), new(98, 82), new(106, 112)], white);
                break;
            case "lock": Icons.Lock(c, box, white); break;
            case "map":
                c.FillPolygon([new(14, 30), new(46, 18), new(82, 30), new(114, 18), new(114, 98), new(82, 110), new(46, 98), new(14, 110)], white);
                // The folds run along x = 46 and 82, where the outline above has its bends.
                c.Line(new Vector2(46, 22), new Vector2(46, 98), 6, Color.FromHex("#2c3e55"));
                c.Line(new Vector2(82, 30), new Vector2(82, 106), 6, Color.FromHex("#2c3e55"));
                break;
            case "back": Icons.Chevron(c, box, -90, 20, white); break;
            case "sound on": Icons.Speaker(c, box, false, white); break;
            case "sound off": Icons.Speaker(c, box, true, white); break;
            case "credits": Icons.Star(c, box, white); break;
            case "reset": Icons.Restart(c, box, 16, white); break;
            case "link":
                // The ring centres are 40 apart and the outer radii add up to 52, so the links
                // overlap; the short bar then joins them through their holes.
                c.FillRing(new Vector2(48, 76), 26, 16, white);
                c.FillRing(new Vector2(80, 52), 26, 16, white);
                c.Line(new Vector2(52, 72), new Vector2(76, 56), 10, white);
                break;
            default:
                return null;
        }
        return c.ToSprite("menu icon " + name);
    }
}
