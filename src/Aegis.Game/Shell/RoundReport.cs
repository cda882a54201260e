using System.Globalization;
using Aegis.Game.Game;

namespace Aegis.Game.Shell;

/// <summary>The one-line summary of a finished round that the program prints: "round: win score 12345
/// credits 61" or "round: loss score 800".</summary>
public static class RoundReport
{
    /// <summary>The line for a round that ended in a win (paying score / 200 credits) or a loss.</summary>
    public static string Format(bool won, int score)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return won
            ? "round: win score " + score.ToString(c) + " credits " + (score / GameManager.ScorePerCredit).ToString(c)
            : "round: loss score " + score.ToString(c);
    }

    /// <summary>The line for the round of <paramref name="round"/>, or null while it is not over.</summary>
    public static string? Describe(GameManager round)
    {
        ArgumentNullException.ThrowIfNull(round);
        if (!round.gameOver)
            return null;
        return Format(Won(round), round.scores);
    }

    /// <summary>A round that is over was won unless its city fell (a scene without a city: its win screen shows).</summary>
    public static bool Won(GameManager round) =>
        round.city.IsAlive() ? round.city.health > 0f : round.winScreen.IsAlive() && round.winScreen.activeSelf;
}
