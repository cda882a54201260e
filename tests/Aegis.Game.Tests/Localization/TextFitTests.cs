namespace Aegis.Game.Tests.Localization;

/// <summary>Every text of every screen fits its panel in both languages and both modes, measured with the real font
/// at its real size: a caption inside its button's face, a line inside its board and clear of its neighbours, a
/// canvas text inside its rectangle.</summary>
public class TextFitTests
{
    // The font is the desktop backend's; without a display TextFit starts Xvfb for its atlas.
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Every_shown_text_fits_its_panel_in_both_languages()
    {
        using var fit = new TextFit();
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string screen = string.Empty;
        foreach (string language in new[] { "en", "ru" })
        {
            foreach (PlayerScreens.Mode mode in Enum.GetValues<PlayerScreens.Mode>())
            {
                PlayerScreens.Visit(language, mode, name => screen = name, state =>
                {
                    foreach ((string path, string text, string problem) in fit.Misfits())
                    {
                        if (seen.Add($"{language} {path} {text}"))
                            faults.Add($"{screen} / {state} [{language}] {path}: \"{text.Replace("\n", "\\n", StringComparison.Ordinal)}\" {problem}");
                    }
                }, _ => { });
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} text(s) do not fit:\n" + string.Join("\n", faults));
    }
}
