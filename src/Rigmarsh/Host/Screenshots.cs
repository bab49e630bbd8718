using Raylib_cs;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Host;

/// <summary>Saves what the window shows, to an exact path (raylib's own screenshot call drops the folder).</summary>
internal static class Screenshots
{
    /// <summary>Call between the last draw and EndDrawing. False (logged) when the file could not be written.</summary>
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A new file name in the data folder's screenshots/ for F12.</summary>
    public static string NextPath(string dataDirectory) =>
        Path.Combine(dataDirectory, "screenshots", $"rigmarsh-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
