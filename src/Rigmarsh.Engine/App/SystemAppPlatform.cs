using System.ComponentModel;
using System.Diagnostics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.App;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open, open, explorer). The link goes in as a single
/// argument of an argument list, never through a shell, so nothing in it can become a command; and since it
/// always starts with "http", the opener cannot take it for an option.
/// </summary>
public sealed class SystemAppPlatform : IAppPlatform
{
    public bool OpenLink(Uri link)
    {
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe"
                : OperatingSystem.IsMacOS() ? "open"
                : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(link.AbsoluteUri);
        try
        {
            // Not waited for: the browser may live long after the opener; .NET reaps the child itself.
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Cannot open {link.AbsoluteUri} with {start.FileName}: {e.Message}");
            return false;
        }
    }
}
