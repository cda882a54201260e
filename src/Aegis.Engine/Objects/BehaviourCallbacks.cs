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
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> cache = new();

    public static BehaviourCallbacks For(Type type) => cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        BehaviourCallbacks flags = BehaviourCallbacks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) flags |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) flags |= BehaviourCallbacks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) flags |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnGUI))) flags |= BehaviourCallbacks.OnGUI;
        if (Overrides(type, nameof(Behaviour.OnDrawGizmos))) flags |= BehaviourCallbacks.OnDrawGizmos;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay)) ||
            Overrides(type, nameof(Behaviour.OnTriggerExit)))
            flags |= BehaviourCallbacks.Triggers;
        if (Overrides(type, nameof(Behaviour.OnApplicationPause)) || Overrides(type, nameof(Behaviour.OnApplicationFocus)) ||
            Overrides(type, nameof(Behaviour.OnApplicationQuit)))
            flags |= BehaviourCallbacks.Application;
        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                                BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }
        return false;
    }
}
