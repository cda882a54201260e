using System.ComponentModel;
using System.Diagnostics;
using Aegis.Engine.Services;

namespace Aegis.Engine.Devices;

/// <summary>Hands an address to the desktop's opener (<c>xdg-open</c>; <c>open</c> on macOS). The address
/// goes as one argument of a direct process start, never through a shell, so no character in it can
/// run a command.</summary>
internal static class UrlLauncher
{
    private static readonly string[] allowedSchemes =
        { Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeFile, Uri.UriSchemeMailto };

    /// <summary>The address as a URI when it is absolute and of an allowed scheme; otherwise null and the
    /// reason.</summary>
    public static Uri? Validate(string? url, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return null;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri))
        {
            reason = "it is not an absolute address";
            return null;
        }
        if (Array.IndexOf(allowedSchemes, uri.Scheme) < 0)
        {
            reason = $"the scheme '{uri.Scheme}' is not one of http, https, file, mailto";
            return null;
        }
        if ((uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length == 0)
        {
            reason = "it names no host";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeMailto && uri.UserInfo.Length == 0 && uri.Host.Length == 0)
        {
            reason = "it names no recipient";
            return null;
        }
        return uri;
    }

    /// <summary>Starts the opener found on <paramref name="searchPath"/> (PATH's directories; null: the process's
    /// PATH) without waiting for it. Returns why it did not start, or null; an opener that then ends with an exit
    /// code other than 0 is reported to <paramref name="failedLater"/>, from the thread that saw it end. Nothing is
    /// thrown or logged here: the caller tells the player and the log.</summary>
    public static string? Launch(Uri uri, string? searchPath, Action<string> failedLater)
    {
        string name = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        string? opener = Find(name, searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? string.Empty);
        if (opener is null)
            return $"no {name} on the PATH to open {uri.AbsoluteUri} with";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            // The opener and the browser it starts may chatter; standard output carries only the program's
            // results, so their output is collected and dropped.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            Process? process = Process.Start(info);
            if (process is null)
                return $"{name} did not start for {uri.AbsoluteUri}";
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.EnableRaisingEvents = true;
            process.Exited += (sender, _) =>
            {
                var ended = (Process)sender!;
                int code = ended.ExitCode;
                ended.Dispose();
                if (code != 0)
                    failedLater($"{name} could not open {uri.AbsoluteUri} (exit code {code})");
            };
            return null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return $"cannot start {name} for {uri.AbsoluteUri}: {e.Message}";
        }
    }

    /// <summary>The full path of the executable <paramref name="name"/> in the first directory of
    /// <paramref name="searchPath"/> that has one; null when none does.</summary>
    private static string? Find(string name, string searchPath)
    {
        foreach (string dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() ||
                (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                return candidate;
        }
        return null;
    }
}
