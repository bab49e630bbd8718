using System.ComponentModel;
using System.Diagnostics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.App;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open, open, explorer). It opens only the links it was made
/// with, and only absolute http(s) ones, whatever its caller checked before: the opener is the last door to
/// the OS. The link goes in as a single argument of an argument list, never through a shell, so nothing in it
/// can become a command; and since it always starts with "http", the opener cannot take it for an option.
/// </summary>
public sealed class SystemAppPlatform : IAppPlatform
{
    private readonly HashSet<string> _allowed = new(StringComparer.Ordinal);
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="allowedLinks">The game's configured links; anything else is refused.</param>
    public SystemAppPlatform(IEnumerable<string> allowedLinks) : this(allowedLinks, StartProcess) { }

    /// <summary>For tests: <paramref name="start"/> stands in for starting the opener.</summary>
    internal SystemAppPlatform(IEnumerable<string> allowedLinks, Func<ProcessStartInfo, bool> start)
    {
        _start = start;
        foreach (string link in allowedLinks)
        {
            if (AppServices.TryParseWebLink(link, out Uri? uri)) _allowed.Add(uri!.AbsoluteUri);
            else Log.Error($"Not a web link, the opener will refuse it: \"{link}\"");
        }
    }

    public bool OpenLink(Uri link)
    {
        // Parsed again from its text: a Uri made elsewhere (relative, file:, a UNC path) gets no trust here.
        if (link is null || !AppServices.TryParseWebLink(link.OriginalString, out Uri? uri) || !_allowed.Contains(uri!.AbsoluteUri))
        {
            Log.Error($"The link opener refused \"{link?.OriginalString}\": not one of the configured http(s) links");
            return false;
        }
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe"
                : OperatingSystem.IsMacOS() ? "open"
                : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return _start(start);
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        try
        {
            // Not waited for: the browser may live long after the opener; .NET reaps the child itself.
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Cannot open {start.ArgumentList[0]} with {start.FileName}: {e.Message}");
            return false;
        }
    }
}
