using Aegis.Engine.Raylib.Window;

namespace Aegis.TestSupport;

/// <summary>Which of a test's <see cref="Need"/>s this machine lacks.</summary>
public static class Machine
{
    private const string VirtualScreen = "xvfb-run -a -s \"-screen 0 1280x720x24\"";

    /// <summary>What of <paramref name="needs"/> is missing here and how to get it, one clause each, or null when
    /// nothing is.</summary>
    public static string? Lacks(Need needs)
    {
        var missing = new List<string>();
        foreach (Need need in Enum.GetValues<Need>())
        {
            if (need != Need.None && needs.HasFlag(need) && Lack(need) is { } reason)
                missing.Add(reason);
        }
        return missing.Count == 0 ? null : string.Join("; ", missing);
    }

    private static string? Lack(Need need) => need switch
    {
        // The probe, not DISPLAY alone: raylib's start-up does not survive a display that does not answer.
        Need.Display => DisplayProbe.TryFind(out string reason)
            ? null
            : $"no display: {reason} (run the tests under {VirtualScreen})",
        Need.DisplayOrXvfb => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Tools.Find("Xvfb") is not null
            ? null
            : $"no display: DISPLAY is not set and Xvfb is not installed (run the tests under {VirtualScreen}, or install Debian package xvfb; .ci/run installs it)",
        Need.XvfbRun => Tool("xvfb-run", "Debian packages xvfb and xauth; .ci/run installs them"),
        Need.NullSound => Tools.HasLibrary("libasound.so.2")
            ? null
            : "libasound.so.2 is missing (Debian package libasound2; .ci/run installs it)",
        Need.Lame => Tool("lame", "Debian package lame; .ci/run installs it"),
        Need.Oggenc => Tool("oggenc", "Debian package vorbis-tools; .ci/run installs it"),
        Need.XTest => Tools.HasLibrary("libXtst.so.6")
            ? null
            : "libXtst.so.6 is missing (Debian package libxtst6; .ci/run installs it)",
        _ => throw new ArgumentOutOfRangeException(nameof(need), need, "a need without a check"),
    };

    private static string? Tool(string name, string howToGet) =>
        Tools.Find(name) is null ? $"{name} is not installed ({howToGet})" : null;
}
