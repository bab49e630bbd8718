using Raylib_cs;

namespace Rigmarsh.Desktop.Tests;

/// <summary>
/// Starts the real game in a window (a virtual X server when there is no display), has it save a screenshot
/// and reads the picture back. Skipped, with the reason, where no window can be had.
/// </summary>
public class WindowSmokeTests
{
    private static (int W, int H, Func<int, int, (byte R, byte G, byte B)> At) Shoot(int scene, int w, int h, float after) =>
        Shoot(["--scene", scene.ToString()], w, h, after, out _);

    private static (int W, int H, Func<int, int, (byte R, byte G, byte B)> At) Shoot(string[] start, int w, int h, float after, out string log)
    {
        using var dir = new TempDir();
        return Shoot(start, w, h, after, dir, out log);
    }

    private static (int W, int H, Func<int, int, (byte R, byte G, byte B)> At) Shoot(string[] start, int w, int h, float after, TempDir dir, out string log,
        IDictionary<string, string?>? env = null)
    {
        var (prefix, whyNot) = GameProcess.DisplayLauncher();
        Skip.If(prefix is null, whyNot);
        File.Delete(dir.File("rigmarsh.log"));
        string png = dir.File("shot.png");
        var r = GameProcess.Run([.. start, "--size", $"{w}x{h}", "--data-dir", dir.PathName,
            "--screenshot", png, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture)], prefix, env);
        Skip.If(r.ExitCode == 3, $"no usable display: {r.StdErr.Trim()}");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        Assert.True(File.Exists(png), $"no screenshot written\n{r.StdErr}");
        Assert.True(File.Exists(dir.File("rigmarsh.log")), "the log was not kept in the --data-dir folder");
        log = File.ReadAllText(dir.File("rigmarsh.log"));

        var img = Raylib.LoadImage(png);
        try
        {
            var px = new (byte, byte, byte)[img.Width * img.Height];
            for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                px[y * img.Width + x] = (c.R, c.G, c.B);
            }
            int iw = img.Width;
            return (img.Width, img.Height, (x, y) => px[y * iw + x]);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [SkippableFact]
    public void The_demo_scene_fills_a_window_of_the_asked_size_with_a_picture()
    {
        var (w, h, at) = Shoot(Rigmarsh.Game.Scenes.GameScenes.Demo, 960, 540, 1f);
        Assert.Equal((960, 540), (w, h));
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < h; y += 3)
        for (int x = 0; x < w; x += 3)
            colours.Add(at(x, y));
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is (nearly) blank");
        var sky = at(w / 2, 2);
        Assert.True(sky.B > sky.R && sky.B > 150, $"the top of the picture is not sky: {sky}");
    }

    [SkippableFact]
    public void Plus_x_shows_on_the_right_and_plus_z_straight_ahead()
    {
        var (w, h, at) = Shoot(99, 800, 600, 0.5f);
        Assert.Equal((800, 600), (w, h));
        double redX = 0, blueX = 0;
        int reds = 0, blues = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var (r, g, b) = at(x, y);
            if (r > 200 && g < 40 && b < 40) { redX += x; reds++; }
            if (b > 200 && r < 40 && g < 40) { blueX += x; blues++; }
        }
        Assert.True(reds > 1000 && blues > 1000, $"boxes not found: {reds} red, {blues} blue pixels");
        Assert.InRange(redX / reds / w, 0.6, 0.95);
        Assert.InRange(blueX / blues / w, 0.42, 0.58);

        // The half see-through box on the left: green over what lies behind, never pure green.
        var glass = at((int)(w * (1 - redX / reds / w)), h / 2);
        Assert.True(glass.G > glass.R + 40 && glass.G > glass.B + 20 && glass.R > 40 && glass.B > 40, $"the see-through box is {glass}");
    }

    [SkippableFact]
    public void A_start_without_options_shows_the_consent_screen_first_and_the_menu_once_consented()
    {
        using var dir = new TempDir();
        var (w, h, at) = Shoot([], 800, 450, 1f, dir, out string log);
        Assert.Contains("Scene 0 (Consent and preloader) loaded", log);
        Assert.DoesNotContain("Scene 1 (Main menu) loaded", log);
        // The consent panel's gold ACCEPT AND PLAY button sits right of the middle, low in the panel.
        int gold = 0;
        for (int y = h / 2; y < h; y += 2)
        for (int x = w / 2; x < w; x += 2)
        {
            var (r, g, b) = at(x, y);
            if (r > 220 && g > 150 && b < 90) gold++;
        }
        Assert.True(gold > 200, $"no gold button on the consent screen ({gold} gold pixels)");

        // Consented before (the store says so): the preloader goes straight on to the menu.
        var store = Rigmarsh.Engine.Storage.SettingsStore.Open(dir.File("settings.json"));
        store.SetInt("First Play", 1);
        Assert.True(store.FlushIfDirty());
        Shoot([], 800, 450, 1.5f, dir, out log);
        Assert.Contains("Scene 1 (Main menu) loaded", log);
    }

    /// <summary>The editor in a window: the level's map from above (its grass and yard) in the middle, the chosen tool gold on the left.</summary>
    [SkippableFact]
    public void The_editor_draws_the_level_from_above_with_its_tools()
    {
        var (w, h, at) = Shoot([ "--scene", Rigmarsh.Game.Scenes.GameScenes.Editor.ToString() ], 960, 540, 1f, out string log);
        Assert.Contains("Scene 7 (Level editor) loaded", log);
        int grass = 0, yard = 0, gold = 0;
        // The map spans x 330..1510 and y 90..950 of the 1920×1080 layout.
        for (int y = h * 100 / 1080; y < h * 940 / 1080; y += 2)
        for (int x = w * 340 / 1920; x < w * 1500 / 1920; x += 2)
        {
            var (r, g, b) = at(x, y);
            if (g > 160 && r < 150 && b < 120) grass++;
            if (Math.Abs(r - 93) < 14 && Math.Abs(g - 100) < 14 && Math.Abs(b - 110) < 14) yard++;
        }
        for (int y = h * 130 / 1080; y < h * 170 / 1080; y++)
        for (int x = w * 20 / 1920; x < w * 300 / 1920; x++)
        {
            var (r, g, b) = at(x, y);
            if (r > 190 && g > 130 && b < 90) gold++;
        }
        Assert.True(grass > 10000, $"the map shows little grass ({grass} pixels)");
        Assert.True(yard > 1000, $"the map shows no yard ({yard} pixels)");
        Assert.True(gold > 300, $"no gold tool button ({gold} pixels)");
    }

    /// <summary>
    /// With the world scaled up, the interface is a picture of its own, drawn again only where it changed, and laid
    /// over the world as it is scaled up: the same picture as the interface drawn over the world every frame, the
    /// countdown's changes of the first seconds and the level's start card included.
    /// </summary>
    [SkippableFact]
    public void The_interface_kept_as_a_picture_shows_what_drawing_it_every_frame_shows()
    {
        string[] start = ["--level", "30", "--render-scale", "0.5", "--msaa", "off"];
        using var d1 = new TempDir();
        using var d2 = new TempDir();
        var (w, h, kept) = Shoot(start, 960, 540, 3.5f, d1, out _);
        var (_, _, direct) = Shoot(start, 960, 540, 3.5f, d2, out _, new Dictionary<string, string?> { ["RIGMARSH_INTERFACE_LAYER"] = "0" });
        int apart = 0, gold = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var (a, b) = (kept(x, y), direct(x, y));
            if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 24) apart++;
            if (a.R > 220 && a.G > 170 && a.B < 90) gold++; // the card's and the level title's gold letters
        }
        Assert.True(gold > 500, $"the kept picture shows little of the interface ({gold} gold pixels)");
        Assert.True(apart < w * h / 1000, $"{apart} pixels differ from the interface drawn every frame");
    }

    [SkippableFact]
    public void A_level_option_opens_the_level_scene_and_draws_it()
    {
        // The level opens from black (0.77 s held, then a 0.77 s fade): look once it is clear.
        var (w, h, at) = Shoot(["--level", "1"], 640, 360, 2.5f, out string log);
        Assert.Contains("Scene 2 (Level) loaded", log);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < h; y += 2)
        for (int x = 0; x < w; x += 2)
            colours.Add(at(x, y));
        Assert.True(colours.Count > 300, $"only {colours.Count} colours in the level's picture");
    }

    /// <summary>
    /// Level 1 opens with a show: 2.6 s in, the green shell of the fireworks (particles) is up in the sky ahead, a
    /// colour nothing else in the level has; at 5 s the banner over the road carries its words in 3D text, white
    /// on the red cloth.
    /// </summary>
    [SkippableFact]
    public void The_opening_show_draws_its_fireworks_and_the_banner_in_3D_text()
    {
        var (w, h, at) = Shoot(["--level", "1"], 960, 540, 2.6f, out _);
        int sparks = 0;
        for (int y = h / 10; y < h * 3 / 10; y++)
        for (int x = w * 3 / 10; x < w * 3 / 4; x++)
        {
            var (r, g, b) = at(x, y);
            if (g > r + 50 && g > b + 10 && b > 80) sparks++;
        }
        Assert.True(sparks > 40, $"only {sparks} green spark pixels in the sky");

        (w, h, at) = Shoot(["--level", "1"], 960, 540, 5f, out _);
        int x0 = w, x1 = 0, y0 = h, y1 = 0;
        for (int y = h * 3 / 10; y < h * 45 / 100; y++)
        for (int x = w * 35 / 100; x < w * 65 / 100; x++)
        {
            var (r, g, b) = at(x, y);
            // The cloth is a deep red (in the shade of the evening sun); roofs are lighter and browner.
            if (r > 60 && g < 35 && b < 40 && r > 3 * g) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        }
        Assert.True(x1 - x0 > 80 && y1 >= y0, $"no banner cloth in the view ({x0}..{x1}, {y0}..{y1})");
        int letters = 0;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var (r, g, b) = at(x, y);
            if (r > 190 && g > 190 && b > 170) letters++;
        }
        Assert.True(letters > 25, $"only {letters} white letter pixels on the banner");
    }

    /// <summary>
    /// The window's own sample count (GL_SAMPLES, read by the game and logged): --msaa off and the default on a
    /// software renderer have none, --msaa on has 4, whatever window was opened before.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, 0)]
    [InlineData("off", 0)]
    [InlineData("on", 4)]
    public void Multisampling_is_what_the_option_says_in_the_window_itself(string? msaa, int expected)
    {
        var (prefix, whyNot) = GameProcess.DisplayLauncher();
        Skip.If(prefix is null, whyNot);
        using var dir = new TempDir();
        var args = new List<string> { "--scene", "99", "--size", "320x200", "--data-dir", dir.PathName, "--measure", "0.2" };
        if (msaa is not null) args.AddRange(["--msaa", msaa]);
        var r = GameProcess.Run(args, prefix);
        Skip.If(r.ExitCode == 3, $"no usable display: {r.StdErr.Trim()}");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");
        string log = File.ReadAllText(dir.File("rigmarsh.log"));
        var m = System.Text.RegularExpressions.Regex.Match(log, @"OpenGL: (.*); window samples (-?\d+)");
        Assert.True(m.Success, $"the log does not give the window's samples:\n{log}");
        // Without an option only a software renderer goes without: a GPU keeps its 4 samples.
        Skip.If(msaa is null && !m.Groups[1].Value.Contains("(software)"), $"not a software renderer: {m.Groups[1].Value}");
        int samples = int.Parse(m.Groups[2].Value);
        Assert.Equal(expected, samples <= 1 ? 0 : samples);
    }
}
