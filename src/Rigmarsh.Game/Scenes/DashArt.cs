using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Engine.UI.Painting;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The dashboard's and the camera buttons' pictures, painted once per process: the rev counter (0 to 2,500 rpm
/// over 270°, red from 2,100), its needle, the three pedal bars, the gear button's D and R faces and the four
/// view icons (the truck seen from above with the camera's side marked).
/// </summary>
public static class DashArt
{
    /// <summary>The dial's sweep: 0 rpm at 135° left of straight up, 2,500 rpm at 135° right of it.</summary>
    public const float DialStart = -135f;
    public const float DialSweep = 270f;
    public const float DialTopRpm = 2500f;

    /// <summary>Needle travel per 100 rpm on this dial.</summary>
    public const float DegreesPer100Rpm = DialSweep / (DialTopRpm / 100f);

    private static readonly Lazy<Texture> _dial = new(PaintDial);
    private static readonly Lazy<Texture> _needle = new(PaintNeedle);
    private static readonly Lazy<Texture> _throttle = new(() => PaintBar("bar throttle", HudArt.Green, HudArt.GreenDark));
    private static readonly Lazy<Texture> _brake = new(() => PaintBar("bar brake", HudArt.Red, HudArt.RedDark));
    private static readonly Lazy<Texture> _clutch = new(() => PaintBar("bar clutch", HudArt.Blue, HudArt.BlueDark));
    private static readonly Lazy<Sprite> _drive = new(() => PaintGear("gear D", 'D', HudArt.Green, HudArt.GreenDark));
    private static readonly Lazy<Sprite> _reverse = new(() => PaintGear("gear R", 'R', HudArt.Red, HudArt.RedDark));
    private static readonly PaintedOnce<float, Sprite> _views = new(PaintView);

    public static Texture Dial => _dial.Value;
    public static Texture Needle => _needle.Value;
    public static Texture ThrottleBar => _throttle.Value;
    public static Texture BrakeBar => _brake.Value;
    public static Texture ClutchBar => _clutch.Value;

    /// <summary>The gear button while driving forward.</summary>
    public static Sprite Drive => _drive.Value;

    /// <summary>The gear button in reverse.</summary>
    public static Sprite Reverse => _reverse.Value;

    /// <summary>A view button's icon: the camera at <paramref name="side"/> degrees round the truck (0 behind, 90 left, 180 in front, −90 right).</summary>
    public static Sprite View(float side) => _views[side];

    private static Vector2 Dir(float deg) => new(MathF.Sin(deg * Mathx.Deg2Rad), -MathF.Cos(deg * Mathx.Deg2Rad));

    /// <summary>The cluster's size: the dial in the middle and a plate on each side (pedal bars left, gear right).</summary>
    public const int ClusterWidth = 1000, ClusterHeight = 600;

    private static Texture PaintDial()
    {
        var c = new SpriteCanvas(ClusterWidth, ClusterHeight);
        var m = c.Centre;
        var plate = Paint.Vertical(150, new Color(0.10f, 0.14f, 0.20f, 0.85f), 560, new Color(0.03f, 0.05f, 0.08f, 0.85f));
        foreach (var r in (ReadOnlySpan<Rect>)[new Rect(6, 150, 230, 410), new Rect(ClusterWidth - 236, 150, 230, 410)])
        {
            c.Shadow(p => Shapes.RoundedRect(p, r, 40), new Vector2(0, 8), 12, new Color(0, 0, 0, 0.45f), new Rect(0, 0, ClusterWidth, ClusterHeight));
            c.FillRoundedRect(r, 40, plate);
            c.StrokeRoundedRect(r, 40, 6, new Color(1, 1, 1, 0.25f));
        }
        c.Shadow(p => Shapes.Circle(p, m, 280), new Vector2(0, 10), 14, new Color(0, 0, 0, 0.5f), new Rect(0, 0, ClusterWidth, ClusterHeight));
        c.FillCircle(m, 286, Paint.Vertical(0, Color.FromHex("#566377"), ClusterHeight, Color.FromHex("#1a212c")));
        c.FillCircle(m, 268, Paint.Radial(m - new Vector2(0, 80), 330, new Color(0.10f, 0.14f, 0.20f, 0.95f), new Color(0.02f, 0.03f, 0.05f, 0.95f)));
        // The scale: a thin track, the red zone, and a tick every 100 rpm (long ones every 500).
        c.FillArc(m, 236, 228, DialStart, DialSweep, new Color(1, 1, 1, 0.35f));
        float red = 2100f / DialTopRpm * DialSweep;
        c.FillArc(m, 246, 222, DialStart + red, DialSweep - red, HudArt.Red);
        for (int i = 0; i <= 25; i++)
        {
            float a = DialStart + DialSweep * i / 25f;
            bool major = i % 5 == 0;
            var d = Dir(a);
            var colour = i >= 21 ? HudArt.Red : Color.White;
            c.Line(m + d * (major ? 176 : 200), m + d * 232, major ? 12 : 6, colour);
        }
        // A soft band at the bottom, under the speed.
        c.FillRoundedRect(new Rect(m.X - 120, m.Y + 126, 240, 100), 30, new Color(0, 0, 0, 0.5f));
        return c.ToTexture("dial");
    }

    private static Texture PaintNeedle()
    {
        // Centred on its texture: the pivot is the picture's middle, the point straight up.
        const int w = 48, h = 600;
        var c = new SpriteCanvas(w, h);
        var m = c.Centre;
        Vector2[] blade = [new(m.X - 9, m.Y + 30), new(m.X - 3, m.Y - 232), new(m.X + 3, m.Y - 232), new(m.X + 9, m.Y + 30)];
        c.FillPolygon(blade, HudArt.Gold);
        c.FillCircle(m, 22, Color.FromHex("#2b333f"));
        c.FillCircle(m, 12, HudArt.Gold);
        return c.ToTexture("needle");
    }

    private static Texture PaintBar(string name, Color top, Color bottom)
    {
        const int w = 16, h = 70; // drawn 70 design pixels tall at most
        var c = new SpriteCanvas(w, h);
        c.FillRoundedRect(new Rect(1, 0, w - 2, h), 4, Paint.Vertical(0, top, h, bottom));
        return c.ToTexture(name);
    }

    /// <summary>A round face with a bold letter drawn in strokes.</summary>
    private static Sprite PaintGear(string name, char letter, Color face, Color lip)
    {
        const int size = 256;
        var c = new SpriteCanvas(size, size);
        var m = c.Centre;
        c.Shadow(p => Shapes.Circle(p, m, 110), new Vector2(0, 8), 10, new Color(0, 0, 0, 0.5f), new Rect(0, 0, size, size));
        c.FillCircle(m, 116, lip);
        c.FillCircle(m - new Vector2(0, 4), 108, Paint.Vertical(20, face, 236, lip));
        var white = Color.White;
        const float stroke = 22f;
        float top = m.Y - 62, bottom = m.Y + 58, left = m.X - 38;
        c.Line(new Vector2(left, top), new Vector2(left, bottom), stroke, white);
        if (letter == 'D')
        {
            // The bowl of the D: straight top and bottom into a half circle.
            float r = (bottom - top) * 0.5f;
            var bowl = new Vector2(left + 26, m.Y - 2);
            c.Line(new Vector2(left, top), new Vector2(bowl.X, top), stroke, white);
            c.Line(new Vector2(left, bottom), new Vector2(bowl.X, bottom), stroke, white);
            c.FillArc(bowl, r + stroke * 0.5f, r - stroke * 0.5f, 0f, 180f, white);
        }
        else
        {
            // The R: a bowl on the upper half and a leg.
            float r = (bottom - top) * 0.25f + 2f;
            var bowl = new Vector2(left + 34, top + r);
            c.Line(new Vector2(left, top), new Vector2(bowl.X, top), stroke, white);
            c.Line(new Vector2(left, top + 2 * r), new Vector2(bowl.X, top + 2 * r), stroke, white);
            c.FillArc(bowl, r + stroke * 0.5f, r - stroke * 0.5f, 0f, 180f, white);
            c.Line(new Vector2(bowl.X - 6, top + 2 * r), new Vector2(left + 76, bottom), stroke, white);
        }
        return c.ToSprite(name);
    }

    /// <summary>The truck from above (cab at the top) and the camera's dot on the chosen side, looking at it.</summary>
    private static Sprite PaintView(float side)
    {
        const int size = 128;
        var c = new SpriteCanvas(size, size);
        var m = c.Centre;
        var white = Color.White;
        c.FillRoundedRect(new Rect(m.X - 13, m.Y - 30, 26, 18), 5, white);     // cab
        c.FillRoundedRect(new Rect(m.X - 13, m.Y - 9, 26, 44), 4, new Color(1, 1, 1, 0.75f)); // trailer
        // 0 behind the truck: the camera sits below it on the icon; 90 on its left.
        var d = Dir(180f - side);
        var eye = m + d * 46;
        c.FillCircle(eye, 11, HudArt.Gold);
        var tip = m + d * 26;
        var across = new Vector2(-d.Y, d.X);
        Vector2[] arrow = [tip, eye - d * 10 + across * 8, eye - d * 10 - across * 8];
        c.FillPolygon(arrow, HudArt.Gold);
        return c.ToSprite($"view {side}");
    }
}
