/*
 * Names the life-cycle messages EngineApp.Call dispatches, and finds by reflection which behaviour
 * types need per-frame calls. EngineApp asks once per registered behaviour.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ludo.Engine.Behaviours;

internal enum BehaviourMessage { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, OnApplicationQuit }

/// <summary>Which per-frame messages a behaviour type overrides, so only those are called each frame.</summary>
internal static class BehaviourOverrides
{
    /// <summary>
    /// Shared by apps on different threads, hence concurrent; two threads missing together compute
    /// the same answer.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool update, bool lateUpdate)> Cache = new();

    public static (bool update, bool lateUpdate) Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (Cache.TryGetValue(type, out var found)) return found;
        return Cache[type] = (Overrides(type, nameof(MonoBehaviour.Update)), Overrides(type, nameof(MonoBehaviour.LateUpdate)));
    }

    /// <summary>
    /// The lookup finds the most derived version, so an override inherited from an intermediate
    /// base class counts too.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);
}
