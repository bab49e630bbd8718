/*
 * Turns the command line into one object that the host, display options and replay command can
 * consult. Parse walks the arguments from left to right, fills the properties through the private
 * helpers and stops at the first mistake, which it leaves as text in Error. Once the loop ends
 * without an error it checks combinations of options, so their order on the command line does not
 * matter. The setters are private, so callers only read the result, and they need to look at Error
 * first because the properties set before the mistake keep their values.
 */
using System.Globalization;

namespace Rigmarsh.Desktop.Host;

/// <summary>What the command line asked for. <see cref="Parse"/> never throws: bad input comes back as <see cref="Error"/>.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Process exit codes. The last line of Usage spells out the same four numbers as plain text,
    /// so change both together; ReplayCommand returns ExitOk only when the replay matches.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadOption = 2;
    public const int ExitNoDisplay = 3;

    /// <summary>
    /// Usage repeats this size as literal text, so it has to be edited along with these constants.
    /// </summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>
    /// Null means the option was not given, which keeps it apart from scene 0, a valid choice.
    /// </summary>
    public int? Scene { get; private set; }
    public int? Level { get; private set; }
    public string? DataDir { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>
    /// Seconds of game time. It has a value even without --after, so Parse tracks separately
    /// whether the option was given.
    /// </summary>
    public float ScreenshotAfter { get; private set; } = 1f;
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>
    /// Set only by a valid --size. Width and Height cannot tell this, since --size 1280x720 equals
    /// the defaults; DisplayOptions reads it to keep the stored size from replacing the requested
    /// one on its first call.
    /// </summary>
    public bool SizeGiven { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool NoVsync { get; private set; }

    /// <summary>Multisampled edges: null lets the host decide (on, except for interactive play on software OpenGL).</summary>
    public bool? Msaa { get; private set; }
    public float? MeasureSeconds { get; private set; }

    /// <summary>The world's share of the window's resolution (0.5–1); null lets the host choose from the frame time.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>With --measure: where to write the last measured frame's draws, for the benchmark's bare reference.</summary>
    public string? CaptureFile { get; private set; }
    /// <summary>A replay file to play without a window (its result is printed).</summary>
    public string? PlayReplay { get; private set; }
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>Linux: add the game to (or take it off) the desktop's application menu, then quit.</summary>
    public bool InstallDesktopEntry { get; private set; }
    public bool RemoveDesktopEntry { get; private set; }
    public string? Error { get; private set; }

    public const string Usage =
        """
        Usage: Rigmarsh [options]

          --scene N               start in scene N (build number) instead of the consent screen
          --level N               the level (1-30) to play; opens the level scene when no --scene is given
          --data-dir DIR          keep settings, progress, log and screenshots in DIR
                                  (the RIGMARSH_DATA_DIR environment variable does the same)
          --screenshot FILE       save a PNG of the window to FILE after --after seconds of game time, then quit
          --after SECONDS         when to take that screenshot (default 1)
          --size WIDTHxHEIGHT     window size in pixels (default 1280x720)
          --fullscreen            start full screen (F11 toggles)
          --no-vsync              do not wait for the display's refresh (for measuring frame cost)
          --msaa on|off|auto      smooth edges by multisampling; auto (the default) turns it off on a
                                  software OpenGL (where it triples the frame cost) except for screenshots
          --render-scale S|auto   draw the world at S (0.5 to 1) of the window's resolution and scale it
                                  up; auto (the default) lowers it on a software OpenGL when frames are slow
          --measure SECONDS       run that long, print the frame cost, then quit
          --capture FILE          with --measure: write one frame's draws to FILE (for the benchmark)
          --version               print the game's version and quit
          --install-desktop-entry Linux: add Rigmarsh to the desktop's application menu, then quit
          --remove-desktop-entry  Linux: take it off the menu again, then quit
          --play-replay FILE      play a stored replay without a window, print its stars, score and
                                  time and whether it matches the recorded run (exit 0 when it does)
          --help                  show this text

        Keys: F11 full screen, F12 screenshot into the data folder; Esc belongs to the game.
        Exit codes: 0 ok, 1 failure, 2 bad option, 3 no usable display.
        """;

    /// <summary>
    /// An option given twice takes its last value, and an empty list gives an object with all
    /// defaults and no error.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        bool afterGiven = false;
        // The condition on Error ends the loop at the first mistake, so the message kept is the
        // one for the leftmost bad argument.
        for (int i = 0; i < args.Count && o.Error is null; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            // Accepts --name=value beside --name value. "--size=1600x900" has its sign at index 6
            // and splits into "--size" and "1600x900". Requiring an index above 2 leaves "--=x"
            // whole, to be refused as unknown, and one-dash arguments are never split. Only the
            // first sign counts, so a value may itself contain one.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }

            // Fetches the current option's value: the inline part if there is one, else the next
            // argument. Null means Error is already set, so the cases below just do nothing then.
            // An empty inline value, as in "--data-dir=", comes back as an empty string and is
            // left to each case to refuse.
            string? Value()
            {
                if (inline is not null) return inline;
                // Advancing i here makes the loop skip the value. The argument is taken even if it
                // starts with a dash, so "--after -1" reaches the range check and gets its
                // message.
                if (i + 1 < args.Count) return args[++i];
                o.Error = $"option {a} needs a value";
                return null;
            }

            // Option names are matched with exact case, unlike the values of --msaa and
            // --render-scale.
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    // Parsing goes on after this, so "--help --bogus" returns with both Help and
                    // Error set.
                    o.Help = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--install-desktop-entry":
                    o.InstallDesktopEntry = true;
                    break;
                case "--remove-desktop-entry":
                    o.RemoveDesktopEntry = true;
                    break;
                case "--play-replay":
                    if (Value() is { } rp)
                    {
                        if (string.IsNullOrWhiteSpace(rp)) o.Error = "option --play-replay needs a replay file";
                        else o.PlayReplay = rp;
                    }
                    break;
                case "--scene":
                    // On bad text IntIn returns null and sets Error, so Scene stays unset and the
                    // loop ends.
                    if (Value() is { } s) o.Scene = o.IntIn(a, s, 0, 99);
                    break;
                case "--level":
                    if (Value() is { } l) o.Level = o.IntIn(a, l, 1, 30);
                    break;
                case "--data-dir":
                    if (Value() is { } d)
                    {
                        if (string.IsNullOrWhiteSpace(d)) o.Error = "option --data-dir needs a folder";
                        else o.DataDir = d;
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } f)
                    {
                        if (string.IsNullOrWhiteSpace(f)) o.Error = "option --screenshot needs a file name";
                        else if (Directory.Exists(f)) o.Error = $"option --screenshot: '{f}' is a folder, not a file";
                        else o.ScreenshotFile = f;
                    }
                    break;
                case "--after":
                    // Both steps must succeed before anything is stored; a refused number leaves
                    // the default of 1 in place.
                    if (Value() is { } t && o.FloatIn(a, t, 0f, 3600f) is { } after)
                    {
                        o.ScreenshotAfter = after;
                        afterGiven = true;
                    }
                    break;
                case "--measure":
                    if (Value() is { } m) o.MeasureSeconds = o.FloatIn(a, m, 0.1f, 3600f);
                    break;
                case "--size":
                    if (Value() is { } z) o.ParseSize(z);
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--no-vsync":
                    o.NoVsync = true;
                    break;
                case "--msaa":
                    if (Value() is { } aa)
                    {
                        switch (aa.ToLowerInvariant())
                        {
                            case "on": o.Msaa = true; break;
                            case "off": o.Msaa = false; break;
                            // Null is also the initial state; assigning it lets a later "auto"
                            // undo an earlier "on" or "off".
                            case "auto": o.Msaa = null; break;
                            default: o.Error = $"option --msaa wants on, off or auto, not '{aa}'"; break;
                        }
                    }
                    break;
                case "--capture":
                    if (Value() is { } cf)
                    {
                        if (string.IsNullOrWhiteSpace(cf)) o.Error = "option --capture needs a file name";
                        else o.CaptureFile = cf;
                    }
                    break;
                case "--render-scale":
                    if (Value() is { } rs)
                    {
                        if (rs.Equals("auto", StringComparison.OrdinalIgnoreCase)) o.RenderScale = null;
                        else if (float.TryParse(rs, NumberStyles.Float, CultureInfo.InvariantCulture, out float k) && k is >= 0.5f and <= 1f) o.RenderScale = k;
                        else o.Error = $"option --render-scale wants a number from 0.5 to 1 or auto, not '{rs}'";
                    }
                    break;
                default:
                    // The dash only picks the wording; either way the argument is refused. An
                    // empty argument is reported as unexpected.
                    o.Error = a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'";
                    break;
            }
        }
        // Checked after the loop so that --capture may come before or after --measure. Testing
        // Error first in these three checks keeps an earlier message from being overwritten.
        if (o.Error is null && o.CaptureFile is not null && o.MeasureSeconds is null)
            o.Error = "option --capture only goes with --measure SECONDS";
        // Uses afterGiven and not the number, so "--after 1" without a screenshot is refused
        // although 1 is the default.
        if (o.Error is null && afterGiven && o.ScreenshotFile is null)
            o.Error = "option --after only goes with --screenshot FILE";
        if (o.Error is null && o.InstallDesktopEntry && o.RemoveDesktopEntry)
            o.Error = "options --install-desktop-entry and --remove-desktop-entry cannot go together";
        return o;
    }

    /// <summary>
    /// Parses a whole number with both limits included, or sets Error and returns null. For
    /// --level, "30" passes while "31", "7.5" and text too large for an int all get the same
    /// message.
    /// </summary>
    private int? IntIn(string name, string text, int min, int max)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        Error = $"option {name} wants a whole number from {min} to {max}, not '{text}'";
        return null;
    }

    /// <summary>
    /// The same contract as IntIn for seconds. The invariant culture makes the point the decimal
    /// separator on every system: "1.5" passes and "1,5" does not, while "1e2" is read as 100.
    /// </summary>
    private float? FloatIn(string name, string text, float min, float max)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min && v <= max) return v;
        Error = $"option {name} wants a number of seconds from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'";
        return null;
    }

    /// <summary>
    /// Stores width, height and SizeGiven together or not at all, so a refused size leaves the
    /// defaults untouched.
    /// </summary>
    private void ParseSize(string text)
    {
        // Lower-casing first lets "1280X720" through. Exactly two parts are needed, so "1280" and
        // "1280x720x2" fail.
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None allows digits only, so signs and spaces are refused. The limits are
        // inclusive: 320x200 passes, 319x200 does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 8192 && h is >= 200 and <= 8192)
        {
            Width = w;
            Height = h;
            SizeGiven = true;
            return;
        }
        Error = $"option --size wants WIDTHxHEIGHT between 320x200 and 8192x8192, not '{text}'";
    }
}
