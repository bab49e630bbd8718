/*
 * Tells by reflection whether a component's type overrides one of three parameterless press
 * callbacks, and remembers the answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.UI;

/// <summary>Which component types override the object-pressed callbacks, so a press finds its receiver.</summary>
internal static class PressCallbackCache
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Handles(Component c) => Cache.GetOrAdd(c.GetType(), Compute);

    private static bool Compute(Type type)
    {
        // DeclaredOnly lists one level at a time, so the loop climbs; stopping before Component
        // keeps its own declarations from counting.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An override traces back to Component, while a method hiding the name with "new"
                // does not.
                if (m.Name is nameof(Component.OnPressed) or nameof(Component.OnDragged) or nameof(Component.OnReleased)
                    && m.GetParameters().Length == 0
                    && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}
