/*
 * Parses the command line, then returns either the parser's exit code or the run's.
 */
using Aegis.Desktop.CommandLine;

namespace Aegis.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        ParseOutcome outcome = LaunchOptionsParser.Parse(args, Console.Out, Console.Error);
        if (!outcome.shouldRun)
            return outcome.exitCode;
        // The shouldRun check above rules out null options.
        return GameRun.Run(outcome.options!, Console.Out, Console.Error);
    }
}
