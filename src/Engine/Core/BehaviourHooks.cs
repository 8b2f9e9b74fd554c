/*
 * Finds by reflection which of the three frame steps a behaviour type overrides and caches the
 * answer per type, so later instances cost one dictionary look-up.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame steps a behaviour type really overrides, so empty steps cost nothing.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "OnFixedUpdate")) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, "OnUpdate")) hooks |= BehaviourHooks.Update;
        if (Overrides(type, "OnLateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from a class between Behaviour and the type counts too, because
        // GetMethod returns the most derived version; only a step nobody overrides resolves to
        // Behaviour's own empty method.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
