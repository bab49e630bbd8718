namespace Rigmarsh.Desktop.Host;

/// <summary>What the display options need of the window (raylib's window on the desktop, a fake one in tests).</summary>
internal interface IGameWindow
{
    (int Width, int Height) Size { get; }
    (int Width, int Height) MonitorSize { get; }
    /// <summary>0 a window, 1 full screen, 2 borderless full screen.</summary>
    int Mode { get; }
    void SetMode(int mode);
    void SetSize(int width, int height);
    void SetVsync(bool on);
}
