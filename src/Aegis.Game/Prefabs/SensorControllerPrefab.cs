using Aegis.Game.Assets;
using Aegis.Game.Controller;

namespace Aegis.Game.Prefabs;

/// <summary>The sensor's handheld controller as a low-poly model: a dark grip pointing along +z with a glowing tip
/// and a short beam ahead of it, a stick that tilts, and four buttons on its top (A green and B red by the stick,
/// Menu yellow and Home blue behind them), each with a bright highlight that <see cref="PointerVisuals"/> shows while
/// the button is held.</summary>
/// <remarks>The root carries <see cref="PointerVisuals"/>; its child "Grip" (<see cref="ControllerGrip"/>) lays the
/// model along the holding forearm, so the root goes where the hand is (the pointer object of
/// <see cref="PointerPassing"/>). Sizes are a real controller's, metres; the demo scene shows a larger copy.</remarks>
public static class SensorControllerPrefab
{
    public const string GripName = "Grip";
    public const string TipName = "Tip";
    public const string BeamName = "Beam";

    /// <summary>Length of the grip, metres.</summary>
    public const float Length = 0.15f;

    /// <summary>Length of the beam ahead of the tip, metres.</summary>
    public const float BeamLength = 0.6f;

    /// <summary>Height of the grip's top face above its axis, metres: where the buttons and the stick stand.</summary>
    private const float Top = 0.016f;

    public static readonly Prefab prefab = new("SensorController", Build);

    /// <summary>The four buttons: value, name, cap colour, place on the top face (x across, z along).</summary>
    private static readonly (VVRInput.Button button, string name, Color color, Vector2 at, float radius)[] layout =
    {
        (VVRInput.Button.A, "A", new Color(0.2f, 0.75f, 0.3f), new Vector2(0.012f, 0.012f), 0.0065f),
        (VVRInput.Button.B, "B", new Color(0.85f, 0.2f, 0.18f), new Vector2(-0.012f, 0.012f), 0.0065f),
        (VVRInput.Button.Menu, "Menu", new Color(0.95f, 0.75f, 0.15f), new Vector2(0.009f, -0.012f), 0.0045f),
        (VVRInput.Button.Home, "Home", new Color(0.2f, 0.5f, 0.95f), new Vector2(-0.009f, -0.012f), 0.0045f),
    };

    /// <summary>The cap colour of <paramref name="button"/> (what the demo's labels name it by).</summary>
    public static Color ColorOf(VVRInput.Button button) => layout.First(b => b.button == button).color;

    private static GameObject Build()
    {
        var root = new GameObject("SensorController");
        PointerVisuals visuals = root.AddComponent<PointerVisuals>();
        Transform grip = ControlParts.Node(GripName, root.transform, Vector3.Zero);
        grip.gameObject.AddComponent<ControllerGrip>();

        Material body = GameMaterials.Get("Controller Body", () => GameMaterials.Lit("Controller Body", new Color(0.16f, 0.17f, 0.21f)));
        Material trim = GameMaterials.Get("Controller Trim", () => GameMaterials.Lit("Controller Trim", new Color(0.62f, 0.65f, 0.72f)));
        Material glow = GameMaterials.Get("Controller Glow", () => GameMaterials.Unlit("Controller Glow", new Color(0.35f, 0.95f, 1f)));
        // Held in the hand from its middle; the front half carries the controls.
        // A capsule laid along z and flattened to 0.7 of its height, so the top plate stands out of it.
        ControlParts.Part("Body", grip, MeshBuilder.Capsule(0.02f, Length, 8, 2, flat: true), body, Vector3.Zero,
            Mathx.Euler(90f, 0f, 0f)).transform.localScale = new Vector3(1f, 1f, 0.7f);
        ControlParts.Part("Top Plate", grip, MeshBuilder.Box(new Vector3(0.034f, 0.004f, 0.07f)), trim, new Vector3(0f, Top - 0.003f, 0.002f));

        Transform tip = ControlParts.Node(TipName, grip, new Vector3(0f, 0f, Length * 0.5f));
        ControlParts.Part("Lamp", tip, MeshBuilder.Sphere(0.009f, 8, 4, flat: true), glow, Vector3.Zero);
        // A unit-long beam scaled to its length: the ray's pointer can stretch it to what it meets.
        Transform beam = ControlParts.Node(BeamName, tip, Vector3.Zero);
        ControlParts.Part("Ray", beam, MeshBuilder.Box(new Vector3(0.003f, 0.003f, 1f)),
            GameMaterials.Get("Controller Beam", () => GameMaterials.UnlitTransparent("Controller Beam", new Color(0.35f, 0.95f, 1f, 0.55f))),
            new Vector3(0f, 0f, 0.5f));
        beam.localScale = new Vector3(1f, 1f, BeamLength);

        // The stick's base is turned a quarter about y, so its tilts (x and z Euler angles, the shaft standing on
        // the base's −x at z −90°) lean it the way it is pushed: right for right, forward for up.
        Transform stickBase = ControlParts.Node("Stick Base", grip, new Vector3(0f, Top, 0.032f));
        stickBase.localRotation = Mathx.Euler(0f, 90f, 0f);
        ControlParts.Part("Stick Ring", stickBase, MeshBuilder.Cylinder(0.009f, 0.003f, 8, flat: true), trim, Vector3.Zero);
        Transform stick = ControlParts.Node("Stick", stickBase, Vector3.Zero);
        stick.localEulerAngles = new Vector3(0f, 0f, visuals.baseZStick);
        ControlParts.Part("Shaft", stick, MeshBuilder.Cylinder(0.0025f, 0.014f, 6, flat: true), trim, new Vector3(-0.007f, 0f, 0f),
            Mathx.Euler(0f, 0f, 90f));
        ControlParts.Part("Knob", stick, MeshBuilder.Cylinder(0.008f, 0.005f, 8, flat: true), trim, new Vector3(-0.015f, 0f, 0f),
            Mathx.Euler(0f, 0f, 90f));
        visuals.stick = stick;

        foreach ((VVRInput.Button button, string name, Color color, Vector2 at, float radius) in layout)
        {
            Transform spot = ControlParts.Node(name + " Button", grip, new Vector3(at.X, Top, at.Y));
            Material cap = GameMaterials.Get("Controller " + name, () => GameMaterials.Lit("Controller " + name, color * 0.8f));
            ControlParts.Part("Cap", spot, MeshBuilder.Cylinder(radius, 0.004f, 10, flat: true), cap, Vector3.Zero);
            // The highlight is the cap lit up and raised through it, a little wider: hidden at scale 0 until pressed.
            Material lit = GameMaterials.Get("Controller " + name + " Lit",
                () => GameMaterials.Unlit("Controller " + name + " Lit", Color.Lerp(color, Color.white, 0.35f)));
            Transform highlight = ControlParts.Node("Highlight", spot, Vector3.Zero);
            ControlParts.Part("Glow", highlight, MeshBuilder.Cylinder(radius * 1.25f, 0.006f, 10, flat: true), lit, new Vector3(0f, 0.001f, 0f));
            highlight.localScale = Vector3.Zero;
            switch (button)
            {
                case VVRInput.Button.Menu:
                    visuals.menuButton = highlight.gameObject;
                    break;
                case VVRInput.Button.Home:
                    visuals.homeButton = highlight.gameObject;
                    break;
                case VVRInput.Button.A:
                    visuals.buttonA = highlight.gameObject;
                    break;
                default:
                    visuals.buttonB = highlight.gameObject;
                    break;
            }
        }
        return root;
    }
}
