/*
 * Carries out the window calls of DisplayOptions through raylib's static functions, holding no
 * state of its own, so each property asks raylib afresh.
 */
using Raylib_cs;

namespace Rigmarsh.Desktop.Host;

/// <summary>The game's one raylib window, as the display options see it.</summary>
internal sealed class RaylibWindow : IGameWindow
{
    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Measures the monitor the window is on now, so the answer can change when the window is
    /// moved.
    /// </summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    public int Mode => Raylib.IsWindowFullscreen() ? 1 : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 2 : 0;

    public void SetMode(int mode)
    {
        // Leave the mode it is in first: raylib's calls toggle.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        // For mode 0 nothing is left to do, as the toggles above have already brought back a plain
        // window.
        if (mode == 1)
        {
            var (w, h) = MonitorSize;
            Raylib.SetWindowSize(w, h); // full screen at the monitor's own mode
            Raylib.ToggleFullscreen();
        }
        else if (mode == 2)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>
    /// Resizes, then centres on the current monitor: 1280x720 on 1920x1080 lands 320 right and 180
    /// down from its corner. Max keeps a larger window's corner on the monitor's.
    /// </summary>
    public void SetSize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        var (mw, mh) = MonitorSize;
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - width) / 2), (int)at.Y + Math.Max(0, (mh - height) / 2));
    }

    public void SetVsync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
