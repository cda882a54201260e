namespace Aegis.Engine.Objects;

/// <summary>A template: a named builder that makes a fresh object tree each time it is instantiated.</summary>
/// <remarks>The builder runs inside a construction batch: its objects get Awake and OnEnable only after
/// the whole tree exists and has been placed, so fields the builder sets are visible in Awake.</remarks>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    internal GameObject BuildTree() => build();

    /// <summary>A template that builds this one and then lets <paramref name="configure"/> set it up,
    /// still inside the construction batch (before Awake), as if the template had been authored so.</summary>
    public Prefab Variant(string variantName, Action<GameObject> configure)
    {
        ArgumentNullException.ThrowIfNull(configure);
        return new Prefab(variantName, () =>
        {
            GameObject root = build();
            configure(root);
            return root;
        });
    }

    public override string ToString() => $"Prefab {name}";
}
