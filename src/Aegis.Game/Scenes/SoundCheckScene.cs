using System.Globalization;
using Aegis.Game.Prefabs;

namespace Aegis.Game.Scenes;

/// <summary>A fixture scene for checking the sound device: a short beep played as a one-shot at the start and
/// every half second, over a hum that loops as streamed music (see <see cref="SoundCheckPlayer"/>), shown as
/// one panel per sound (a lamp lit while it plays, its level, the hum's place in its lap, the beeps played) and
/// the master volume (see <see cref="SoundCheckMeters"/>).</summary>
/// <remarks>Laid out for 1280 × 720 canvas units, scaled to the window's height. A full level bar is full
/// scale.</remarks>
public static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    private const float panelWidth = 1200f;
    private const float barWidth = 1000f;

    private static readonly Color panelColor = new(0.13f, 0.14f, 0.17f, 1f);
    private static readonly Color barBack = new(0.22f, 0.23f, 0.27f, 1f);
    /// <summary>The fills of the level bars, the lap bar and the master volume bar.</summary>
    public static readonly Color LevelColor = new(0.30f, 0.85f, 0.40f, 1f);

    public static readonly Color LapColor = new(0.35f, 0.60f, 1f, 1f);

    public static readonly Color MasterColor = new(0.95f, 0.75f, 0.25f, 1f);
    private static readonly Color captionColor = new(0.78f, 0.80f, 0.86f, 1f);

    public static SceneDefinition Definition() => new(Name, Build);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.06f, 0.07f, 0.09f, 1f);
        cameraObject.AddComponent<AudioListener>();

        SoundCheckPlayer player = new GameObject("Sound Check").AddComponent<SoundCheckPlayer>();

        GameObject canvasObject = SceneParts.ScreenCanvas("Canvas", ReferenceResolution);
        Transform canvas = canvasObject.transform;
        var meters = canvasObject.AddComponent<SoundCheckMeters>();
        meters.player = player;

        Label(canvas, "Title", new Vector2(40f, -18f), 600f, "Sound check", 30, Color.white, FontStyle.Bold);
        Label(canvas, "Explanation", new Vector2(40f, -60f), panelWidth,
            "A lamp lights while its sound plays; a bar shows the level after the master volume (a full bar is full scale).", 20, captionColor);

        Transform hum = Panel(canvas, "Hum Panel", -110f, 190f);
        meters.humLamp = Lamp(hum);
        Label(hum, "Name", new Vector2(88f, -22f), 300f, "hum", 30, Color.white, FontStyle.Bold);
        Label(hum, "About", new Vector2(88f, -62f), 900f, "220 Hz, swelling once a lap of 2 s, looping, streamed", 20, captionColor);
        meters.humLevel = Bar(hum, "Level", -108f, LevelColor);
        meters.humPosition = Bar(hum, "Lap", -148f, LapColor);

        Transform beep = Panel(canvas, "Beep Panel", -320f, 150f);
        meters.beepLamp = Lamp(beep);
        Label(beep, "Name", new Vector2(88f, -22f), 300f, "beep", 30, Color.white, FontStyle.Bold);
        string every = player.beepInterval.ToString("0.00", CultureInfo.InvariantCulture);
        Label(beep, "About", new Vector2(88f, -62f), 700f, $"880 Hz for 0.15 s, a one-shot every {every} s", 20, captionColor);
        meters.beepCount = Label(beep, "Count", new Vector2(panelWidth - 324f, -22f), 300f, "played 0", 24, captionColor);
        meters.beepCount.alignment = TextAnchor.MiddleRight;
        meters.beepLevel = Bar(beep, "Level", -108f, LevelColor);

        Transform master = Panel(canvas, "Master Panel", -490f, 110f);
        meters.masterText = Label(master, "Master Volume", new Vector2(24f, -20f), 600f, "Master volume", 26, Color.white);
        meters.masterBar = Bar(master, "Volume", -70f, MasterColor);
    }

    private static Transform Panel(Transform canvas, string name, float top, float height)
    {
        Image panel = SceneParts.Element<Image>(canvas, name, new Vector2(0f, 1f), new Vector2(40f, top), new Vector2(panelWidth, height));
        panel.color = panelColor;
        return panel.transform;
    }

    private static Image Lamp(Transform panel)
    {
        Image lamp = SceneParts.Element<Image>(panel, "Lamp", new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(44f, 44f));
        lamp.color = SoundCheckMeters.lampOff;
        return lamp;
    }

    /// <summary>A labelled bar across the panel, empty; returns its fill.</summary>
    private static Image Bar(Transform panel, string label, float top, Color color)
    {
        Label(panel, label + " Label", new Vector2(24f, top), 140f, label.ToLowerInvariant(), 20, captionColor);
        Vector2 offset = new(panelWidth - 24f - barWidth, top), size = new(barWidth, 26f);
        SceneParts.Element<Image>(panel, label + " Back", new Vector2(0f, 1f), offset, size).color = barBack;
        Image fill = SceneParts.Element<Image>(panel, label + " Bar", new Vector2(0f, 1f), offset, size);
        fill.color = color;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        return fill;
    }

    private static Text Label(Transform parent, string name, Vector2 offset, float width, string text, int size, Color color,
        FontStyle style = FontStyle.Normal) =>
        SceneParts.Label(parent, name, new Vector2(0f, 1f), offset, width, text, size, color, style);
}
