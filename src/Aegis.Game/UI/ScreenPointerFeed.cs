namespace Aegis.Game.UI;

/// <summary>Feeds the screen's pointers to <see cref="UICustomButton"/>s once a frame: the first two touches, or the
/// mouse (pressed while its left button is held) when nothing touches the screen.</summary>
/// <remarks>Positions are normalised by the screen's size, origin at the lower left, as the buttons' anchors are.
/// The arrays are kept, so a frame allocates nothing.</remarks>
public class ScreenPointerFeed : Behaviour
{
    public UICustomButton?[] buttons = Array.Empty<UICustomButton?>();

    // By pointer count: a button reads as many pointers as the arrays hold.
    private readonly Vector2[] onePosition = new Vector2[1];
    private readonly bool[] onePressed = new bool[1];
    private readonly Vector2[] twoPositions = new Vector2[UICustomButton.PointerCount];
    private readonly bool[] twoPressed = new bool[UICustomButton.PointerCount];

    protected override void Update()
    {
        (Vector2[] at, bool[] down) = Read();
        foreach (UICustomButton? b in buttons)
        {
            if (b.IsAlive() && b.isActiveAndEnabled)
                b.TouchesUpdate(at, down);
        }
    }

    private (Vector2[] at, bool[] down) Read()
    {
        var size = new Vector2(Math.Max(Screen.width, 1), Math.Max(Screen.height, 1));
        int touches = Math.Min(Input.touchCount, UICustomButton.PointerCount);
        if (touches == 0)
        {
            Vector3 mouse = Input.mousePosition;
            onePosition[0] = new Vector2(mouse.X, mouse.Y) / size;
            onePressed[0] = Input.GetMouseButton(0);
            return (onePosition, onePressed);
        }
        (Vector2[] at, bool[] down) = touches == 1 ? (onePosition, onePressed) : (twoPositions, twoPressed);
        for (int i = 0; i < touches; i++)
        {
            Touch t = Input.GetTouch(i);
            at[i] = t.position / size;
            down[i] = t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        return (at, down);
    }
}
