/*
 * Finds by reflection which of Component's virtual callbacks a type overrides and packs the answer
 * into bit flags. For reads the cache and runs Compute on a miss; Compute asks Overrides about one
 * callback name at a time. Runtime tests these flags to decide which lists a component joins and
 * leaves.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rigmarsh.Engine.Core;

/// <summary>
/// Which callbacks a component type overrides: only those types join the frame lists, and only those with a
/// pointer callback (<see cref="Pressed"/>) can receive an object press.
/// </summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
    ApplicationPause = 16,
    /// <summary>Any of OnPressed, OnDragged, OnReleased.</summary>
    Pressed = 32,
}

internal static class CallbackMaskCache
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Component.Update))) mask |= CallbackMask.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnGui))) mask |= CallbackMask.OnGui;
        if (Overrides(type, nameof(Component.OnApplicationPause))) mask |= CallbackMask.ApplicationPause;
        if (Overrides(type, nameof(Component.OnPressed)) || Overrides(type, nameof(Component.OnDragged))
            || Overrides(type, nameof(Component.OnReleased))) mask |= CallbackMask.Pressed;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // Climbs from the type up to, but not including, Component, so an override inherited from
        // a class in between counts too.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition is where the virtual method was first declared, so a method
                // that only shares the name, such as an Update(int) overload, does not count.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}
