using Aegis.Game.Assets;
using Aegis.Game.Avatars;
using Aegis.Game.Prefabs;

namespace Aegis.Bench;

/// <summary>The scene of the render benchmark, shared by the engine world and the bare raylib loop: a 20 × 15 grid
/// of lit 16-sided cylinders of varied heights in four colours, see-through panes across the grid and glass domes
/// over some cylinders, the player's jointed robot in front of it, 50 text labels above the cylinders, and the
/// interface of <see cref="RenderBenchHud"/>, seen from above and behind by a camera that has the whole grid in
/// view.</summary>
internal static class RenderBenchScene
{
    public const int Columns = 20;
    public const int Rows = 15;
    public const int Cylinders = Columns * Rows;
    public const int Labels = 50;
    public const float LabelCharacterSize = 0.25f;
    public const int Panes = 4;
    public const int Domes = 24;

    /// <summary>The robot's size against the player's 1.70 m, so it stands out in the wide view.</summary>
    public const float RobotScale = 3f;

    public static readonly Vector3 RobotPosition = new(0f, 0f, -4f);

    public static readonly Vector3 CameraPosition = new(0f, 15f, -17f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 11f);
    public static readonly Color Background = new(0.1f, 0.12f, 0.16f);
    public static readonly Color[] Colors = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.35f, 0.9f), new(0.9f, 0.8f, 0.25f), new(0.3f, 0.75f, 0.35f)];

    public static readonly Color[] PaneColors = [new(0.3f, 0.8f, 1f, 0.28f), new(1f, 0.4f, 0.3f, 0.22f), new(0.5f, 1f, 0.5f, 0.25f), new(1f, 0.9f, 0.4f, 0.2f)];
    public static readonly Color DomeColor = new(0.7f, 0.85f, 1f, 0.35f);

    public static readonly Mesh CylinderMesh = MeshBuilder.Cylinder(0.4f, 1f, 16);
    public static readonly Mesh PaneMesh = MeshBuilder.Box(new Vector3(30f, 3f, 0.05f));
    public static readonly Mesh DomeMesh = MeshBuilder.Sphere(0.6f, 12, 6);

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

    /// <summary>World matrix of see-through pane <paramref name="i"/>: standing across the grid between its rows.</summary>
    public static Matrix4x4 PaneMatrix(int i) => Matrix4x4.CreateTranslation(0f, 1.5f, 2.4f + i * 4.8f);

    /// <summary>World matrix of glass dome <paramref name="i"/>: over the top of every twelfth cylinder.</summary>
    public static Matrix4x4 DomeMatrix(int i)
    {
        Matrix4x4 m = CylinderMatrix(i * 12 + 5);
        return Matrix4x4.CreateTranslation(m.M41, m.M42 * 2f, m.M43);
    }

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
        for (int i = 0; i < Panes; i++)
            SeeThrough($"pane {i}", PaneMesh, PaneMatrix(i), GameMaterials.Transparent("Pane", PaneColors[i]));
        Material glass = GameMaterials.Transparent("Glass", DomeColor);
        for (int i = 0; i < Domes; i++)
            SeeThrough($"dome {i}", DomeMesh, DomeMatrix(i), glass);
        // The robot stands facing the camera; its avatar is switched off, as no body drives it here.
        GameObject robot = Object.Instantiate(PlayerRobotPrefab.prefab);
        robot.transform.SetPositionAndRotation(RobotPosition, Mathx.Euler(0f, 180f, 0f));
        robot.transform.localScale = Vector3.One * RobotScale;
        robot.GetComponent<RiggedAvatar>()!.enabled = false;
        for (int i = 0; i < Labels; i++)
        {
            var go = new GameObject($"label {i}");
            go.transform.position = LabelPosition(i);
            TextMesh text = go.AddComponent<TextMesh>();
            text.text = LabelText(i);
            text.characterSize = LabelCharacterSize;
            text.anchor = TextAnchor.LowerCenter;
        }
        RenderBenchHud.Build();
        return Cylinders;
    }

    private static void SeeThrough(string name, Mesh mesh, Matrix4x4 m, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = m.Translation;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
