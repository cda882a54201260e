using Aegis.Game.Prefabs;

namespace Aegis.Game.Scenes;

/// <summary>A fixture scene that shows one of everything the renderer draws, laid out so a screenshot can be
/// checked by region: a red cube in the left half of the view and a blue sphere in the right half, both at the
/// height of the view's centre; a half-transparent quad in front of a green box below the centre; a line of
/// Russian world text and a line with a red and a blue colour span above; a checker sprite in the middle; a
/// yellow line across the bottom; fogged pillars far off; and a canvas with a half-filled bar (top left), a
/// label (top right) and a toggle (bottom left).</summary>
/// <remarks>The camera stands at the origin looking along +z with a 60° vertical field of view, so at the
/// cube's and sphere's distance (6 m) the view is 6.93 m high (12.3 m wide at 16:9): the cube's centre lies
/// about a fifth of the view's width from its left edge and the sphere's as far from the right edge.</remarks>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    /// <summary>Where the cube's and the sphere's centres are, in metres.</summary>
    public static readonly Vector3 CubePosition = new(-3.46f, 0f, 6f);

    public static readonly Vector3 SpherePosition = new(3.46f, 0f, 6f);

    public static SceneDefinition Definition() => new(Name, Build);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 200f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.09f, 0.12f, 1f);
        cameraObject.AddComponent<AudioListener>();

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().intensity = 1f;
        sun.transform.rotation = Mathx.Euler(45f, -30f, 0f);
        RenderSettings.ambientLight = new Color(0.35f, 0.35f, 0.4f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.45f, 0.5f, 0.6f, 1f);
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 60f;

        Solid("Red Cube", MeshBuilder.Box(1.8f), Color.red, CubePosition, Mathx.Euler(20f, 35f, 0f));
        Solid("Blue Sphere", MeshBuilder.Sphere(1.1f, 24, 16), Color.blue, SpherePosition, Quaternion.Identity);
        Solid("Green Box", MeshBuilder.Box(new Vector3(2.4f, 0.9f, 0.9f)), Color.green, new Vector3(0f, -1.9f, 7f), Quaternion.Identity);
        Transparent("Glass", MeshBuilder.Quad(1.6f, 1.2f), new Color(1f, 1f, 1f, 0.45f), new Vector3(0f, -1.7f, 5f));
        for (int i = 0; i < 4; i++)
        {
            float x = -9f + i * 6f;
            Solid("Far Pillar " + i, MeshBuilder.Box(new Vector3(1.5f, 8f, 1.5f)), Color.white, new Vector3(x, 0f, 45f), Quaternion.Identity);
        }

        WorldText("Shield Text", "Щит держит!", new Vector3(0f, 2.7f, 6f), Color.white);
        WorldText("Colour Text", "Ракеты: <color=red>красные</color> и <color=#4D80FFFF>синие</color>", new Vector3(0f, 2.0f, 6f),
            new Color(0.9f, 0.9f, 0.9f, 1f));

        var spriteObject = new GameObject("Checker Sprite");
        spriteObject.transform.position = new Vector3(0f, 0.2f, 6f);
        spriteObject.AddComponent<SpriteRenderer>().sprite = CheckerSprite();

        var lineObject = new GameObject("Line");
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-5f, -3f, 6f), new Vector3(-1.5f, -2.6f, 6f), new Vector3(1.5f, -3f, 6f), new Vector3(5f, -2.6f, 6f) });
        line.startWidth = line.endWidth = 0.08f;
        line.startColor = line.endColor = Color.yellow;

        BuildCanvas();
    }

    private static void Solid(string name, Mesh mesh, Color color, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard) { color = color };
    }

    private static void Transparent(string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Transparent/Diffuse")!) { color = color };
    }

    private static void WorldText(string name, string text, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        TextMesh mesh = go.AddComponent<TextMesh>();
        mesh.text = text;
        mesh.fontSize = 32;
        mesh.characterSize = 0.1f;
        mesh.anchor = TextAnchor.MiddleCenter;
        mesh.alignment = TextAlignment.Center;
        mesh.color = color;
    }

    private static Sprite CheckerSprite()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { filterMode = FilterMode.Point };
        var light = new Color(0.95f, 0.95f, 0.95f, 1f);
        var dark = new Color(0.1f, 0.6f, 0.3f, 1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? light : dark);
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f), 64f);
    }

    private static void BuildCanvas()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        Image barBack = SceneParts.Element<Image>(canvasObject.transform, "Bar Back", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(240f, 28f));
        barBack.color = new Color(0.25f, 0.25f, 0.25f, 1f);
        Image bar = SceneParts.Element<Image>(canvasObject.transform, "Bar", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(240f, 28f));
        bar.color = new Color(0.2f, 0.85f, 0.3f, 1f);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.5f;

        Text label = SceneParts.Element<Text>(canvasObject.transform, "Label", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(320f, 40f));
        label.text = "RenderCheck <color=yellow>UI</color>";
        label.fontSize = 28;
        label.alignment = TextAnchor.UpperRight;
        label.color = Color.white;

        Image box = SceneParts.Element<Image>(canvasObject.transform, "Toggle", new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(32f, 32f));
        box.color = Color.white;
        Toggle toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        Image check = SceneParts.Element<Image>(box.transform, "Checkmark", new Vector2(0f, 0f), new Vector2(6f, 6f), new Vector2(20f, 20f));
        check.color = new Color(0.1f, 0.5f, 0.2f, 1f);
        toggle.graphic = check;
        toggle.isOn = true;
        Text toggleLabel = SceneParts.Element<Text>(box.transform, "Toggle Label", new Vector2(0f, 0f), new Vector2(44f, 0f), new Vector2(200f, 32f));
        toggleLabel.text = "Переключатель";
        toggleLabel.fontSize = 22;
        toggleLabel.alignment = TextAnchor.MiddleLeft;
        toggleLabel.color = Color.white;
    }
}
