namespace Aegis.Desktop.CommandLine;

/// <summary>What the command line came to: options to run with, or an exit code (help shown: 0; a bad
/// option or value: 2, its message already written).</summary>
public sealed record ParseOutcome(LaunchOptions? options, int exitCode)
{
    public bool shouldRun => options is not null;
}
