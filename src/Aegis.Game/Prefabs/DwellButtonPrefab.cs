using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The dwell button template: a framed face with a caption, a box trigger tagged "Button", the
/// press, activate and deactivate clips, a pulsing pressing clip and a fill bar that grows while a cursor
/// dwells.</summary>
/// <remarks>
/// The button faces −z and is <see cref="Size"/> large. Its dwell time is <see cref="DefaultDwellTime"/>
/// (a gaze dwell; with a working sensor every button dwells 0.2 s) and it accepts any touching object.
/// Built inside a scene builder, the fields set after <see cref="Spawn"/> are what the button wakes with;
/// spawned later, it has already woken with these defaults.
/// </remarks>
public static class DwellButtonPrefab
{
    public const string PressingClip = "Pressing";
    public const string PressClip = "Press";
    public const string ActivateClip = "Activate";
    public const string DeactivateClip = "Deactivate";

    /// <summary>Seconds of gaze needed to fire in headset-only mode.</summary>
    public const float DefaultDwellTime = 1.5f;

    /// <summary>Width and height of the face, metres.</summary>
    public static readonly Vector2 Size = new(0.6f, 0.2f);

    private const float FaceDepth = 0.06f;

    public static readonly Prefab prefab = new("DwellButton", Build);

    /// <summary>Builds a button at a world placement; <paramref name="caption"/> is a key of the language
    /// tables and the caption follows the language.</summary>
    public static GameButton Spawn(string caption, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go = Object.Instantiate(prefab, position, rotation, parent);
        SceneParts.Keyed(go.GetComponent<DwellButtonView>()!.caption!.gameObject, caption);
        return go.GetComponent<GameButton>()!;
    }

    private static GameObject Build()
    {
        var root = new GameObject("DwellButton") { tag = LoadCursor.ButtonTag };
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // Deeper than the face, so a hand pushing through still counts as inside.
        volume.size = new Vector3(Size.X + 0.04f, Size.Y + 0.04f, 0.2f);

        ControlParts.Part("Frame", root.transform, MeshBuilder.Box(new Vector3(Size.X + 0.04f, Size.Y + 0.04f, 0.04f)),
            ControlPalette.Solid(ControlPalette.Frame), new Vector3(0f, 0f, FaceDepth * 0.5f));
        var faceRest = new Vector3(0f, 0f, -0.005f);
        MeshRenderer face = ControlParts.Part("Face", root.transform, MeshBuilder.Box(new Vector3(Size.X, Size.Y, FaceDepth)),
            ControlPalette.Solid(ControlPalette.Face), faceRest);

        var captionObject = new GameObject("Caption");
        captionObject.transform.SetParent(face.transform, false);
        captionObject.transform.localPosition = new Vector3(0f, 0.012f, -FaceDepth * 0.5f - 0.002f);
        var caption = captionObject.AddComponent<TextMesh>();
        caption.anchor = TextAnchor.MiddleCenter;
        caption.alignment = TextAlignment.Center;
        caption.fontSize = 48;
        caption.characterSize = 0.01f;
        caption.color = ControlPalette.Caption;

        // The fill bar grows from the left end of a strip along the face's lower edge.
        float barWidth = Size.X - 0.06f;
        Transform fillPivot = ControlParts.Node("Fill", face.transform,
            new Vector3(-barWidth * 0.5f, -Size.Y * 0.5f + 0.03f, -FaceDepth * 0.5f - 0.003f));
        MeshRenderer fillBar = ControlParts.Part("Bar", fillPivot, MeshBuilder.Box(new Vector3(barWidth, 0.022f, 0.004f)),
            ControlPalette.Glow(ControlPalette.Fill), new Vector3(barWidth * 0.5f, 0f, 0f));
        fillBar.enabled = false;

        var clips = root.AddComponent<Animation>();
        clips.playAutomatically = false;
        AnimationClip pressing = FaceClip(PressingClip, 0.4f,
            static t => (0.008f * Bump(t), 1f, Color.Lerp(ControlPalette.Face, ControlPalette.FaceLit, Bump(t))));
        AnimationClip press = FaceClip(PressClip, 0.3f,
            static t => (0f, 1f + 0.12f * Bump(t), Color.Lerp(ControlPalette.FaceLit, ControlPalette.Face, t)));
        AnimationClip activate = FaceClip(ActivateClip, 0.25f,
            static t => (0f, 0.9f + 0.1f * t, Color.Lerp(ControlPalette.FaceDim, ControlPalette.Face, t)));
        AnimationClip deactivate = FaceClip(DeactivateClip, 0.3f,
            static t => (0.01f * (1f - t), 1f, Color.Lerp(ControlPalette.FaceLit, ControlPalette.FaceDim, t)));
        clips.clip = pressing;
        clips.AddClip(press);
        clips.AddClip(activate);
        clips.AddClip(deactivate);

        var button = root.AddComponent<GameButton>();
        button.timeStart = DefaultDwellTime;
        button.pressButton = press;
        button.activateButton = activate;
        button.deactivateButton = deactivate;

        var view = root.AddComponent<DwellButtonView>();
        view.button = button;
        view.clips = clips;
        view.face = face.transform;
        view.faceRenderer = face;
        view.faceRest = faceRest;
        view.fill = fillPivot;
        view.fillRenderer = fillBar;
        view.caption = caption;
        return root;
    }

    /// <summary>A clip that poses the face through the button's view: push (metres), scale and colour by time.</summary>
    private static AnimationClip FaceClip(string name, float length, Func<float, (float push, float scale, Color color)> pose) =>
        new(name, length, (go, t) =>
        {
            DwellButtonView? view = go.GetComponent<DwellButtonView>();
            if (!view.IsAlive())
                return;
            (float push, float scale, Color color) = pose(t);
            view.Pose(push, scale, color);
        }, WrapMode.Once);

    /// <summary>0 at both ends, 1 at mid-clip.</summary>
    private static float Bump(float t) => t <= 0f || t >= 1f ? 0f : MathF.Sin(MathF.PI * t);
}
