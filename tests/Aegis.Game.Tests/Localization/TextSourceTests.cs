using Aegis.Engine.Services;

namespace Aegis.Game.Tests.Localization;

/// <summary>Every text of every screen a player meets comes from the language tables, in both languages and both
/// modes: no key a table lacks, no hard-coded word, no table key left unused.</summary>
public class TextSourceTests
{
    /// <summary>Names shown as they stand: the track the tour put in the music folder, and its file name.</summary>
    private static readonly string[] names = [PlayerScreens.TrackName, PlayerScreens.TrackName + ".mp3"];

    [Fact]
    public void Every_shown_text_and_every_looked_up_key_comes_from_both_tables_and_every_key_is_used()
    {
        var audit = new TextAudit(names);
        foreach (string language in new[] { "en", "ru" })
        {
            foreach (PlayerScreens.Mode mode in Enum.GetValues<PlayerScreens.Mode>())
                PlayerScreens.Visit(language, mode, audit.Attach, audit.Look, audit.Allow);
        }
        IReadOnlyList<string> faults = audit.Faults(CodeLiterals.Of(typeof(Aegis.Game.Game.GameManager).Assembly,
            typeof(LocalizationManager).Assembly));
        Assert.True(faults.Count == 0, $"{faults.Count} text fault(s):\n" + string.Join("\n", faults));
    }
}
