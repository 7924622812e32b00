/*
 * Finds by reflection which of the four frame callbacks a component type overrides, and caches the
 * flags per type so the lookups are not repeated for each component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TumbleRush.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the world only calls those.</summary>
[Flags]
internal enum ComponentCallbacks
{
    /// <summary>
    /// Each value is its own bit so they combine: a type overriding Update and LateUpdate gets 2 |
    /// 8 = 10.
    /// </summary>
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
}

internal static class CallbackScan
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static ComponentCallbacks Scan(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.Start)))
        {
            result |= ComponentCallbacks.Start;
        }
        if (Overrides(type, nameof(Component.Update)))
        {
            result |= ComponentCallbacks.Update;
        }
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            result |= ComponentCallbacks.FixedUpdate;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            result |= ComponentCallbacks.LateUpdate;
        }
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        // DeclaringType is the class nearest to the type that defines the method, so an override
        // inherited from an intermediate base class also counts.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
