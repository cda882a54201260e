/*
 * Records one scene's identity and loaded flag; handles count up from 1, so two loads of one
 * definition differ and 0 means no scene.
 */
namespace Aegis.Engine.Scenes;

/// <summary>The engine's record of one scene instance.</summary>
internal sealed class SceneData
{
    private static int nextHandle;

    public SceneData(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref nextHandle);
    }

    public readonly string name;
    public readonly int buildIndex;
    public readonly int handle;
    public bool isLoaded;
}
