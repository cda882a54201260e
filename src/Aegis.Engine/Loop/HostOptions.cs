using Aegis.Engine.Scenes;

namespace Aegis.Engine.Loop;

/// <summary>How a host sets up its world.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of <see cref="Random"/>.</summary>
    public int seed { get; init; }

    /// <summary>Seconds per headless frame.</summary>
    public float frameDelta { get; init; } = 1f / 60f;

    /// <summary>Data folder; a fresh temporary folder (removed with the host) when not given.</summary>
    public string? dataPath { get; init; }

    /// <summary>Folder of the text assets; the repository's <c>assets/</c> when found.</summary>
    public string? assetsPath { get; init; }

    /// <summary>The build list.</summary>
    public IReadOnlyList<SceneDefinition>? scenes { get; init; }

    /// <summary>Development host: the editor-only behaviours switch on.</summary>
    public bool dev { get; init; }

    /// <summary>Echo the log to standard error.</summary>
    public bool echoLog { get; init; }
}
