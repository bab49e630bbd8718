using System.Runtime.InteropServices;

namespace Rigmarsh.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: when GLFW cannot start, raylib goes on
/// and crashes the process, so the host asks the X server (and GLX) itself first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not (for the player, one line).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (start the game from a desktop session, or under xvfb-run)"
                : "no X display: this build draws through X11; DISPLAY is not set (enable XWayland)";
        }

        IntPtr dpy;
        try
        {
            dpy = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
        if (dpy == IntPtr.Zero) return $"no display: cannot open the X display '{display}'";

        try
        {
            try
            {
                if (!glXQueryExtension(dpy, out _, out _))
                    return $"no OpenGL: the X display '{display}' has no GLX extension";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "no OpenGL: libGL.so.1 is not installed (install Mesa, e.g. libgl1-mesa-dri)";
            }
        }
        finally
        {
            XCloseDisplay(dpy);
        }
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
