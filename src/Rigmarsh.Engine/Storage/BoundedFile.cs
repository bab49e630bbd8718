using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Rigmarsh.Engine.Storage;

/// <summary>
/// Reads a small file the game keeps (settings, a level) without trusting what stands at its path: only a
/// regular file is read, and never more than a limit. A FIFO would block the start for ever and a link to
/// <c>/dev/zero</c> would read until memory runs out; both come back as a plain reason instead.
/// </summary>
public static partial class BoundedFile
{
    public enum Outcome
    {
        /// <summary>The bytes were read.</summary>
        Read,

        /// <summary>Nothing stands at the path.</summary>
        Missing,

        /// <summary>Something stands there but it is no regular file, or it is larger than the limit.</summary>
        Refused,
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/>, at most <paramref name="maxBytes"/> bytes. Throws IOException
    /// or UnauthorizedAccessException when a regular file is there but cannot be read (permissions, a disk fault).
    /// </summary>
    public static Outcome TryRead(string path, int maxBytes, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        if (!File.Exists(path))
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return Outcome.Refused;
            }
            return Outcome.Missing;
        }

        using var handle = OpenForReading(path);
        if (FileType(handle) is { } type && type != RegularFile)
        {
            problem = $"it is not a regular file ({Describe(type)})";
            return Outcome.Refused;
        }

        // Read one byte past the limit: a file that yields it is too large, whatever its size claims.
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var content = new MemoryStream();
        while (true)
        {
            int n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - content.Length));
            if (n <= 0) break;
            content.Write(buffer, 0, n);
            if (content.Length > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return Outcome.Refused;
            }
        }
        bytes = content.ToArray();
        return Outcome.Read;
    }

    // ---- the Unix side: open without blocking on a FIFO, then ask the opened file what it is -------------

    private const int RegularFile = 0x8000; // S_IFREG
    private const int TypeMask = 0xF000;    // S_IFMT
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private static bool _noNative;

    private static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows() || _noNative) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 /* O_NONBLOCK | O_CLOEXEC */
            : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 | 0x1000000 /* O_NONBLOCK | O_CLOEXEC */
            : -1;
        if (flags < 0) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int fd;
        try
        {
            fd = open(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noNative = true;
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string why = $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";
            if (errno is 1 or 13) throw new UnauthorizedAccessException($"Cannot open {path}: {why}");
            throw new IOException($"Cannot open {path}: {why}");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The S_IFMT bits of the opened file, or null where the system cannot say (then the size limit alone guards).</summary>
    private static int? FileType(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux() || _noNative) return null;
        // statx's layout is the same on every Linux architecture, unlike struct stat's; 256 bytes, mode at 28.
        Span<byte> buffer = stackalloc byte[256];
        int result;
        try
        {
            result = statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0) return null;
        return BitConverter.ToUInt16(buffer[28..30]) & TypeMask;
    }

    private static string Describe(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        0x4000 => "a folder",
        _ => $"type {type:x}",
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
