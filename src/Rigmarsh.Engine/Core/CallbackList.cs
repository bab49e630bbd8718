namespace Rigmarsh.Engine.Core;

/// <summary>
/// A list of components that is safe to change while it is walked: adds made during a walk wait until
/// the walk ends, removals leave a hole that is closed afterwards. Order is registration order.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pendingAdds = new();
    private int _walkDepth;
    private bool _hasHoles;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_walkDepth > 0) _pendingAdds.Add(c);
        else _items.Add(c);
    }

    public void Remove(Component c)
    {
        int pending = _pendingAdds.IndexOf(c);
        if (pending >= 0)
        {
            _pendingAdds.RemoveAt(pending);
            return;
        }
        int i = _items.IndexOf(c);
        if (i < 0) return;
        if (_walkDepth > 0)
        {
            _items[i] = null;
            _hasHoles = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void BeginWalk() => _walkDepth++;

    public void EndWalk()
    {
        if (--_walkDepth > 0) return;
        if (_hasHoles)
        {
            _items.RemoveAll(static c => c is null);
            _hasHoles = false;
        }
        if (_pendingAdds.Count > 0)
        {
            _items.AddRange(_pendingAdds);
            _pendingAdds.Clear();
        }
    }
}
