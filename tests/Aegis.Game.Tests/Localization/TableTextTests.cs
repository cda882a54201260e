namespace Aegis.Game.Tests.Localization;

/// <summary>The rule that tells a text from the tables from a hard-coded word: tags, numbers and symbols pass, a
/// placeholder matches a number or an allowed name, a word no table holds is left over.</summary>
public class TableTextTests
{
    private static readonly TableText rule = new(
        ["{0} CREDITS", "<color=red>КРАСНЫЕ</color> РАКЕТЫ", "SET", "New Highscore", "NOT ENOUGH\nCREDITS"], ["Night Drive"]);

    [Theory]
    [InlineData("1250", "1250")]
    [InlineData("<color=#ff4030>КРАСНЫЕ</color> РАКЕТЫ", "")]
    [InlineData("<b>SET</b>", "")]
    [InlineData("500 CREDITS", "")]
    [InlineData("-3.5 CREDITS", "")]
    [InlineData("New Highscore [1200] !!!", "[1200] !!!")]
    [InlineData("NOT ENOUGH CREDITS", "")]
    [InlineData("Night Drive: 0 %", ": 0 %")]
    [InlineData("Loading Night Drive: 0 %", "Loading : 0 %")]
    [InlineData("SETTINGS", "SETTINGS")]
    [InlineData("many CREDITS", "many CREDITS")]
    [InlineData("Night Drive CREDITS", "")]
    [InlineData("Night Dawn CREDITS", "Night Dawn CREDITS")]
    [InlineData("Buy", "Buy")]
    public void Only_words_of_no_table_or_name_are_left_over(string shown, string leftover)
    {
        Assert.Equal(leftover, rule.Leftover(shown));
        Assert.Equal(leftover.Any(char.IsLetter), rule.HasForeignWords(shown, out _));
    }
}
