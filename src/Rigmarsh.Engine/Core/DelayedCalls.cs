/*
 * Keeps an unsorted list of pending calls, each bound to a component and stamped with a due time
 * and a rising sequence number. Schedule resolves the method name through a static cache and adds
 * an entry; Runtime.Step calls RunDue once a frame, between Update and LateUpdate. Tearing a
 * component down ends in DropAllOf, which removes its entries.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rigmarsh.Engine.Core;

/// <summary>
/// Calls of a component's own parameterless method by name after a delay in scaled game time.
/// Pending calls die with their component, so leaving a scene drops them.
/// </summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// A failed lookup is cached as null, so a wrong name is searched for once but logged on every
    /// Schedule.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly struct Entry
    {
        public readonly Component Target;
        public readonly string Name;
        public readonly Action Call;
        public readonly double Due;
        public readonly long Sequence;

        public Entry(Component target, string name, Action call, double due, long sequence)
        {
            Target = target;
            Name = name;
            Call = call;
            Due = due;
            Sequence = sequence;
        }
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private long _sequence;

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _entries.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        if (target.Destroyed) return;
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            Log.Error($"Delayed call: {target.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        var call = method.CreateDelegate<Action>(target);
        // A negative delay counts as 0. At time 2.0 a delay of 0.5 is due at 2.5.
        double due = _runtime.Time.TimeExact + Math.Max(0f, delay);
        _entries.Add(new Entry(target, methodName, call, due, _sequence++));
    }

    /// <summary>
    /// A null name matches every pending call of the target, as in Cancel.
    /// </summary>
    internal bool IsPending(Component target, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Target == target && (name is null || e.Name == name)) return true;
        }
        return false;
    }

    internal void Cancel(Component target, string? name)
    {
        _entries.RemoveAll(e => e.Target == target && (name is null || e.Name == name));
    }

    internal void DropAllOf(Component target)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Target == target) _entries.RemoveAt(i);
        }
    }

    /// <summary>Runs the calls that are due, earliest first; calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _runtime.Time.TimeExact;
        // Entries numbered from here on were added during this run, so a method that reschedules
        // itself with delay 0 runs once a frame instead of looping forever.
        long limit = _sequence;
        while (true)
        {
            // Searches afresh after each call, because that call may have added or cancelled
            // entries and shifted the indexes.
            int best = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                // The small tolerance absorbs rounding in the summed frame times.
                if (e.Due > now + 1e-9 || e.Sequence >= limit) continue;
                if (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Sequence < _entries[best].Sequence)) best = i;
            }
            if (best < 0) return;
            var entry = _entries[best];
            // Removed before it runs, so the method sees itself as no longer pending and a throw
            // cannot leave it queued.
            _entries.RemoveAt(best);
            if (entry.Target.Destroyed) continue;
            try
            {
                entry.Call();
            }
            catch (Exception ex)
            {
                // When the runtime rethrows, this leaves the loop and the other due calls stay
                // queued for the next RunDue.
                _runtime.ReportException(ex, entry.Target, entry.Name);
            }
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Searching one class at a time finds private methods of base classes too, and the
            // most derived void match wins.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
