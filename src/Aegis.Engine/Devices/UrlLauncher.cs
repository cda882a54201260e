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

    /// <summary>Starts the opener without waiting for it; failures are logged, never thrown.</summary>
    public static void Launch(Uri uri)
    {
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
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
            {
                Debug.LogError($"OpenURL: {opener} did not start for {uri.AbsoluteUri}");
                return;
            }
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.EnableRaisingEvents = true;
            process.Exited += static (sender, _) => ((Process)sender!).Dispose();
        }
        catch (Win32Exception e)
        {
            Debug.LogError($"OpenURL: cannot start {opener} for {uri.AbsoluteUri}: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"OpenURL: cannot start {opener} for {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
