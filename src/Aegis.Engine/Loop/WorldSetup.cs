using Aegis.Engine.Scenes;
using Aegis.Engine.Services;

namespace Aegis.Engine.Loop;

/// <summary>The world set-up every host shares: a fresh world made current and given its options, and the
/// start-up scene load.</summary>
public static class WorldSetup
{
    /// <summary>Makes the world of <paramref name="options"/> and makes it current: seed, data folder
    /// (<paramref name="dataPath"/>, which the host has chosen and made), text assets, development flag, system
    /// language, address opener, input source, log echo, the log file in the data folder, and the build list.</summary>
    /// <remarks>No address opener leaves <see cref="Devices.Application.OpenURL(string)"/> starting the system browser and
    /// no input source leaves the input idle; a host that wants otherwise sets its own after this.</remarks>
    public static World Create(HostOptions options, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        var world = new World(options.seed);
        World.Current = world;
        world.dataPath = dataPath;
        world.assetsPath = options.assetsPath ?? AssetLocator.FindAssets() ?? string.Empty;
        world.Application.isDevelopmentBuild = options.dev;
        if (options.systemLanguage is { } language)
            world.Application.systemLanguage = language;
        world.Application.urlOpener = options.urlOpener;
        world.Application.urlOpenerSearchPath = options.urlOpenerSearchPath;
        world.InputSource = options.inputSource;
        world.EchoLogToConsole = options.echoLog;
        world.WriteLogTo(Path.Combine(dataPath, DataFolder.LogFileName));
        if (options.scenes is not null)
            world.Scenes.SetBuildList(options.scenes);
        return world;
    }

    /// <summary>Loads build-list scene <paramref name="buildIndex"/> of <paramref name="world"/> at once, as at
    /// start-up, and makes it active.</summary>
    public static void LoadScene(World world, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        World.Current = world;
        SceneManager.LoadScene(buildIndex);
        world.Scenes.Process();
    }
}
