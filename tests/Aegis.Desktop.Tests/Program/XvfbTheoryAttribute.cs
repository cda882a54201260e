namespace Aegis.Desktop.Tests.Program;

/// <summary>A theory that runs the program on a virtual screen: skipped when xvfb-run is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute() => Skip = Missing(false);

    /// <summary>Why the desktop tests cannot run here, or null when they can.</summary>
    internal static string? Missing(bool sound)
    {
        if (Tools.Find("xvfb-run") is null)
            return "xvfb-run is not installed (Debian packages xvfb and xauth; .ci/run installs them)";
        if (sound && !Tools.HasAlsa)
            return "libasound.so.2 is missing (Debian package libasound2; .ci/run installs it)";
        return null;
    }
}
