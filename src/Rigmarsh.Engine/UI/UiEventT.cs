/*
 * Holds listeners in an array that adding and removing replace, not modify, so Invoke can walk a
 * stable snapshot.
 */
namespace Rigmarsh.Engine.UI;

/// <summary>A list of listeners called with a value (a toggle's new state, a pointer event).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method; of duplicates, only the first goes.
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        // Closes the gap: removing index 1 of 4 moves items 2 and 3 to 1 and 2.
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var list = _listeners;
        // An exception from one listener skips the rest.
        for (int i = 0; i < list.Length; i++) list[i](value);
    }
}
