namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>Small scene pieces for the rendering tests: a camera at the origin looking along +z, lit and unlit
/// shapes, world labels and interface rectangles (pixels from the screen's bottom left).</summary>
internal static class TestScene
{
    public static readonly Color Background = new(0.1f, 0.1f, 0.14f);

    public static Camera Camera(CameraClearFlags clear = CameraClearFlags.SolidColor)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = go.AddComponent<Camera>();
        camera.clearFlags = clear;
        camera.backgroundColor = Background;
        camera.fieldOfView = 60f;
        return camera;
    }

    /// <summary>A directional light shining along +z and down, onto the faces that look at the camera.</summary>
    public static Light Sun()
    {
        var go = new GameObject("Sun");
        go.transform.rotation = Mathx.Euler(30f, 0f, 0f);
        return go.AddComponent<Light>();
    }

    public static MeshRenderer Shape(string name, Mesh mesh, Vector3 position, Color color, string shader = "Standard")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        Shader? found = Shader.Find(shader);
        r.sharedMaterial = new Material(found.IsAlive() ? found : throw new ArgumentException("no shader " + shader)) { color = color };
        return r;
    }

    public static TextMesh Label(string text, Vector3 position, float characterSize = 0.3f)
    {
        var go = new GameObject("Label");
        go.transform.position = position;
        TextMesh t = go.AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = characterSize;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        return t;
    }

    public static Canvas Canvas() => new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>An element whose lower-left corner sits at <paramref name="min"/> pixels from the screen's
    /// bottom left.</summary>
    public static T Element<T>(Canvas canvas, Vector2 min, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(canvas.transform, false);
        RectTransform r = go.AddComponent<RectTransform>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = min;
        r.sizeDelta = size;
        return go.AddComponent<T>();
    }

    public static Texture2D Pixels(int width, int height, TextureFormat format, params Color[] texels)
    {
        var t = new Texture2D(width, height, format, false) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        t.SetPixels(texels);
        t.Apply();
        return t;
    }
}
