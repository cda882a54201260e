using Aegis.Game.Assets;
using Aegis.Game.Demos;

namespace Aegis.Game.Prefabs;

/// <summary>The sensor preview's controller calibration group: a caption and a bar, high in the middle of the window,
/// that <see cref="RGBCalibrationVisualizer.ControllerCalibration"/> fills and shows while a paired controller
/// calibrates.</summary>
/// <remarks>A screen canvas under the preview's own object, so it goes when the preview goes (a preview hidden for the
/// rest of the run takes it along, whatever the controller's calibration was doing).</remarks>
public static class ControllerCalibrationPanel
{
    public const string CaptionKey = "Calibrating the controller";

    /// <summary>Size of the bar, canvas units of a 1280 × 720 layout.</summary>
    public static readonly Vector2 BarSize = new(360f, 16f);

    /// <summary>Builds the group under <paramref name="preview"/>'s object, hidden, and hands it to the preview.</summary>
    public static GameObject Attach(RGBCalibrationVisualizer preview)
    {
        GameObject group = SceneParts.ScreenCanvas("Controller Calibration", new Vector2(1280f, 720f));
        group.transform.SetParent(preview.transform, false);
        Text caption = SceneParts.Label(group.transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -28f), BarSize.X, CaptionKey, 22,
            Palette.hudText);
        caption.alignment = TextAnchor.MiddleCenter;
        Image track = SceneParts.Element<Image>(group.transform, "Track", new Vector2(0.5f, 1f), new Vector2(0f, -70f), BarSize);
        track.color = new Color(0.08f, 0.1f, 0.16f, 0.85f);
        Image bar = SceneParts.Element<Image>(track.transform, "Progress", Vector2.Zero, BarSize);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.color = ControlPalette.Marker;
        group.SetActive(false);
        preview.controllerCalibrationUI = group;
        preview.controllerProgressbar = bar;
        return group;
    }
}
