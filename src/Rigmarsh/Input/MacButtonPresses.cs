using System.Runtime.InteropServices;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Input;

/// <summary>
/// macOS: the window server keeps a running count of each kind of input event; the left and right button-down
/// counts are read once a frame and their growth is the presses since. The counts are the whole session's, so the
/// input source forgets them whenever the game window is not focused or the pointer is outside it, as it does for
/// the X server's. The middle button shares its count with every other extra button, so it is left to the poll.
/// </summary>
internal sealed partial class MacButtonPresses : IRawButtonPresses
{
    private const int CombinedSessionState = 0;
    private static readonly uint[] EventTypes = [1, 3]; // kCGEventLeftMouseDown, kCGEventRightMouseDown

    private readonly Func<uint, uint> _read;
    private readonly uint[] _last = new uint[2];
    private readonly int[] _presses = new int[2];

    /// <param name="read">The window server's count of events of a type (a stand-in in tests).</param>
    internal MacButtonPresses(Func<uint, uint> read)
    {
        _read = read;
        for (int i = 0; i < EventTypes.Length; i++) _last[i] = read(EventTypes[i]);
    }

    public static MacButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsMacOS()) return null;
        try
        {
            var counter = new MacButtonPresses(type => CGEventSourceCounterForEventType(CombinedSessionState, type));
            Log.Info("Quick clicks: the window server's button-down counts are followed");
            return counter;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Quick clicks: no event counts ({e.Message}); they rely on the polled button state");
            return null;
        }
    }

    public void Pump()
    {
        for (int i = 0; i < EventTypes.Length; i++)
        {
            uint now = _read(EventTypes[i]);
            uint grown = unchecked(now - _last[i]); // the count may wrap round
            _last[i] = now;
            // A count that jumps by more than anyone clicks in a frame is not presses (a reset): ignore it.
            if (grown <= 16) _presses[i] += (int)grown;
        }
    }

    public int TakePresses(int button)
    {
        if ((uint)button >= (uint)_presses.Length) return 0;
        int n = _presses[button];
        _presses[button] = 0;
        return n;
    }

    public void Clear() => Array.Clear(_presses);

    public void Dispose() { }

    [LibraryImport("/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics")]
    private static partial uint CGEventSourceCounterForEventType(int stateId, uint eventType);
}
