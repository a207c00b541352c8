namespace Ludo.Engine.Nodes;

/// <summary>Originals to copies during Instantiate; references to anything outside the copied subtree stay as they are.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    public T? Map<T>(T? original) where T : EngineObject =>
        original != null && _map.TryGetValue(original, out var copy) ? (T)copy : original;

    internal object? MapObject(object? original) =>
        original is EngineObject e && _map.TryGetValue(e, out var copy) ? copy : original;

    /// <summary>A delegate whose target was copied now calls the copy.</summary>
    public TDelegate MapDelegate<TDelegate>(TDelegate original) where TDelegate : Delegate
    {
        var list = original.GetInvocationList();
        var changed = false;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i].Target is EngineObject e && _map.TryGetValue(e, out var copy))
            {
                list[i] = Delegate.CreateDelegate(list[i].GetType(), copy, list[i].Method);
                changed = true;
            }
        }
        return changed ? (TDelegate)Delegate.Combine(list)! : original;
    }
}
