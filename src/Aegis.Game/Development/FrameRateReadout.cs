using Aegis.Engine.Rendering.Gui;

namespace Aegis.Game.Development;

/// <summary>The <c>--fps</c> readout: the frames the window showed per second, counted by the window host over each
/// second of real time (<see cref="Application.presentedFrameRate"/>), where <see cref="FPSSimple"/> shows one over a
/// smoothed frame time.</summary>
/// <remarks>Nothing is shown before the first second has been counted (nor on the headless host, which shows no
/// frames). The string is made again only when the shown figure changes.</remarks>
public class FrameRateReadout : Behaviour
{
    private static readonly Rect area = new(100f, 100f, 100f, 100f);

    private float shownRate = float.NaN;
    private string shown = string.Empty;

    /// <summary>The figure on screen, frames per second to one decimal; empty before the first second.</summary>
    public string Shown => shown;

    protected override void Update()
    {
        float rate = MathF.Round(Application.presentedFrameRate, 1);
        if (rate == shownRate)
            return;
        shownRate = rate;
        shown = rate > 0f ? rate.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
    }

    protected override void OnGUI()
    {
        if (shown.Length > 0)
            GUI.TextArea(area, shown);
    }
}
