using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Aegis.TestSupport;

/// <summary>Finds the command-line tools and native libraries tests need, and runs tools.</summary>
public static class Tools
{
    private static readonly TimeSpan limit = TimeSpan.FromMinutes(1);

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

    /// <summary>Whether the native library <paramref name="soname"/> loads in this process.</summary>
    public static bool HasLibrary(string soname)
    {
        if (!NativeLibrary.TryLoad(soname, out IntPtr handle))
            return false;
        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>Runs a tool to its end; a failure throws with what it printed.</summary>
    public static void Run(string name, params string[] arguments)
    {
        string exe = Find(name) ?? throw new InvalidOperationException($"{name} is not on PATH");
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(true);
            throw new TimeoutException($"{name} did not finish within a minute");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{name} failed ({process.ExitCode}): {stderr.Result}{stdout.Result}");
    }
}
