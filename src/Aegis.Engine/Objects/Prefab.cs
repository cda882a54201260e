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

    public override string ToString() => $"Prefab {name}";
}
