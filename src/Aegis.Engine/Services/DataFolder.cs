namespace Aegis.Engine.Services;

/// <summary>The data folder (the persistent-data folder game code reaches through
/// <see cref="Devices.Application.persistentDataPath"/>) and the names of the files kept in it.</summary>
/// <remarks>The folder is the one given on the command line (<c>--data-dir</c>), else
/// <c>$XDG_DATA_HOME/aegis</c>, else <c>~/.local/share/aegis</c>, as the XDG base directory rules say
/// (a relative XDG_DATA_HOME is ignored).</remarks>
public static class DataFolder
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "log.txt";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string SaveFileName = "save.bin";

    private const string appFolder = "aegis";

    /// <summary>The data folder for <paramref name="dataDir"/> (null when none was given), made if missing.
    /// Throws <see cref="IOException"/> naming the folder when it cannot be made.</summary>
    public static string Resolve(string? dataDir) =>
        Resolve(dataDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? dataDir, Func<string, string?> getVariable, string home)
    {
        string folder = dataDir is not null ? Explicit(dataDir) : Default(getVariable, home);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"cannot use the data folder {folder}: {e.Message}", e);
        }
        return folder;
    }

    internal static string Default(Func<string, string?> getVariable, string home)
    {
        string? xdg = getVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, appFolder);
        if (string.IsNullOrEmpty(home))
            throw new IOException("no data folder: neither XDG_DATA_HOME nor a home folder is set; give --data-dir");
        return Path.Combine(home, ".local", "share", appFolder);
    }

    private static string Explicit(string dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
            throw new ArgumentException("the data folder name is empty", nameof(dataDir));
        return Path.GetFullPath(dataDir);
    }
}
