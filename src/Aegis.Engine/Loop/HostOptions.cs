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

    /// <summary>Feeds the input state every frame (a <see cref="Devices.ScriptedInputSource"/> in tests);
    /// none leaves the input idle.</summary>
    public Devices.IInputSource? inputSource { get; init; }

    /// <summary>The device language reported to game code; by default the environment's locale.</summary>
    public Devices.SystemLanguage? systemLanguage { get; init; }

    /// <summary>Opens the addresses of <see cref="Devices.Application.OpenURL(string)"/>. The headless host starts
    /// no browser: without one (and without <see cref="urlOpenerSearchPath"/>) it records them in
    /// <see cref="HeadlessHost.OpenedUrls"/>.</summary>
    public Action<Uri>? urlOpener { get; init; }

    /// <summary>The directories searched for the desktop's opener, as the PATH variable lists them (null: the
    /// process's PATH). Given to a headless host without <see cref="urlOpener"/>, it starts the opener found
    /// there instead of recording the addresses.</summary>
    public string? urlOpenerSearchPath { get; init; }
}
