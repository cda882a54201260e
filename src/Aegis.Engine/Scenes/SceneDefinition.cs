namespace Aegis.Engine.Scenes;

/// <summary>An entry of the build list: a scene's name and the builder that makes its objects.</summary>
/// <remarks>A staged builder yields its progress (0..1) between pieces of heavy work; a background load
/// runs one stage a frame, so the loading screen's progress is real. Objects the builder creates belong
/// to the scene and wake only when the scene is activated.</remarks>
public sealed class SceneDefinition
{
    private readonly Func<IEnumerable<float>> stagedBuild;

    public SceneDefinition(string name, Func<IEnumerable<float>> stagedBuild)
    {
        this.name = name;
        this.stagedBuild = stagedBuild;
    }

    public SceneDefinition(string name, Action build) : this(name, () => Once(build))
    {
    }

    public string name { get; }

    internal IEnumerable<float> Build() => stagedBuild();

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }
}
