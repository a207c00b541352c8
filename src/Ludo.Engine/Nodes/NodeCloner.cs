/*
 * Copies a node subtree in steps that share one map from originals to copies. Clone has CopyNode
 * build the nodes and component copies and fill the map, then re-points fields through FixFields
 * and Remap, and last calls Attached on each copy. The order matters: a field can refer to
 * something copied later, so re-pointing waits until the map is full, and no copy is started
 * before all of them have been re-pointed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ludo.Engine.Behaviours;

namespace Ludo.Engine.Nodes;

/// <summary>
/// Deep copies a node: every descendant and component, with fields copied; fields that refer to
/// nodes or components inside the copied subtree (also in arrays and lists) are re-pointed to the
/// copies, lists and arrays are not shared with the template, and what a behaviour owns (its
/// reusable routines) is made anew for the copy. Behaviours wake once the whole
/// copy exists.
/// </summary>
internal static class NodeCloner
{
    /// <summary>
    /// Keyed by the component's runtime type. An engine component gets an empty array, so FixFields
    /// changes nothing in it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsToFix = new();
    private static readonly MethodInfo ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Node Clone(Node template, Node? parent)
    {
        if (template.destroyed) throw new InvalidOperationException($"Cannot copy destroyed '{template.name}'");
        var map = new CloneMap();
        var copies = new List<(Component original, Component copy)>();
        var root = CopyNode(template, parent, map, copies);
        foreach (var (original, copy) in copies)
        {
            FixFields(copy, map);
            copy.Remap(map);
        }
        foreach (var (_, copy) in copies) copy.Attached();
        return root;
    }

    private static Node CopyNode(Node source, Node? parent, CloneMap map, List<(Component, Component)> copies)
    {
        var node = new Node(source.name, parent) { tag = source.tag, layer = source.layer };
        // Switched off before it has components or children, so no copy is told of a change here
        // and children made below start out inactive in the hierarchy.
        if (!source.activeSelf) node.SetActive(false);
        map.Add(source, node);
        foreach (var c in source.components)
        {
            if (c.destroyed) continue;
            // MemberwiseClone runs no constructor and copies references as they are, so until
            // FixFields the copy shares its lists and arrays with the template.
            var copy = (Component)ShallowCopy.Invoke(c, null)!;
            copy.ResetCloneState(c.enabled);
            node.AdoptCopy(copy);
            map.Add(c, copy);
            copies.Add((c, copy));
        }
        node.CopyTransform(source);
        for (var i = 0; i < source.childCount; i++) CopyNode(source.GetChild(i), node, map, copies);
        return node;
    }

    private static void FixFields(Component copy, CloneMap map)
    {
        var type = copy.GetType();
        if (!FieldsToFix.TryGetValue(type, out var fields)) FieldsToFix[type] = fields = FindFields(type);
        foreach (var field in fields)
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            // The order of the arms counts: arrays are IList too but cannot grow through Add, so
            // they must be caught before the list arm. That arm goes by the declared type, so a
            // list held in a field of type object keeps its reference.
            field.SetValue(copy, value switch
            {
                EngineObject e => map.MapObject(e),
                Delegate d => map.MapDelegate(d),
                Array a => CopyArray(a, map),
                IList list when IsList(field.FieldType) => CopyList(list, map),
                ICopiedWithOwner owned => owned.CopyFor(map),
                _ => value,
            });
        }
    }

    private static Array CopyArray(Array source, CloneMap map)
    {
        var copy = (Array)source.Clone();
        // Works on the cloned array, so the template's own slots are not written to.
        for (var i = 0; i < copy.Length; i++) copy.SetValue(map.MapObject(copy.GetValue(i)), i);
        return copy;
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only lists come here, and List<T>'s parameterless constructor is kept by the dependency above.")]
    private static IList CopyList(IList source, CloneMap map)
    {
        var copy = (IList)Activator.CreateInstance(source.GetType())!;
        foreach (var item in source) copy.Add(map.MapObject(item));
        return copy;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    // Game behaviours' own fields; the engine's components re-point theirs in Remap.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base classes below MonoBehaviour are Components, annotated to keep their fields.")]
    private static FieldInfo[] FindFields([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        var result = new List<FieldInfo>();
        // Goes up one class at a time because GetFields on a derived type leaves out the private
        // fields of its bases. For a game class B : A : MonoBehaviour it takes B's fields, then
        // A's, and stops.
        for (var t = type; t != null && t != typeof(MonoBehaviour) && t.Assembly != typeof(Component).Assembly; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A field of type object is taken because only its value shows what it holds. An
                // int or string field needs no fixing, as the shallow copy is enough.
                var ft = f.FieldType;
                if (typeof(EngineObject).IsAssignableFrom(ft) || typeof(Delegate).IsAssignableFrom(ft) || ft.IsArray || IsList(ft)
                    || typeof(ICopiedWithOwner).IsAssignableFrom(ft) || ft == typeof(object))
                    result.Add(f);
            }
        }
        return [.. result];
    }
}
