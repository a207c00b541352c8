using System.Collections.Concurrent;
using System.Reflection;

namespace Ludo.Engine.Behaviours;

internal enum BehaviourMessage { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, OnApplicationQuit }

/// <summary>Which per-frame messages a behaviour type overrides, so only those are called each frame.</summary>
internal static class BehaviourOverrides
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool lateUpdate)> Cache = new();

    public static (bool update, bool lateUpdate) Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(MonoBehaviour.Update)), Overrides(t, nameof(MonoBehaviour.LateUpdate))));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);
}
