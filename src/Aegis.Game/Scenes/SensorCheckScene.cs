using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Scenes;

/// <summary>A fixture scene for checking body tracking end to end: the tracking session, the current-user
/// tracker and a <see cref="TrackingReport"/> that logs what they found, on screen the sensor's depth image
/// (left) and colour image (right) side by side with the current user's skeleton drawn over both, and the
/// tracking state above them.</summary>
/// <remarks>Laid out for 1280 × 720 canvas units (scaled to the window's height): each image is 4:3, 580 × 435
/// units, 110 units below the top edge and 40 from its side.</remarks>
public static class SensorCheckScene
{
    public const string Name = "SensorCheck";

    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Size of each image, in canvas units.</summary>
    public static readonly Vector2 ImageSize = new(580f, 435f);

    private static readonly Color panelColor = new(0.13f, 0.14f, 0.17f, 1f);
    private static readonly Color captionColor = new(0.78f, 0.80f, 0.86f, 1f);

    public static SceneDefinition Definition() => new(Name, Build);

    public static void Build()
    {
        new GameObject("NuitrackManager").AddComponent<NuitrackManager>();
        // A check that runs on its own, with no menu to go back to: the Back key leaves it.
        new GameObject("Emergency Exit").AddComponent<EmergencyExit>();
        new GameObject("CurrentUserTracker").AddComponent<CurrentUserTracker>();
        TrackingReport report = new GameObject("Tracking Report").AddComponent<TrackingReport>();

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.06f, 0.07f, 0.09f, 1f);

        GameObject canvasObject = SceneParts.ScreenCanvas("Canvas", ReferenceResolution);
        Transform canvas = canvasObject.transform;

        Label(canvas, "Title", new Vector2(0f, 1f), new Vector2(40f, -18f), "Sensor check", 30, Color.white, FontStyle.Bold);
        report.line = Label(canvas, "Tracking State", new Vector2(0f, 1f), new Vector2(40f, -60f), "Tracking: starting", 22, captionColor);

        var view = canvasObject.AddComponent<SensorImageView>();
        (view.depthImage, view.depthNotice) = Panel(canvas, "Depth Image", new Vector2(0f, 1f), new Vector2(40f, -110f),
            "Depth: nearer is brighter, users tinted");
        (view.colorImage, view.colorNotice) = Panel(canvas, "Colour Image", new Vector2(1f, 1f), new Vector2(-40f, -110f), "Colour");

        var skeleton = canvasObject.AddComponent<SkeletonOverlay>();
        skeleton.targets = new[] { Overlay(view.depthImage), Overlay(view.colorImage) };
        Label(canvas, "Legend", new Vector2(0f, 0f), new Vector2(40f, 60f),
            "Skeleton of the current user: <color=#FFE628>joints</color> and <color=#3CDCFF>bones</color>", 20, captionColor);
    }

    /// <summary>An image of the sensor with its caption below it and a notice in its middle.</summary>
    private static (RawImage image, Text notice) Panel(Transform canvas, string name, Vector2 anchor, Vector2 offset, string caption)
    {
        RawImage image = SceneParts.Element<RawImage>(canvas, name, anchor, offset, ImageSize);
        image.color = panelColor;
        Text notice = SceneParts.Element<Text>(image.transform, "Notice", Vector2.Zero, new Vector2(ImageSize.X - 40f, 80f));
        notice.fontSize = 22;
        notice.alignment = TextAnchor.MiddleCenter;
        notice.color = captionColor;
        Text label = SceneParts.Element<Text>(image.transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(ImageSize.X, 32f));
        label.text = caption;
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = captionColor;
        return (image, notice);
    }

    /// <summary>A see-through image over the whole of <paramref name="under"/>, drawn after it.</summary>
    private static RawImage Overlay(RawImage under)
    {
        RawImage overlay = SceneParts.Element<RawImage>(under.transform, "Skeleton", Vector2.Zero, ImageSize);
        overlay.raycastTarget = false;
        // Without its picture a raw image is a plain rectangle; this one stays invisible until it has one.
        overlay.color = new Color(1f, 1f, 1f, 0f);
        return overlay;
    }

    private static Text Label(Transform canvas, string name, Vector2 anchor, Vector2 offset, string text, int size, Color color,
        FontStyle style = FontStyle.Normal) =>
        SceneParts.Label(canvas, name, anchor, offset, 1200f, text, size, color, style);
}
