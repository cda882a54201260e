namespace Aegis.Game.Music;

/// <summary>Where the music library lists tracks from: the folder the program was given (<c>--music-dir</c>), else
/// the desktop's music folder (<c>XDG_MUSIC_DIR</c> of <c>user-dirs.dirs</c>), else <c>~/Music</c>.</summary>
/// <remarks>The given folder is run state: each run (and each test) starts without one.</remarks>
public static class MusicFolder
{
    /// <summary>The folder given for this run; null or empty: the desktop's music folder.</summary>
    public static string? given
    {
        get => RunState<RunData>.Current.given;
        set => RunState<RunData>.Current.given = value;
    }

    /// <summary>The folder of this run, from the process environment.</summary>
    public static string Current => Resolve(given, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The music folder: <paramref name="givenFolder"/> when set; else <c>XDG_MUSIC_DIR</c> as the
    /// environment gives it, or as <c>user-dirs.dirs</c> under <c>$XDG_CONFIG_HOME</c> (else <c>~/.config</c>) sets
    /// it; else <c>~/Music</c>.</summary>
    public static string Resolve(string? givenFolder, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(givenFolder))
            return givenFolder;
        string? named = environment("XDG_MUSIC_DIR");
        if (string.IsNullOrEmpty(named))
        {
            string? config = environment("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
                config = Path.Combine(home, ".config");
            named = FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        }
        else
        {
            named = Expand(named, home);
        }
        return string.IsNullOrEmpty(named) ? Path.Combine(home, "Music") : named;
    }

    /// <summary>The <c>XDG_MUSIC_DIR</c> line of a <c>user-dirs.dirs</c> file (shell syntax: <c>XDG_MUSIC_DIR="$HOME/Music"</c>,
    /// a path that is absolute or starts with <c>$HOME</c>); null when the file or the line is missing. The folder
    /// set to the home folder itself means "none" there.</summary>
    public static string? FromUserDirs(string file, string home)
    {
        if (!File.Exists(file))
            return null;
        string? found = null;
        foreach (string raw in File.ReadLines(file))
        {
            string line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith("XDG_MUSIC_DIR=", StringComparison.Ordinal))
                continue;
            string value = line["XDG_MUSIC_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
                value = value[1..^1];
            found = Expand(value, home);
        }
        if (found is null || Path.TrimEndingDirectorySeparator(found) == Path.TrimEndingDirectorySeparator(home))
            return null;
        return found;
    }

    private static string? Expand(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
            value = home + value["$HOME".Length..];
        return Path.IsPathRooted(value) ? value : null;
    }

    private sealed class RunData
    {
        public string? given;
    }
}
