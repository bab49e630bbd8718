using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Game.Config;

/// <summary>
/// The options screen's settings: display, sound volumes, camera, steering feel, the controller and focus
/// behaviour, and the key bindings (<see cref="Bindings"/>). Each lives in the settings file under its own key,
/// beside the game's older keys, none of which changes meaning. A stored value that is damaged or out of range
/// is not used: the default stands and the log says which key and why. Every change is written at once and
/// bumps <see cref="Version"/>, which the desktop host and the components that apply a setting watch.
/// One set per runtime (<see cref="Of"/>), read from that runtime's settings store on first use.
/// </summary>
public sealed class GameOptions
{
    public static readonly OptionSetting WindowWidth = new("windowWidth", "WINDOW SIZE", 1280, 640, 7680, 1, " px", "window width in pixels (the options screen offers the sizes the monitor can show)");
    public static readonly OptionSetting WindowHeight = new("windowHeight", "WINDOW HEIGHT", 720, 360, 4320, 1, " px", "window height in pixels");
    public static readonly OptionSetting WindowMode = new("windowMode", "WINDOW", 0, 0, 2, 1, "", "0 a window, 1 full screen, 2 borderless full screen", ["WINDOWED", "FULL SCREEN", "BORDERLESS"]);
    public static readonly OptionSetting Vsync = new("vsync", "VSYNC", 1, 0, 1, 1, "", "1 waits for the display's refresh, 0 does not", ["OFF", "ON"]);
    public static readonly OptionSetting EdgeSmoothing = new("edgeSmoothing", "EDGE SMOOTHING", 2, 0, 2, 1, "", "4x multisampling: 0 off, 1 on, 2 auto (off on a software OpenGL); from the next start", ["OFF", "ON", "AUTO"]);
    public static readonly OptionSetting ShadowQuality = new("shadowQuality", "SHADOWS", 2, 0, 2, 1, "", "the sun's shadows: 0 off, 1 low (the 40 m round the eye), 2 high (out to 110 m)", ["OFF", "LOW", "HIGH"]);
    public static readonly OptionSetting UiScale = new("uiScale", "UI SCALE", 100, 75, 200, 25, " %", "size of the interface, 75..200 % (as far as the window holds it)");
    public static readonly OptionSetting MusicVolume = new("musicVolume", "MUSIC VOLUME", 100, 0, 100, 10, " %", "music and menu clicks, 0..100 % (the MUSIC switch still turns them off)");
    public static readonly OptionSetting EffectsVolume = new("effectsVolume", "EFFECTS VOLUME", 100, 0, 100, 10, " %", "the truck's sounds, 0..100 % (the TRUCK SOUNDS switch still turns them off)");
    public static readonly OptionSetting FieldOfView = new("fieldOfView", "FIELD OF VIEW", 55, 40, 90, 5, "°", "the driving camera's vertical field of view, 40..90 degrees");
    public static readonly OptionSetting ChaseDistance = new("chaseDistance", "CHASE DISTANCE", 100, 60, 160, 10, " %", "how far behind the truck the chase camera stays, 60..160 % of the usual");
    public static readonly OptionSetting SteerRate = new("steerRate", "STEERING SPEED", 100, 50, 200, 10, " %", "how fast a held steering key turns the wheels, 50..200 % of the tuned rate");
    public static readonly OptionSetting SteerReturnRate = new("steerReturnRate", "STEERING RETURN", 100, 50, 200, 10, " %", "how fast the wheels come back when the key is let go, 50..200 %");
    public static readonly OptionSetting DeadZone = new("deadZone", "STICK DEAD ZONE", 15, 0, 50, 5, " %", "how far the stick moves before it steers, 0..50 %");
    public static readonly OptionSetting StickSensitivity = new("stickSensitivity", "STICK SENSITIVITY", 100, 50, 200, 10, " %", "steering per stick movement, 50..200 %");
    public static readonly OptionSetting StickLinearity = new("stickLinearity", "STICK LINEARITY", 100, 100, 300, 25, " %", "100 % steers in proportion to the stick, more is finer near the middle (the response curve's power × 100)");
    public static readonly OptionSetting PauseOnFocusLoss = new("pauseOnFocusLoss", "PAUSE WHEN THE WINDOW LOSES FOCUS", 1, 0, 1, 1, "", "1 opens the pause screen when the window loses focus while driving", ["OFF", "ON"]);

    /// <summary>Every setting, in the options screen's order (the README and --help list them from here).</summary>
    public static readonly OptionSetting[] All =
    [
        WindowWidth, WindowHeight, WindowMode, Vsync, EdgeSmoothing, ShadowQuality, UiScale,
        MusicVolume, EffectsVolume,
        FieldOfView, ChaseDistance,
        SteerRate, SteerReturnRate, DeadZone, StickSensitivity, StickLinearity,
        PauseOnFocusLoss,
    ];

    private static readonly ConditionalWeakTable<Runtime, GameOptions> ByRuntime = new();

    private readonly SettingsStore _store;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public GameOptions(SettingsStore store)
    {
        _store = store;
        foreach (var setting in All) _values[setting.Key] = Read(store, setting);
        Bindings = new KeyBindings(store);
    }

    /// <summary>The options of <paramref name="rt"/>, read from its settings store the first time.</summary>
    public static GameOptions Of(Runtime rt) => ByRuntime.GetValue(rt, r => new GameOptions(r.Settings));

    /// <summary>Goes up by one with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    internal bool Attached { get; set; }

    public KeyBindings Bindings { get; }

    /// <summary>The window sizes to offer (the desktop host puts the monitor's here), smallest first.</summary>
    public IReadOnlyList<(int W, int H)> WindowSizes { get; set; } =
        [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080)];

    public int this[OptionSetting setting] => _values[setting.Key];

    /// <summary>Stores <paramref name="value"/> (kept within the setting's range) and applies it from the next frame.</summary>
    public void Set(OptionSetting setting, int value)
    {
        value = Math.Clamp(value, setting.Min, setting.Max);
        if (_values[setting.Key] == value && _store.HasKey(setting.Key)) return;
        _values[setting.Key] = value;
        _store.SetInt(setting.Key, value);
        Touch();
    }

    /// <summary>A factor of one: the percentage settings as the code uses them.</summary>
    public float Fraction(OptionSetting setting) => this[setting] / 100f;

    public (int Width, int Height) WindowSize => (this[WindowWidth], this[WindowHeight]);

    public void SetWindowSize(int width, int height)
    {
        Set(WindowWidth, width);
        Set(WindowHeight, height);
    }

    /// <summary>Something else changed that the appliers must see (a binding).</summary>
    public void Touch()
    {
        Version++;
        Changed?.Invoke();
    }

    private static int Read(SettingsStore store, OptionSetting setting)
    {
        if (!store.HasKey(setting.Key)) return setting.Default;
        if (!store.TryGetInt(setting.Key, out int v))
        {
            Log.Warning($"Setting {setting.Key} is damaged ('{store.GetString(setting.Key, "?")}' is not a whole number); using its default {setting.Default}");
            return setting.Default;
        }
        if (!setting.InRange(v))
        {
            Log.Warning($"Setting {setting.Key} = {v} is outside {setting.Min}..{setting.Max}; using its default {setting.Default}");
            return setting.Default;
        }
        return v;
    }

    /// <summary>The settings as a table, for the README and --help.</summary>
    public static string Describe(bool markdown)
    {
        var sb = new System.Text.StringBuilder();
        if (markdown)
        {
            sb.AppendLine("| Key | Default | Range | Meaning |");
            sb.AppendLine("|---|---|---|---|");
        }
        foreach (var s in All)
        {
            if (markdown) sb.AppendLine($"| `{s.Key}` | {s.Default} | {s.Min}–{s.Max} | {s.Help} |");
            else sb.AppendLine($"  {s.Key,-18} {s.Default,5}  {s.Min}..{s.Max}: {s.Help}");
        }
        if (markdown) sb.AppendLine($"| `{KeyBindings.KeyPrefix}NAME` | the input map | text | the keys and controller input bound to the action NAME (see Controls); a binding that cannot be read keeps the default |");
        else sb.AppendLine($"  {KeyBindings.KeyPrefix}NAME  the keys and controller input bound to action NAME");
        return sb.ToString();
    }
}
