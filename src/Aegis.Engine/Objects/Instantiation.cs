/*
 * Makes object trees in two ways: Build runs a template's builder, and Copy duplicates a live
 * tree. Both open a construction batch, make the tree, let Place set its parent and pose, and end
 * the batch last, so that Awake and OnEnable find the tree complete and placed. Copy works in
 * passes: CopyTree clones the objects and components and records the pairs in a map, RemapFields
 * redirects references through that map, and the attach and copy hooks follow.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Aegis.Engine.Loop;

namespace Aegis.Engine.Objects;

/// <summary>Builds templates and copies live object trees.</summary>
internal static class Instantiation
{
    /// <summary>
    /// Reflection over a type's fields is done once and its result shared by later copies, so the
    /// arrays must not be changed.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Build(Prefab prefab, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        World world = World.Current;
        Construction.Batch batch = world.Construction.Begin(null);
        GameObject root;
        try
        {
            root = prefab.BuildTree();
        }
        catch
        {
            // A builder that throws may leave a half-made tree: the batch is ended as failed, the
            // objects gathered in it are removed, and the exception goes on to the caller.
            world.Construction.End(batch, false);
            foreach (GameObject go in batch.objects)
                world.Removals.RemoveNow(go);
            throw;
        }
        // Placing comes before the end of the batch, so Awake reads the final parent and position.
        Place(root, parent, position, rotation);
        world.Construction.End(batch, true);
        return root;
    }

    /// <summary>Copies a tree: objects, active flags, placements and components field by field.
    /// References to objects and components inside the tree point to their copies; references outside
    /// stay shared. C# event subscriptions are not copied;
    /// action lists and interface events are, each copy getting a list of its own.</summary>
    public static GameObject Copy(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        World world = World.Current;
        Construction.Batch batch = world.Construction.Begin(null);
        // Keyed by identity, not by Object's own Equals, under which two removed objects are
        // equal.
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component source, Component copy)>();
        GameObject root = CopyTree(original, map, copies);
        // A second pass is needed because a field may point to something CopyTree reached later,
        // such as a parent's component holding a child: the child's copy must be in the map first.
        foreach ((Component source, Component copy) in copies)
            RemapFields(copy, map);
        // The hooks wait until all fields are remapped, so one that follows a reference to another
        // copied component finds that one's references in place too.
        foreach ((Component source, Component copy) in copies)
        {
            copy.OnAttached();
            copy.OnCopied(source);
        }
        if (ReferenceEquals(parent, null) && position is null)
        {
            // A copy without a new placement stands where the original stands in the world.
            root.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
        }
        Place(root, parent, position, rotation);
        world.Construction.End(batch, true);
        return root;
    }

    /// <summary>
    /// Pairs by position: the component at index 2 of the original's list is answered by index 2 of
    /// the copy root's list, so the two lists must line up.
    /// </summary>
    public static T Counterpart<T>(T original, GameObject copyRoot) where T : Component
    {
        int index = original.gameObject.components.IndexOf(original);
        return (T)copyRoot.components[index];
    }

    /// <summary>
    /// The parent is set first, keeping local values; a given position is then a world position,
    /// converted through that parent. Without a position the rotation is ignored; a position
    /// without a rotation gets the identity.
    /// </summary>
    private static void Place(GameObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!ReferenceEquals(parent, null))
            root.transform.SetParent(parent, false);
        if (position.HasValue)
            root.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
    }

    private static GameObject CopyTree(GameObject source, Dictionary<Object, Object> map,
        List<(Component, Component)> copies)
    {
        var go = new GameObject(source.name) { tag = source.tag, layer = source.layer };
        go.SetActive(source.activeSelf);
        map[source] = go;
        map[source.transform] = go.transform;
        go.transform.SetLocalPositionAndRotation(source.transform.localPosition, source.transform.localRotation);
        go.transform.localScale = source.transform.localScale;
        foreach (Component c in source.components)
        {
            // The new object already has its transform, whose values were copied above.
            if (c is Transform || c.isRemoved)
                continue;
            Component copy = c.CloneForCopy();
            copy.owner = go;
            go.components.Add(copy);
            go.world.Registry.AddComponent(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (Transform child in source.transform)
        {
            GameObject childCopy = CopyTree(child.gameObject, map, copies);
            // Passing false keeps the local placement copied from the source child; true would
            // recompute it from world values.
            childCopy.transform.SetParent(go.transform, false);
        }
        return go;
    }

    private static void RemapFields(Component copy, Dictionary<Object, Object> map)
    {
        foreach (FieldInfo field in FieldsOf(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null)
                continue;
            if (typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                // The clone's delegate field still holds the original's subscribers, so it is
                // emptied.
                field.SetValue(copy, null);
                continue;
            }
            object? replaced = Remap(value, map, field.FieldType);
            if (!ReferenceEquals(replaced, value))
                field.SetValue(copy, replaced);
        }
    }

    /// <summary>
    /// Returns the same reference when nothing needs replacing, which tells RemapFields to skip the
    /// write. Arrays and lists are copied one level deep: a list inside a list stays shared, as
    /// does a collection of another type, such as a dictionary.
    /// </summary>
    private static object? Remap(object value, Dictionary<Object, Object> map, Type declared)
    {
        switch (value)
        {
            case Object o:
                return map.TryGetValue(o, out Object? mapped) ? mapped : o;
            case IListenerCopy listeners:
                return listeners.CopyListeners();
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                // With a inside the tree and b outside it, [a, b, null] becomes [copy of a, b,
                // null].
                var copyArray = (Array)array.Clone();
                for (int i = 0; i < copyArray.Length; i++)
                {
                    if (copyArray.GetValue(i) is Object e && map.TryGetValue(e, out Object? m))
                        copyArray.SetValue(m, i);
                }
                return copyArray;
            }
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copyList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? e in list)
                    copyList.Add(e is Object eo && map.TryGetValue(eo, out Object? m) ? m : e);
                return copyList;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Walks up the base types because GetFields does not return their private fields to a derived
    /// type. Fields declared by Behaviour and Component are left out and keep what the clone gave
    /// them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            if (k == typeof(Behaviour))
                continue;
            fields.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                        BindingFlags.DeclaredOnly));
        }
        // Read-only value fields are dropped, but read-only reference fields stay: a list held in
        // one must still become the copy's own.
        return fields.Where(f => !f.IsInitOnly || !f.FieldType.IsValueType).ToArray();
    });
}
