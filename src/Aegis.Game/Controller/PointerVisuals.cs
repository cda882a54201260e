namespace Aegis.Game.Controller;

/// <summary>Mirrors the controller on its 3D model: a button's highlight object shows (scale 1) while the button is
/// held and hides (scale 0) once it is released, and the stick model tilts with the stick.</summary>
public class PointerVisuals : Behaviour
{
    /// <summary>The stick's model; its local Euler angles are set every frame.</summary>
    public Transform? stick;

    /// <summary>Degrees the stick tilts at full deflection.</summary>
    public float maxAngleStick = 16f;

    /// <summary>The stick's Euler angle about z at rest, degrees.</summary>
    public float baseZStick = -90f;

    public GameObject? menuButton;
    public GameObject? homeButton;
    public GameObject? buttonA;
    public GameObject? buttonB;

    /// <summary>Highlight objects by button value (1, 2, 4, 8).</summary>
    public Dictionary<int, GameObject?> buttons = new();

    protected override void OnEnable()
    {
        PointerPassing.OnPressed += ButtonPressed;
        if (buttons.Count > 0)
            return;
        buttons[(int)VVRInput.Button.Menu] = menuButton;
        buttons[(int)VVRInput.Button.Home] = homeButton;
        buttons[(int)VVRInput.Button.A] = buttonA;
        buttons[(int)VVRInput.Button.B] = buttonB;
    }

    protected override void OnDisable() => PointerPassing.OnPressed -= ButtonPressed;

    public void ButtonPressed(int buttonID, int eventID)
    {
        if (!buttons.TryGetValue(buttonID, out GameObject? highlight) || !highlight.IsAlive())
            return;
        highlight.transform.localScale = eventID == VVRInput.Pressed ? Vector3.One : Vector3.Zero;
    }

    protected override void Update()
    {
        if (!stick.IsAlive())
            return;
        Vector2 s = VVRInput.GetStickPos();
        stick.localEulerAngles = new Vector3(s.X * maxAngleStick, 0f, baseZStick + maxAngleStick * s.Y);
    }
}
