using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;

namespace Aegis.Game.Scenes;

/// <summary>What the stand-alone sensor demo scenes share: the stage (the game's session stopped, the walker, the
/// Back key), a camera on the sensor's space, and a screen layer with the title, a caption, the Back hint, the
/// no-sensor notice and the on-screen log.</summary>
/// <remarks>The demos draw in the sensor's own frame: metres, y up, z away from the sensor (the simulated sensor
/// stands 0.9 m above the floor, its back wall 4 m away). The camera stands above and to the left of the sensor, looking past it
/// at the room, so the depth relief of a person reads as relief and a person walking in from the right is seen coming.
/// The screen layer is laid out for 1280 × 720 canvas units, scaled to the window's height.</remarks>
internal static class DemoSceneParts
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public static readonly Vector3 cameraPosition = new(-0.9f, 0.55f, -1.1f);
    public static readonly Vector3 cameraTarget = new(0.35f, -0.25f, 2.8f);

    private static readonly Color background = new(0.05f, 0.06f, 0.08f, 1f);
    private static readonly Color captionColor = new(0.78f, 0.80f, 0.86f, 1f);
    private static readonly Color logColor = new(1f, 0.55f, 0.45f, 1f);

    /// <summary>The stage, the camera and the screen layer; returns the on-screen log and the no-sensor notice
    /// (hidden).</summary>
    public static (ExceptionsLogger log, GameObject noSensor) Build(string title, string caption)
    {
        new GameObject("Demo Stage").AddComponent<DemoStage>();

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 50f;
        cameraObject.transform.position = cameraPosition;
        cameraObject.transform.LookAt(cameraTarget);

        GameObject canvasObject = SceneParts.ScreenCanvas("Canvas", ReferenceResolution);
        Transform canvas = canvasObject.transform;
        SceneParts.Label(canvas, "Title", new Vector2(0f, 1f), new Vector2(40f, -18f), 1200f, title, 30, Color.white, FontStyle.Bold);
        SceneParts.Label(canvas, "Caption", new Vector2(0f, 1f), new Vector2(40f, -60f), 1200f, caption, 22, captionColor);
        SceneParts.Label(canvas, "Back Hint", new Vector2(0f, 0f), new Vector2(40f, 20f), 600f, "Escape: back", 20, captionColor);

        Text notice = SceneParts.Element<Text>(canvas, "No Sensor", Vector2.Zero, new Vector2(900f, 80f));
        notice.fontSize = 28;
        notice.alignment = TextAnchor.MiddleCenter;
        notice.color = Color.white;
        SceneParts.Keyed(notice.gameObject, "No body-tracking sensor: nothing to show");
        notice.gameObject.SetActive(false);

        // The log is the SDK's own words (exception texts), shown as they stand.
        Text logText = SceneParts.Element<Text>(canvas, "Log", new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(1200f, 260f));
        logText.fontSize = 14;
        logText.alignment = TextAnchor.LowerLeft;
        logText.color = logColor;
        logText.raycastTarget = false;
        var log = new GameObject("Exceptions Logger").AddComponent<ExceptionsLogger>();
        log.textField = logText;
        return (log, notice.gameObject);
    }
}
