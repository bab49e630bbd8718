using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Input;

/// <summary>The press counter of the platform the game runs on: X11 (also under XWayland), Windows or macOS.</summary>
internal static class RawButtonPresses
{
    /// <summary>A counter for the open window (<paramref name="windowHandle"/> is raylib's native handle), or null where the platform offers none.</summary>
    public static IRawButtonPresses? Open(nint windowHandle)
    {
        IRawButtonPresses? counter = OperatingSystem.IsLinux() ? X11RawButtons.TryOpen()
            : OperatingSystem.IsWindows() ? Win32ButtonPresses.TryOpen(windowHandle)
            : OperatingSystem.IsMacOS() ? MacButtonPresses.TryOpen()
            : null;
        if (counter is null) Log.Info("Quick clicks: no press counter on this platform; they rely on the polled button state");
        return counter;
    }
}
