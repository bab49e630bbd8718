using System.Collections.Concurrent;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Pictures painted by code on first use and kept for the rest of the process, one per key (an icon's name, a
/// view's angle, a banner's number). Painting takes a while, so each key is painted once even when two threads ask
/// at the same time (the loading screen paints in the background).
/// </summary>
internal sealed class PaintedOnce<TKey, TPicture>(Func<TKey, TPicture> paint) where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<TPicture>> _painted = new();

    public TPicture this[TKey key] => _painted.GetOrAdd(key, k => new Lazy<TPicture>(() => paint(k))).Value;
}
