namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>A theory that is skipped, naming the Debian package, when a command-line tool it needs is missing.</summary>
public sealed class ToolTheoryAttribute : TheoryAttribute
{
    public ToolTheoryAttribute(string tool, string package)
    {
        if (Tools.Find(tool) is null)
            Skip = $"{tool} is not installed (Debian package {package}; .ci/run installs it)";
    }
}
