namespace Aegis.Bench;

/// <summary>The scene of the render benchmark, shared by the engine world and the bare raylib loop: a 20 × 15 grid
/// of lit 16-sided cylinders of varied heights in four colours, and 50 text labels above them, seen from above
/// and behind by a camera that has the whole grid in view.</summary>
internal static class RenderBenchScene
{
    public const int Columns = 20;
    public const int Rows = 15;
    public const int Cylinders = Columns * Rows;
    public const int Labels = 50;
    public const float LabelCharacterSize = 0.25f;

    public static readonly Vector3 CameraPosition = new(0f, 15f, -17f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 11f);
    public static readonly Color Background = new(0.1f, 0.12f, 0.16f);
    public static readonly Color[] Colors = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.35f, 0.9f), new(0.9f, 0.8f, 0.25f), new(0.3f, 0.75f, 0.35f)];

    public static readonly Mesh CylinderMesh = MeshBuilder.Cylinder(0.4f, 1f, 16);

    public static Quaternion CameraRotation => Mathx.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);

    public static Quaternion LightRotation => Mathx.Euler(50f, -30f, 0f);

    /// <summary>World matrix (row vectors) of cylinder <paramref name="i"/>: standing on the ground, its height varied.</summary>
    public static Matrix4x4 CylinderMatrix(int i)
    {
        float height = 0.6f + i % 7 * 0.3f;
        var position = new Vector3((i % Columns - (Columns - 1) * 0.5f) * 1.5f, height * 0.5f, i / Columns * 1.6f);
        return Matrix4x4.CreateScale(1f, height, 1f) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>Where label <paramref name="i"/> floats: above every sixth cylinder.</summary>
    public static Vector3 LabelPosition(int i)
    {
        Matrix4x4 m = CylinderMatrix(i * 6);
        return new Vector3(m.M41, m.M42 * 2f + 0.5f, m.M43);
    }

    public static string LabelText(int i) => $"Башня {i}";

    /// <summary>Builds the scene in the current world.</summary>
    public static int Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.SetPositionAndRotation(CameraPosition, CameraRotation);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        var sun = new GameObject("Sun");
        sun.transform.rotation = LightRotation;
        sun.AddComponent<Light>();
        var materials = new Material[Colors.Length];
        for (int c = 0; c < Colors.Length; c++)
            materials[c] = new Material(Shader.standard) { color = Colors[c] };
        for (int i = 0; i < Cylinders; i++)
        {
            var go = new GameObject($"cylinder {i}");
            Matrix4x4 m = CylinderMatrix(i);
            go.transform.position = m.Translation;
            go.transform.localScale = new Vector3(1f, m.M22, 1f);
            go.AddComponent<MeshFilter>().sharedMesh = CylinderMesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
        }
        for (int i = 0; i < Labels; i++)
        {
            var go = new GameObject($"label {i}");
            go.transform.position = LabelPosition(i);
            TextMesh text = go.AddComponent<TextMesh>();
            text.text = LabelText(i);
            text.characterSize = LabelCharacterSize;
            text.anchor = TextAnchor.LowerCenter;
        }
        return Cylinders;
    }
}
