using System.Runtime.InteropServices;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Platform;

/// <summary>
/// Keeps what native libraries print straight to the process's stdout and stderr (file descriptors 1 and 2) off
/// the terminal while a call runs: ALSA and raylib write dozens of lines on a machine without a sound card,
/// ahead of the game's own one-line warning. What they wrote goes to the log file instead, so nothing is lost.
/// </summary>
internal static partial class NativeOutput
{
    /// <summary>Runs <paramref name="call"/> with fds 1 and 2 sent to a temporary file; its lines are logged as detail.</summary>
    public static T Quietly<T>(string who, Func<T> call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return call();
        string file = Path.Combine(Path.GetTempPath(), $"rigmarsh-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int sink = -1, savedOut = -1, savedErr = -1;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            sink = open(file, OpenFlags(), 0x180 /* 0600 */);
            savedOut = dup(1);
            savedErr = dup(2);
            if (sink < 0 || savedOut < 0 || savedErr < 0 || dup2(sink, 1) < 0 || dup2(sink, 2) < 0)
            {
                Restore(savedOut, savedErr);
                savedOut = savedErr = -1;
                return call();
            }
            try
            {
                return call();
            }
            finally
            {
                fflush(IntPtr.Zero); // C's stdout is block-buffered when it is not a terminal
                Restore(savedOut, savedErr);
                savedOut = savedErr = -1;
                Relay(who, file);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (sink >= 0) close(sink);
            if (savedOut >= 0) close(savedOut);
            if (savedErr >= 0) close(savedErr);
            try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Puts the saved descriptors back as 1 and 2 and closes the saved copies.</summary>
    private static void Restore(int savedOut, int savedErr)
    {
        if (savedOut >= 0)
        {
            dup2(savedOut, 1);
            close(savedOut);
        }
        if (savedErr >= 0)
        {
            dup2(savedErr, 2);
            close(savedErr);
        }
    }

    private static void Relay(string who, string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Log.Detail($"{who}: {line}");
    }

    private static int OpenFlags() => OperatingSystem.IsLinux()
        ? 0x1 | 0x40 | 0x200 | 0x80000   // O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC
        : 0x1 | 0x200 | 0x400 | 0x1000000; // the same on macOS

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int fflush(IntPtr stream);
}
