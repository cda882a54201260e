using Aegis.Engine.Loop;

namespace Aegis.Engine.Objects;

/// <summary>Base of every engine object: scene objects, components and assets (meshes, materials, clips).</summary>
/// <remarks>
/// A removed object compares equal to <c>null</c> through <c>==</c>, <c>!=</c> and the implicit <c>bool</c>,
/// so game code can write <c>if (rocket)</c> after the rocket blew up. <c>?.</c> and <c>??</c> bypass
/// the overloads and must not be used on engine objects.
/// </remarks>
public abstract class Object
{
    private static int nextInstanceId;

    // The searches by type collect here before copying out; one a thread, so searches from threads a world
    // started never share it.
    [ThreadStatic]
    private static List<Component>? searchResults;
    private int instanceId = Interlocked.Increment(ref nextInstanceId);
    private string objectName = string.Empty;

    /// <summary>Removal has taken effect: the object is gone and compares equal to null.</summary>
    internal bool isRemoved;

    /// <summary>A removal was requested and takes effect at the end of the frame's update phase.</summary>
    internal bool removalRequested;

    /// <summary>The object's name; components share the name of their scene object.</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    /// <summary>Gives a field-by-field copy its own identity and a clean removal state.</summary>
    internal void ResetIdentityForCopy()
    {
        instanceId = Interlocked.Increment(ref nextInstanceId);
        isRemoved = false;
        removalRequested = false;
    }

    /// <summary>A number unique to this object for the lifetime of the process.</summary>
    public int GetInstanceID() => instanceId;

    /// <summary>Engine objects made so far in the process (scene objects, components, assets, copies): the round
    /// benchmark tells the frames that make something from the steady ones by it.</summary>
    internal static int MadeCount => Volatile.Read(ref nextInstanceId);

    public override string ToString() => $"{name} ({GetType().Name})";

    public static bool operator ==(Object? a, Object? b)
    {
        bool aGone = IsGone(a);
        bool bGone = IsGone(b);
        if (aGone || bGone)
            return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    /// <summary>True for a live object, false for null or a removed one.</summary>
    public static implicit operator bool(Object? o) => !IsGone(o);

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && isRemoved;

    public override int GetHashCode() => instanceId;

    private static bool IsGone(Object? o) => ReferenceEquals(o, null) || o.isRemoved;

    /// <summary>Removes a scene object, a component or an asset at the end of this frame's update
    /// phase, or <paramref name="delay"/> seconds of game time from now.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (IsGone(obj))
            return;
        World.Current.Removals.Request(obj!, delay);
    }

    /// <summary>Removes at once, outside the frame order. Tests and editor-style tooling only.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (IsGone(obj))
            return;
        World.Current.Removals.RemoveNow(obj!);
    }

    /// <summary>Keeps a root scene object (and its tree) across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(Object? target)
    {
        if (IsGone(target))
            return;
        GameObject? go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (ReferenceEquals(go, null))
            return;
        World.Current.Scenes.KeepAcrossLoads(go.transform.root.gameObject);
    }

    /// <summary>Builds a template at the origin.</summary>
    public static GameObject Instantiate(Prefab prefab) =>
        Instantiate(prefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    /// <summary>Builds a template under <paramref name="parent"/> at its local origin.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent)
    {
        GameObject go = Instantiation.Build(prefab, parent, null, null);
        return go;
    }

    /// <summary>Builds a template at a world position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instantiation.Build(prefab, parent, position, rotation);

    /// <summary>Copies a live scene object's tree, components and internal references.</summary>
    public static GameObject Instantiate(GameObject original) =>
        Instantiation.Copy(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Instantiation.Copy(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instantiation.Copy(original, parent, position, rotation);

    /// <summary>Copies the scene object that carries <paramref name="original"/> and returns the copy's
    /// matching component.</summary>
    public static T Instantiate<T>(T original) where T : Component
    {
        GameObject copy = Instantiation.Copy(original.gameObject, null, null, null);
        return Instantiation.Counterpart(original, copy);
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        GameObject copy = Instantiation.Copy(original.gameObject, parent, position, rotation);
        return Instantiation.Counterpart(original, copy);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object of the
    /// loaded scenes, in creation order. <typeparamref name="T"/> may be a base class or an interface.</summary>
    /// <remarks>Costs in proportion to the components of the matching types, not to every component.</remarks>
    public static T? FindObjectOfType<T>() where T : class =>
        World.Current.Registry.Components.First(typeof(T)) as T;

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in creation order.
    /// Disabled behaviours are found too; only the object's active state filters. A component whose removal was
    /// requested this frame is found until the removal takes effect at the end of the update phase.</summary>
    public static T[] FindObjectsOfType<T>() where T : class
    {
        List<Component> found = searchResults ??= new List<Component>(64);
        World.Current.Registry.Components.All(typeof(T), found);
        if (found.Count == 0)
            return Array.Empty<T>();
        var result = new T[found.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = (T)(object)found[i];
        found.Clear();
        return result;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}()"/>, into <paramref name="results"/> (cleared first) instead of
    /// a new array.</summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        List<Component> found = searchResults ??= new List<Component>(64);
        World.Current.Registry.Components.All(typeof(T), found);
        for (int i = 0; i < found.Count; i++)
            results.Add((T)(object)found[i]);
        found.Clear();
    }
}
