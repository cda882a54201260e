namespace Aegis.Game.Shell;

/// <summary>Build-time settings of one platform, an entry of the platform configuration asset.</summary>
/// <remarks>Only the build process reads the entries; at run time the asset's
/// <see cref="PlatformSetsData.currentPlatform"/> alone matters.</remarks>
public sealed class PlatformSets
{
    public string name = string.Empty;
    public Platform platformName = Platform.Default;
    public bool VRSupported;
    public string nameProduct = "Product Name";
    public string bundleID = "Com.CompanyName.ProductName";

    /// <summary>The application manifest of the build; none by default.</summary>
    public string? manifest;

    /// <summary>Anti-aliasing sample count of the build.</summary>
    public int AntiAliasing;

    /// <summary>VR SDK names enabled for the build; none by default.</summary>
    public string[]? vrSDK;
}
