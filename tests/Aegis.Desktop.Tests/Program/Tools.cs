namespace Aegis.Desktop.Tests.Program;

/// <summary>Finds command-line tools and native libraries the desktop tests need.</summary>
public static class Tools
{
    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>ALSA's library, through which the program reaches a sound device.</summary>
    public static bool HasAlsa
    {
        get
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out IntPtr handle))
                return false;
            System.Runtime.InteropServices.NativeLibrary.Free(handle);
            return true;
        }
    }
}
