using Aegis.Game.Assets;
using Aegis.Game.Demos;

namespace Aegis.Game.Prefabs;

/// <summary>The templates of the sensor demos' overlays: the skeleton markers, the stick skeletons, the hand cursors
/// and the gesture log, each ready for the module demo to spawn at the origin, and the joint marker, the stick and the
/// hand cursor they are made of.</summary>
/// <remarks>Sizes in metres, for skeletons drawn at the sensor's own scale; the hand cursors in canvas units of a
/// 1280 × 720 layout, on a canvas of their own over the whole screen. The marker's nose points along its local
/// +z, so a marker turned to its joint's orientation shows where the joint faces; the stick spans 0..1 along its local
/// z and is drawn from one joint towards the other, scaled in z to their distance.</remarks>
public static class OverlayPrefabs
{
    /// <summary>Radius of a joint marker's ball.</summary>
    public const float JointRadius = 0.035f;

    public static readonly Color jointColor = new(1f, 0.86f, 0.2f);
    public static readonly Color noseColor = new(1f, 0.45f, 0.15f);
    public static readonly Color stickColor = new(0.25f, 0.85f, 1f);

    /// <summary>Edge lengths of a hand cursor, canvas units: at rest and while the hand clicks.</summary>
    public const float HandSize = 36f;

    public const float ClickSize = 64f;

    private static readonly Lazy<Mesh> markerMesh = new(BuildMarker);
    private static readonly Lazy<Mesh> stickMesh = new(BuildStick);
    private static readonly Lazy<Sprite> disc = new(BuildDisc);

    public static readonly Prefab skeletonsVisualization = new("Skeletons Visualization", () =>
    {
        var overlay = new GameObject("Skeletons Visualization");
        overlay.AddComponent<SkeletonsVisualization>().jointTemplate = jointMarker;
        return overlay;
    });

    public static readonly Prefab skeletonVisualization2 = new("Skeleton Visualization 2", () =>
    {
        var overlay = new GameObject("Skeleton Visualization 2");
        SkeletonVisualization2 skeletons = overlay.AddComponent<SkeletonVisualization2>();
        skeletons.jointTemplate = jointMarker;
        skeletons.connectionTemplate = stick;
        return overlay;
    });

    public static readonly Prefab handTrackerVisualization = new("Hand Tracker Visualization", () =>
    {
        GameObject canvas = SceneParts.ScreenCanvas("Hand Tracker Visualization", new Vector2(1280f, 720f));
        // Drawn over the scene's own canvases.
        canvas.GetComponent<Canvas>()!.sortingOrder = 10;
        var container = new GameObject("Hands");
        container.transform.SetParent(canvas.transform, false);
        RectTransform area = container.AddComponent<RectTransform>();
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.offsetMin = Vector2.Zero;
        area.offsetMax = Vector2.Zero;
        HandTrackerVisualization hands = canvas.AddComponent<HandTrackerVisualization>();
        hands.handsContainer = container.transform;
        hands.handUITemplate = handCursor;
        hands.sizeNormal = HandSize;
        hands.sizeClick = ClickSize;
        return canvas;
    });

    public static readonly Prefab gesturesVisualization = new("Gestures Visualization", () =>
    {
        var overlay = new GameObject("Gestures Visualization");
        overlay.AddComponent<GesturesVisualization>();
        return overlay;
    });

    /// <summary>A round cursor, centred on its anchor.</summary>
    public static readonly Prefab handCursor = new("Hand Cursor", () =>
    {
        var cursor = new GameObject("Hand Cursor");
        Image image = cursor.AddComponent<Image>();
        image.sprite = disc.Value;
        image.raycastTarget = false;
        RectTransform rect = image.rectTransform;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(HandSize, HandSize);
        return cursor;
    });

    public static readonly Prefab jointMarker = new("Joint Marker", () =>
    {
        var marker = new GameObject("Joint Marker");
        marker.AddComponent<MeshFilter>().sharedMesh = markerMesh.Value;
        marker.AddComponent<MeshRenderer>().sharedMaterial = GameMaterials.vertexGlow;
        return marker;
    });

    public static readonly Prefab stick = new("Stick", () =>
    {
        var bone = new GameObject("Stick");
        bone.AddComponent<MeshFilter>().sharedMesh = stickMesh.Value;
        bone.AddComponent<MeshRenderer>().sharedMaterial = GameMaterials.vertexGlow;
        return bone;
    });

    /// <summary>A ball with a cone nose along +z, vertex-coloured.</summary>
    private static Mesh BuildMarker()
    {
        Quaternion alongZ = Mathx.Euler(90f, 0f, 0f);
        var parts = new[]
        {
            new CombineInstance(MeshBuilder.Tint(MeshBuilder.Sphere(JointRadius, 10, 6, flat: true), jointColor), Matrix4x4.Identity),
            new CombineInstance(MeshBuilder.Tint(MeshBuilder.Cone(JointRadius * 0.5f, JointRadius * 2f, 8, flat: true), noseColor),
                Matrix4x4.CreateFromQuaternion(alongZ) * Matrix4x4.CreateTranslation(0f, 0f, JointRadius * 1.6f)),
        };
        return MeshBuilder.Combine(parts, "Joint Marker");
    }

    /// <summary>A white disc with a darker rim, so a white cursor reads on a light picture.</summary>
    private static Sprite BuildDisc()
    {
        const int size = 32;
        var texture = new Texture2D(size, size) { name = "Hand Cursor", filterMode = FilterMode.Bilinear };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                Color c = d > r ? Color.clear : d > r - 3f ? new Color(0.25f, 0.25f, 0.25f, 1f) : Color.white;
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f), size);
    }

    /// <summary>A thin prism from z 0 to z 1.</summary>
    private static Mesh BuildStick()
    {
        Quaternion alongZ = Mathx.Euler(90f, 0f, 0f);
        var parts = new[]
        {
            new CombineInstance(MeshBuilder.Tint(MeshBuilder.Cylinder(0.012f, 1f, 6, flat: true), stickColor),
                Matrix4x4.CreateFromQuaternion(alongZ) * Matrix4x4.CreateTranslation(0f, 0f, 0.5f)),
        };
        return MeshBuilder.Combine(parts, "Stick");
    }
}
