using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Input;

/// <summary>
/// Windows: the game window's procedure is wrapped, so every button-down message is counted as the window gets it,
/// inside raylib's own reading of the events, before it is handed on unchanged. Only presses in the window's client
/// area arrive as these messages, so presses elsewhere are never counted. There is one game window, so the count is
/// kept where the procedure (a plain function the OS calls) can reach it.
/// </summary>
internal sealed unsafe partial class Win32ButtonPresses : IRawButtonPresses
{
    private const int GWLP_WNDPROC = -4;
    private const uint WM_NCDESTROY = 0x0082;

    private static nint _hwnd;
    private static nint _previous;
    private static readonly int[] Counted = new int[3];
    private readonly int[] _presses = new int[3];

    private Win32ButtonPresses() { }

    /// <summary>Wraps the procedure of window <paramref name="hwnd"/>, or null when that cannot be done.</summary>
    public static Win32ButtonPresses? TryOpen(nint hwnd)
    {
        if (!OperatingSystem.IsWindows() || hwnd == 0 || _hwnd != 0) return null;
        try
        {
            delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint> proc = &WindowProc;
            nint previous = SetProc(hwnd, (nint)proc);
            if (previous == 0)
            {
                Log.Info($"Quick clicks: the window's messages cannot be watched (error {Marshal.GetLastPInvokeError()}); they rely on the polled button state");
                return null;
            }
            _previous = previous;
            _hwnd = hwnd;
            Array.Clear(Counted);
            Log.Info("Quick clicks: the window's button messages are counted");
            return new Win32ButtonPresses();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Quick clicks: no window messages ({e.Message}); they rely on the polled button state");
            return null;
        }
    }

    /// <summary>The game's button a window message presses (0 left, 1 right, 2 middle), or −1.</summary>
    internal static int ButtonOf(uint message) => message switch
    {
        0x0201 or 0x0203 => 0, // WM_LBUTTONDOWN, WM_LBUTTONDBLCLK
        0x0204 or 0x0206 => 1, // WM_RBUTTONDOWN, WM_RBUTTONDBLCLK
        0x0207 or 0x0209 => 2, // WM_MBUTTONDOWN, WM_MBUTTONDBLCLK
        _ => -1,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProc(nint hwnd, uint message, nuint wParam, nint lParam)
    {
        int button = ButtonOf(message);
        if (button >= 0) Counted[button]++;
        nint previous = _previous;
        if (message == WM_NCDESTROY && hwnd == _hwnd)
        {
            // The window goes: give it back its own procedure for the rest of its messages.
            SetProc(hwnd, previous);
            _hwnd = 0;
        }
        return CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

    public void Pump()
    {
        for (int i = 0; i < Counted.Length; i++)
        {
            _presses[i] += Counted[i];
            Counted[i] = 0;
        }
    }

    public int TakePresses(int button)
    {
        if ((uint)button >= (uint)_presses.Length) return 0;
        int n = _presses[button];
        _presses[button] = 0;
        return n;
    }

    public void Clear()
    {
        Array.Clear(_presses);
        Array.Clear(Counted);
    }

    public void Dispose()
    {
        if (_hwnd == 0) return;
        SetProc(_hwnd, _previous);
        _hwnd = 0;
    }

    private static nint SetProc(nint hwnd, nint proc) =>
        Environment.Is64BitProcess ? SetWindowLongPtrW(hwnd, GWLP_WNDPROC, proc) : SetWindowLongW(hwnd, GWLP_WNDPROC, (int)proc);

    [LibraryImport("user32.dll", SetLastError = true)] private static partial nint SetWindowLongPtrW(nint hwnd, int index, nint value);
    [LibraryImport("user32.dll", SetLastError = true)] private static partial int SetWindowLongW(nint hwnd, int index, int value);
    [LibraryImport("user32.dll")] private static partial nint CallWindowProcW(nint previous, nint hwnd, uint message, nuint wParam, nint lParam);
}
