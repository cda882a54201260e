using System.Diagnostics.CodeAnalysis;

namespace Aegis.Engine.Objects;

/// <summary>A part attached to a scene object: a transform, a behaviour, a collider, a renderer.</summary>
public abstract class Component : Object
{
    internal GameObject? owner;

    /// <summary>Position in the registry's creation order, used to keep phase order stable.</summary>
    internal int creationIndex;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject gameObject => !ReferenceEquals(owner, null) ? owner : throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object yet");

    /// <summary>The placement of the component's scene object.</summary>
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => ReferenceEquals(owner, null) ? base.name : owner.name;
        set
        {
            if (ReferenceEquals(owner, null))
                base.name = value;
            else
                owner.name = value;
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.tag == value;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>The first live component of the type on this component's object; when this returns true
    /// the component is not null.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class =>
        gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>A field-by-field copy with its own identity and no owner, for copying live trees.</summary>
    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetIdentityForCopy();
        copy.owner = null;
        if (copy is Behaviour b)
            b.ResetLifecycleForCopy();
        return copy;
    }

    /// <summary>Called once the component is attached to its object (before Awake). Engine components
    /// register with their subsystem here.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component's removal takes effect, after OnDestroy.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called on a copy made by <see cref="Object.Instantiate(GameObject)"/> after its fields
    /// were copied from <paramref name="source"/>; references inside the copied tree are already remapped.
    /// Engine components with private state that must not be shared (buffers, lists) rebuild it here.</summary>
    internal virtual void OnCopied(Component source) { }
}
