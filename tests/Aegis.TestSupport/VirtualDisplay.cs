using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Aegis.TestSupport;

/// <summary>A display for a test that draws: the one the tests were started under, or, when DISPLAY is not set and
/// Xvfb is installed, a virtual one shared by every test of the process that holds one of these objects, ending
/// with the last of them.</summary>
/// <remarks>One server for the process, counted: tests run in parallel, and DISPLAY is the process's, so a second
/// holder must not start another server over it, nor may the first one's end kill the server under the second. When
/// the last holder is done, DISPLAY is unset again, so that a later holder starts a server rather than aim a window
/// at one that has gone (raylib's start-up does not survive that: it ends the process).</remarks>
public sealed partial class VirtualDisplay : IDisposable
{
    private static readonly object gate = new();
    private static Process? xvfb;
    private static int holders;

    private bool held;

    /// <summary>Starts Xvfb, or joins the one started, when there is no display of the tests' own; does nothing when
    /// there is one.</summary>
    public VirtualDisplay()
    {
        lock (gate)
        {
            if (xvfb is null && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return;
            if (xvfb is null)
            {
                xvfb = StartXvfb();
                AppDomain.CurrentDomain.ProcessExit -= EndOnExit;
                AppDomain.CurrentDomain.ProcessExit += EndOnExit;
            }
            holders++;
            held = true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (!held)
                return;
            held = false;
            if (--holders > 0 || xvfb is null)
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
            Environment.SetEnvironmentVariable("DISPLAY", null);
            UnsetNativeEnvironment("DISPLAY");
        }
    }

    private static void EndOnExit(object? sender, EventArgs e)
    {
        lock (gate)
        {
            try
            {
                xvfb?.Kill();
            }
            catch (InvalidOperationException)
            {
            }
        }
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
            // No -terminate: between two tests' windows the server has no client, and it must stay for the next. The
            // last holder ends it, the process's exit at the latest; a server a crashed run left keeps only its
            // display number, which the lock file makes the next run skip.
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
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

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNativeEnvironment(string name);
}
