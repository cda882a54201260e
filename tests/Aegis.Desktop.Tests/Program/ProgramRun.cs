using System.Diagnostics;

namespace Aegis.Desktop.Tests.Program;

/// <summary>The real program started as a child process, optionally under its own virtual screen; what it
/// printed and how it ended.</summary>
public sealed record ProgramRun(int exitCode, string output, string error)
{
    private static readonly TimeSpan limit = TimeSpan.FromMinutes(2);

    /// <summary>The program's assembly, built beside the tests.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "aegis.dll");

    /// <summary>Runs the program with <paramref name="arguments"/>. With <paramref name="virtualScreen"/> it gets
    /// a 1280×720 screen of its own (xvfb-run); without, it gets no display at all. <paramref name="home"/>
    /// replaces HOME (where ALSA reads its configuration); XDG_DATA_HOME is unset unless
    /// <paramref name="environment"/>, set last, gives it.</summary>
    public static ProgramRun Start(IEnumerable<string> arguments, bool virtualScreen, string? home = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        string dotnet = DotnetHost();
        ProcessStartInfo start;
        if (virtualScreen)
        {
            start = new ProcessStartInfo(Tools.Find("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed"));
            // A start number of its own, so runs of other test assemblies beside this one rarely race for one.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(System.Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start = new ProcessStartInfo(dotnet);
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        start.ArgumentList.Add(ProgramPath);
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        if (home is not null)
            start.Environment["HOME"] = home;
        start.Environment.Remove("XDG_DATA_HOME");
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {limit.TotalMinutes} minutes: {error.Result}");
        }
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, output.Result, error.Result);
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return Tools.Find("dotnet") ?? throw new InvalidOperationException("dotnet is not on PATH");
    }

    public override string ToString() => $"exit code {exitCode}\nstdout:\n{output}\nstderr:\n{error}";
}
