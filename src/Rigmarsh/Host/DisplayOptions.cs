using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;

namespace Rigmarsh.Desktop.Host;

/// <summary>
/// Applies the options screen's display settings to the window as soon as they change: the mode (window, full
/// screen, borderless), the window's size (while it is a window), vsync and the world's shadows. What the command
/// line asked for (--size, --fullscreen, --no-vsync) wins for that run and is not written back.
/// </summary>
internal sealed class DisplayOptions
{
    /// <summary>The sizes the options screen offers, those that fit the monitor, and the monitor's own.</summary>
    public static readonly (int W, int H)[] CommonSizes =
    [
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160),
    ];

    private readonly LaunchOptions _launch;
    private int _applied = -1;

    public DisplayOptions(LaunchOptions launch) => _launch = launch;

    /// <summary>True when the world is to draw its shadows.</summary>
    public bool Shadows { get; private set; } = true;

    /// <summary>How far the shadows reach, when they are drawn.</summary>
    public Rendering.ShadowDetail ShadowDetail { get; private set; } = Rendering.ShadowDetail.High;

    public static List<(int W, int H)> SizesFor((int W, int H) monitor)
    {
        var list = CommonSizes.Where(s => monitor.W <= 0 || (s.W <= monitor.W && s.H <= monitor.H)).ToList();
        if (monitor.W > 0 && !list.Contains(monitor)) list.Add(monitor);
        return list.OrderBy(s => s.W * s.H).ToList();
    }

    /// <summary>Brings the window in line with <paramref name="o"/> for what changed since the last call.</summary>
    public void Apply(GameOptions o, IGameWindow window)
    {
        if (o.Version == _applied) return;
        bool first = _applied < 0;
        _applied = o.Version;
        Shadows = o[GameOptions.ShadowQuality] > 0;
        ShadowDetail = o[GameOptions.ShadowQuality] == 1 ? Rendering.ShadowDetail.Low : Rendering.ShadowDetail.High;

        // Each setting is put to the window when it changes (and at the start, unless the command line set it).
        int vsync = o[GameOptions.Vsync];
        if (vsync != _vsync && !(first && _launch.NoVsync)) window.SetVsync(vsync == 1);
        _vsync = vsync;

        int mode = o[GameOptions.WindowMode];
        bool modeChanged = mode != _mode;
        _mode = mode;
        if (first && _launch.Fullscreen) window.SetMode(2);
        else if (modeChanged && window.Mode != mode) window.SetMode(mode);

        var size = o.WindowSize;
        bool sizeChanged = size != _size;
        _size = size;
        if (!sizeChanged || window.Mode != 0 || (first && _launch.SizeGiven)) return;
        var m = window.MonitorSize;
        if (m.Width > 0 && (size.Width > m.Width || size.Height > m.Height))
        {
            Log.Warning($"Window size {size.Width}x{size.Height} is larger than the monitor ({m.Width}x{m.Height}); keeping {window.Size.Width}x{window.Size.Height}");
            return;
        }
        if (window.Size != size) window.SetSize(size.Width, size.Height);
    }

    private int _vsync = -1;
    private int _mode = -1;
    private (int, int) _size = (-1, -1);
}
