/*
 * Works out by reflection which callbacks a behaviour type overrides and packs the answer into bit
 * flags. A lookup goes through a cache keyed by type, so the reflection walk normally happens once
 * per type. Awake, OnEnable, Start, OnDisable and OnDestroy have no flag here.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Aegis.Engine.Objects;

/// <summary>Which engine callbacks a behaviour type overrides; the frame loop only calls those.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    OnGUI = 1 << 3,
    OnDrawGizmos = 1 << 4,
    Triggers = 1 << 5,
    Application = 1 << 6,
    Visibility = 1 << 7,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> cache = new();

    /// <summary>
    /// Concurrent first lookups may both run Compute, which is harmless because the result depends
    /// only on the type.
    /// </summary>
    public static BehaviourCallbacks For(Type type) => cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        BehaviourCallbacks flags = BehaviourCallbacks.None;
        // The strings must match the method names in Behaviour; after a rename there the flag
        // would silently stay unset.
        if (Overrides(type, "FixedUpdate")) flags |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "Update")) flags |= BehaviourCallbacks.Update;
        if (Overrides(type, "LateUpdate")) flags |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, "OnGUI")) flags |= BehaviourCallbacks.OnGUI;
        if (Overrides(type, "OnDrawGizmos")) flags |= BehaviourCallbacks.OnDrawGizmos;
        // One override of the three is enough: a type overriding Update and OnTriggerExit gets 2 |
        // 32 = 34.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") ||
            Overrides(type, "OnTriggerExit"))
            flags |= BehaviourCallbacks.Triggers;
        if (Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationFocus") ||
            Overrides(type, "OnApplicationQuit"))
            flags |= BehaviourCallbacks.Application;
        if (Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible"))
            flags |= BehaviourCallbacks.Visibility;
        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                                BindingFlags.DeclaredOnly);
            // A method that merely hides the callback is its own base definition, so it doesn't
            // count and the walk continues upwards.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }
        return false;
    }
}
