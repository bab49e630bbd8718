using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Rigmarsh.Engine.Storage;

/// <summary>
/// The two file-system calls .NET does not offer: flushing a folder's entries on Unix (so a rename survives a
/// power cut) and a write-through replace on Windows.
/// </summary>
internal static partial class NativeFileSync
{
    private const int EINVAL = 22;
    private const int ENOTSUP_LINUX = 95;
    private const uint MOVEFILE_REPLACE_EXISTING = 0x1;
    private const uint MOVEFILE_WRITE_THROUGH = 0x8;
    private static bool _noLibc;

    /// <summary>
    /// fsync on the folder itself. Windows has no such call (NTFS journals the rename). File systems that cannot
    /// sync a folder say EINVAL; there is nothing more to do on them, so that is not an error.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows() || _noLibc) return;
        int fd;
        try
        {
            fd = open(directory, 0 /* O_RDONLY */);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A Unix without a "libc" to bind to: the rename still stands, only the folder flush is lost.
            _noLibc = true;
            Core.Log.Warning($"Cannot flush folders on this system ({e.Message}); saves skip that step");
            return;
        }
        if (fd < 0) throw ErrorFor("open the folder", Marshal.GetLastPInvokeError());
        try
        {
            if (fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != EINVAL && errno != ENOTSUP_LINUX) throw ErrorFor("flush the folder", errno);
            }
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/> in one step.</summary>
    public static void Replace(string source, string target)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!MoveFileEx(source, target, MOVEFILE_REPLACE_EXISTING | MOVEFILE_WRITE_THROUGH))
                throw new IOException($"Cannot replace {target}: {new Win32Exception(Marshal.GetLastPInvokeError()).Message}");
            return;
        }
        File.Move(source, target, overwrite: true); // rename(2): atomic within one folder
    }

    private static IOException ErrorFor(string what, int errno) =>
        new($"Cannot {what}: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("kernel32.dll", EntryPoint = "MoveFileExW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileEx(string existingFileName, string newFileName, uint flags);
}
