namespace Aegis.Engine.Loop;

/// <summary>Finds the text assets folder: beside the program, or the repository's <c>assets/</c> above it.</summary>
public static class AssetLocator
{
    /// <summary>The first folder named "assets" that holds a "lang" folder, looking beside the program
    /// and then upwards; null when there is none.</summary>
    public static string? FindAssets()
    {
        string? env = Environment.GetEnvironmentVariable("AEGIS_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
            return Path.GetFullPath(env);
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "lang")))
                return candidate;
        }
        return null;
    }
}
