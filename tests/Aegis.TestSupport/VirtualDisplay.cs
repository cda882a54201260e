using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Aegis.TestSupport;

/// <summary>A display for a test that draws: the one the tests were started under, or, when DISPLAY is not set and
/// Xvfb is installed, a virtual one of its own that ends with this object.</summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private Process? xvfb;

    /// <summary>Starts Xvfb when there is no display; does nothing when there is one.</summary>
    public VirtualDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            xvfb = StartXvfb();
    }

    public void Dispose()
    {
        if (xvfb is null)
            return;
        try
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
        xvfb = null;
    }

    /// <summary>Starts Xvfb on the first free display number from :91 (as xvfb-run -a does) and points DISPLAY at it.</summary>
    private static Process StartXvfb()
    {
        string exe = Tools.Find("Xvfb") ?? throw new InvalidOperationException("no display and Xvfb is not installed");
        for (int n = 91; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -terminate: the server ends with its last client, so it cannot outlive a crashed test run.
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" })
                start.ArgumentList.Add(a);
            Process p = Process.Start(start)!;
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < 10_000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                // GLFW reads the native environment, which Environment.SetEnvironmentVariable leaves alone.
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                if (SetNativeEnvironment("DISPLAY", $":{n}", 1) != 0)
                    throw new InvalidOperationException("could not set DISPLAY for the native libraries");
                return p;
            }
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb could not be started on any display from :91 to :159");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
