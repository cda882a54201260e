using Aegis.Game.Demos;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;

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

    [NeedsFact(Need.DisplayOrXvfb)]
    // Beside the tour's check: the notices show only while the sensor sees the player badly.
    public void The_sensor_previews_tracking_notices_fit_their_band_in_both_languages()
    {
        using var fit = new TextFit();
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(StillBodySource.Standing(0f, 2f)));
        TrackingIssueNotice notice = Object.FindObjectOfType<RGBCalibrationVisualizer>()!
            .GetComponentInChildren<TrackingIssueNotice>(true)!;
        // Shown by hand, one at a time, as the notice itself would; the processor is taken away so that it keeps out.
        notice.issues = null;
        run.host.Step();
        var faults = new List<string>();
        foreach (string language in new[] { "en", "ru" })
        {
            Assert.True(PlayerLanguage.Use(language));
            foreach (GameObject shown in new[] { notice.sideNotice!, notice.topNotice!, notice.occludedNotice! })
            {
                notice.enabled = false;
                shown.SetActive(true);
                run.host.Step();
                faults.AddRange(fit.Misfits().Where(m => m.path.Contains("Tracking Notices", StringComparison.Ordinal))
                    .Select(m => $"[{language}] {m.path}: \"{m.text}\" {m.problem}"));
                shown.SetActive(false);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
