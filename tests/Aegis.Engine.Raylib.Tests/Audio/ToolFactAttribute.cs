namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>A fact that is skipped, naming the Debian package, when a command-line tool it needs is missing.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string tool, string package)
    {
        if (Tools.Find(tool) is null)
            Skip = $"{tool} is not installed (Debian package {package}; .ci/run installs it)";
    }
}
