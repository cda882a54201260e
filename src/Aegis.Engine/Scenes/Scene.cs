using Aegis.Engine.Loop;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Scenes;

/// <summary>A handle to a loaded (or once loaded) scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? data;

    internal Scene(SceneData? data) => this.data = data;

    public string name => data?.name ?? string.Empty;

    /// <summary>Position in the build list; −1 for scenes made at run time.</summary>
    public int buildIndex => data?.buildIndex ?? -1;

    public bool isLoaded => data?.isLoaded ?? false;

    public int handle => data?.handle ?? 0;

    public bool IsValid() => data is not null;

    /// <summary>The scene's live root objects in creation order.</summary>
    public GameObject[] GetRootGameObjects()
    {
        SceneData? d = data;
        if (d is null)
            return Array.Empty<GameObject>();
        return World.Current.Registry.LiveGameObjects()
            .Where(g => ReferenceEquals(g.transform.parent, null) && ReferenceEquals(g.sceneData, d)).ToArray();
    }

    public int rootCount => GetRootGameObjects().Length;

    public bool Equals(Scene other) => ReferenceEquals(data, other.data);

    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    public override int GetHashCode() => data?.handle ?? 0;

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    public override string ToString() => $"Scene {name} ({buildIndex})";
}
