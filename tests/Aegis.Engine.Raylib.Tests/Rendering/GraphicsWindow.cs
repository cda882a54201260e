using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>The one hidden raylib window (and GL context) the rendering tests draw with, on the display the
/// tests were started under, or on a virtual display of its own when there is none and Xvfb is installed.</summary>
public sealed partial class GraphicsWindow : IDisposable
{
    private Process? xvfb;

    public GraphicsWindow()
    {
        if (Machine.Lacks(Need.DisplayOrXvfb) is not null)
            return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            xvfb = StartXvfb();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(640, 360, "Aegis renderer tests");
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("raylib could not open a window on DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY"));
    }

    public void Dispose()
    {
        if (Rl.IsWindowReady())
            Rl.CloseWindow();
        if (xvfb is not null)
        {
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
    }

    /// <summary>Starts Xvfb on the first free display number from :91 (as xvfb-run -a does) and points DISPLAY at it.</summary>
    private static Process StartXvfb()
    {
        string exe = Tools.Find("Xvfb")!;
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
