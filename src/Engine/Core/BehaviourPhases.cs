/*
 * Finds by reflection which of the three per-frame methods a behaviour type overrides. Get answers
 * from a cache keyed by type and runs Find only on a miss. The answer depends on the type alone,
 * so an entry never goes stale.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LumetraAR.Engine;

/// <summary>The per-frame methods a kind of behaviour overrides.</summary>
[Flags]
internal enum BehaviourPhases
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>Which per-frame methods each kind of behaviour overrides, found once per kind.</summary>
internal static class BehaviourPhasesOf
{
    private static readonly ConcurrentDictionary<Type, BehaviourPhases> Known = new();

    public static BehaviourPhases Get(Type type) => Known.GetOrAdd(type, Find);

    private static BehaviourPhases Find(Type type)
    {
        var phases = BehaviourPhases.None;
        if (Overrides(type, "FixedUpdate")) phases |= BehaviourPhases.FixedUpdate;
        if (Overrides(type, "Update")) phases |= BehaviourPhases.Update;
        if (Overrides(type, "LateUpdate")) phases |= BehaviourPhases.LateUpdate;
        return phases;
    }

    private static bool Overrides(Type type, string name)
    {
        // Climbing through the base types finds an override inherited from a class in between;
        // Behaviour's own empty methods don't count.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // The base definition must be Behaviour's, because a method that only hides it is not
            // reached by the engine's virtual call.
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
