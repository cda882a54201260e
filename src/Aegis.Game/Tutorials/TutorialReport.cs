using System.Globalization;

namespace Aegis.Game.Tutorials;

/// <summary>The one-line outcome of a tutorial, as the program prints it: <c>tutorial: complete in 152.4 s</c> (game
/// seconds from its first step to its last) or <c>tutorial: left at step ShootRed</c>.</summary>
public static class TutorialReport
{
    public const string Prefix = "tutorial: ";

    public static string Complete(float seconds) => Prefix + "complete in " + seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    public static string Left(string step) => Prefix + "left at step " + step;
}
