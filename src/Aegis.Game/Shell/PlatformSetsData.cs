namespace Aegis.Game.Shell;

/// <summary>The platform configuration asset "PlatformChangerData": the build's platform and the per-platform
/// build settings.</summary>
public sealed class PlatformSetsData
{
    /// <summary>Name the asset is loaded by from the build's resources.</summary>
    public const string AssetName = "PlatformChangerData";

    /// <summary>A new asset holds two default entries.</summary>
    public PlatformSets[] platformSets = { new(), new() };

    /// <summary>The platform of this build.</summary>
    public Platform currentPlatform;

    /// <summary>The asset of a build for <paramref name="platform"/>, with the default entries.</summary>
    public static PlatformSetsData For(Platform platform) => new() { currentPlatform = platform };
}
