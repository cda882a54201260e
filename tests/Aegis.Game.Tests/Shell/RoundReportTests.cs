/*
 * Checks the one-line text that RoundReport.Format builds from a round's outcome.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

public class RoundReportTests
{
    /// <summary>
    /// Credits are whole 200s of the score: 12345 / 200 = 61.7 gives 61.
    /// </summary>
    [Theory]
    [InlineData(true, 12345, "round: win score 12345 credits 61")]
    [InlineData(true, 199, "round: win score 199 credits 0")]
    [InlineData(true, 200, "round: win score 200 credits 1")]
    [InlineData(false, 800, "round: loss score 800")]
    [InlineData(false, 0, "round: loss score 0")]
    public void The_line_names_the_outcome_the_score_and_for_a_win_the_credits(bool won, int score, string line) =>
        Assert.Equal(line, RoundReport.Format(won, score));
}
