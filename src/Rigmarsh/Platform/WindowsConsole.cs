using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Rigmarsh.Desktop.Platform;

/// <summary>Lets the windowed Windows build print to the console it was started from, when there is one.</summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    /// <summary>Call before anything touches <see cref="Console"/>: it reads the handles once.</summary>
    public static void AttachToParent()
    {
        // A windowed program gets no output handle unless its caller redirected it (a pipe, a file): those stay as
        // they are. Otherwise borrow the parent's console; after a double-click there is none and nothing changes.
        if (GetStdHandle(StdOutputHandle) == 0) AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
