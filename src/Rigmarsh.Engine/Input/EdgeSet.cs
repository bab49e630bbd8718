namespace Rigmarsh.Engine.Input;

/// <summary>
/// Held / went-down / went-up flags for a fixed set of switches. The source only says "is down"; a
/// press that comes and goes between two frames is latched so it still counts as one press.
/// </summary>
internal sealed class EdgeSet
{
    private readonly bool[] _raw;
    private readonly bool[] _latched;
    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;

    public EdgeSet(int count)
    {
        _raw = new bool[count];
        _latched = new bool[count];
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
    }

    public int Count => _raw.Length;

    public bool AnyHeld { get; private set; }

    public bool AnyDown { get; private set; }

    public void SetRaw(int i, bool down)
    {
        if ((uint)i >= (uint)_raw.Length) return;
        if (down && !_raw[i]) _latched[i] = true;
        _raw[i] = down;
    }

    public bool Raw(int i) => (uint)i < (uint)_raw.Length && _raw[i];

    public void ReleaseAll() => Array.Clear(_raw);

    public void BeginFrame()
    {
        bool anyHeld = false, anyDown = false;
        for (int i = 0; i < _raw.Length; i++)
        {
            bool was = _held[i];
            bool now = _raw[i] || (_latched[i] && !was);
            _latched[i] = false;
            _down[i] = now && !was;
            _up[i] = was && !now;
            _held[i] = now;
            anyHeld |= now;
            anyDown |= _down[i];
        }
        AnyHeld = anyHeld;
        AnyDown = anyDown;
    }

    public void ClearEdges()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        AnyDown = false;
    }

    public bool Held(int i) => (uint)i < (uint)_held.Length && _held[i];

    public bool Down(int i) => (uint)i < (uint)_down.Length && _down[i];

    public bool Up(int i) => (uint)i < (uint)_up.Length && _up[i];
}
