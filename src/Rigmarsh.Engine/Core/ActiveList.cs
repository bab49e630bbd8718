using System.Collections;

namespace Rigmarsh.Engine.Core;

internal interface IActiveList
{
    void Add(Component c);
    void Remove(Component c);
}

/// <summary>
/// Live list of the enabled components of one type on active objects, kept by the runtime so that
/// systems (renderer, physics, UI) find theirs without searching the scene. Do not change the scene
/// while walking it; copy it first if a callback might.
/// </summary>
public sealed class ActiveList<T> : IActiveList, IReadOnlyList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    void IActiveList.Add(Component c) => _items.Add((T)(object)c);

    void IActiveList.Remove(Component c) => _items.Remove((T)(object)c);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
