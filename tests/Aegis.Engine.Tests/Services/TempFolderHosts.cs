namespace Aegis.Engine.Tests.Services;

/// <summary>Headless hosts whose data folder is a <see cref="TempFolder"/>, which outlives each of them (for
/// restarts) and is removed at the end.</summary>
public static class TempFolderHosts
{
    public static HeadlessHost Host(this TempFolder folder, bool dev = false) =>
        new(new HostOptions { dataPath = folder.path, dev = dev });
}
