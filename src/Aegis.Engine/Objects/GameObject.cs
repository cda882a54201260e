using System.Diagnostics.CodeAnalysis;
using Aegis.Engine.Loop;
using Aegis.Engine.Scenes;

namespace Aegis.Engine.Objects;

/// <summary>A scene object: a name, a tag, an active flag, a transform and a list of components.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> components = new(4);
    internal readonly World world;
    private bool activeSelfFlag = true;

    /// <summary>Cached "this object and every ancestor are active".</summary>
    internal bool activeInHierarchyFlag = true;

    /// <summary>Built by a template or a scene that has not been activated yet: no callbacks run.</summary>
    internal bool pendingConstruction;

    /// <summary>The scene that owns this object when it is a root; children follow their root.</summary>
    internal SceneData? sceneData;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] componentTypes)
    {
        world = World.Current;
        base.name = name;
        transform = new Transform();
        transform.owner = this;
        components.Add(transform);
        world.Registry.AddGameObject(this);
        world.Construction.OnCreated(this);
        world.Registry.AddComponent(transform);
        foreach (Type t in componentTypes)
            AddComponent(t);
    }

    /// <summary>The object's placement; every scene object has one.</summary>
    public Transform transform { get; }

    /// <summary>Free-form tag compared by game code ("Projectile", "Shield", ...).</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer number, 0..31.</summary>
    public int layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag && !isRemoved;

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene scene => new(transform.root.gameObject.sceneData);

    /// <summary>A live object that is part of a loaded scene (not removed, not waiting in a template
    /// or a scene still being built).</summary>
    internal bool isLive => !isRemoved && !pendingConstruction;

    public bool CompareTag(string value) => tag == value;

    /// <summary>Activates or deactivates the object. Behaviours below it get OnEnable / OnDisable and
    /// deactivation stops their routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || isRemoved)
            return;
        activeSelfFlag = value;
        Transform? parent = transform.parent;
        bool parentActive = ReferenceEquals(parent, null) || parent.gameObject.activeInHierarchyFlag;
        Lifecycle.RefreshActive(this, parentActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        return Attach(component);
    }

    private Component Attach(Component component)
    {
        if (isRemoved)
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to removed object '{name}'");
        component.owner = this;
        components.Add(component);
        world.Registry.AddComponent(component);
        component.OnAttached();
        if (!pendingConstruction && activeInHierarchyFlag && component is Behaviour b)
            Lifecycle.AwakeAndEnable(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.isRemoved)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.isRemoved)
                return c;
        }
        return null;
    }

    /// <summary>The first live component of the type, as <see cref="GetComponent{T}"/> finds it; when this
    /// returns true the component is not null.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> without allocating an array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.isRemoved)
                results.Add(t);
        }
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.
    /// Inactive descendants are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (Transform child in transform)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(includeInactive, found);
        return found.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        GetComponents(results);
        foreach (Transform child in transform)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; !ReferenceEquals(t, null); t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>An active object of the loaded scenes by name, or by a path of names separated by '/'.</summary>
    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            string first = name.Split('/')[0];
            foreach (GameObject go in World.Current.Registry.LiveGameObjects())
            {
                if (ReferenceEquals(go.transform.parent, null) && go.name == first && go.activeInHierarchy)
                {
                    Transform? found = go.transform.Find(name[(first.Length + 1)..]);
                    if (!ReferenceEquals(found, null) && found.gameObject.activeInHierarchy)
                        return found.gameObject;
                }
            }
            return null;
        }
        foreach (GameObject go in World.Current.Registry.LiveGameObjects())
        {
            if (go.name == name && go.activeInHierarchy)
                return go;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in World.Current.Registry.LiveGameObjects())
        {
            if (go.tag == tag && go.activeInHierarchy)
                return go;
        }
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with the tag, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (GameObject go in World.Current.Registry.LiveGameObjects())
        {
            if (go.tag == tag && go.activeInHierarchy)
                found.Add(go);
        }
        return found.ToArray();
    }

    internal void SetActiveSelfWithoutCallbacks(bool value) => activeSelfFlag = value;
}
