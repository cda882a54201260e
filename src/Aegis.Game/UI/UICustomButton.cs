namespace Aegis.Game.UI;

/// <summary>A flat screen button pressed by up to two screen pointers: a press counts when a pointer came into its
/// rectangle unpressed and then presses inside it; holding the press does not repeat it. The image's colour follows
/// <see cref="onHoverGradient"/> as a pointer hovers.</summary>
/// <remarks>Its rectangle is the image's anchor rectangle, so the image is laid out by its anchors on a parent that
/// covers the screen; positions are normalised screen coordinates (0..1, origin at the lower left). A pointer source
/// calls <see cref="TouchesUpdate"/> once a frame (<see cref="ScreenPointerFeed"/>).</remarks>
public class UICustomButton : Behaviour
{
    /// <summary>Pointers followed; further ones are ignored.</summary>
    public const int PointerCount = 2;

    public Action? action;
    public Image? buttonImage;
    public Gradient onHoverGradient = new();

    /// <summary>Seconds of hover to reach the gradient's end.</summary>
    public float hoverTime = 0.3f;

    public float hoverTimer;
    public bool isHovered;
    public bool[] hadPrevNotPressed = new bool[PointerCount];

    protected override void Awake()
    {
        Colour(0f);
        hoverTimer = 0f;
    }

    /// <summary>Takes this frame's pointers: normalised screen positions and whether each is pressed.</summary>
    public void TouchesUpdate(Vector2[] positions, bool[] isPressed)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(isPressed);
        isHovered = false;
        int count = Math.Min(PointerCount, Math.Min(positions.Length, isPressed.Length));
        for (int i = 0; i < count; i++)
        {
            if (!Inside(positions[i]))
            {
                hadPrevNotPressed[i] = false;
                continue;
            }
            isHovered = true;
            if (!isPressed[i])
            {
                hadPrevNotPressed[i] = true;
            }
            else if (hadPrevNotPressed[i])
            {
                hadPrevNotPressed[i] = false;
                action?.Invoke();
            }
        }
        hoverTimer = Mathx.MoveTowards(hoverTimer, isHovered ? hoverTime : 0f, Time.deltaTime);
        Colour(hoverTime > 0f ? hoverTimer / hoverTime : isHovered ? 1f : 0f);
    }

    /// <summary>Within the anchor rectangle, edges included.</summary>
    private bool Inside(Vector2 p)
    {
        if (!buttonImage.IsAlive())
            return false;
        RectTransform r = buttonImage.rectTransform;
        return p.X >= r.anchorMin.X && p.X <= r.anchorMax.X && p.Y >= r.anchorMin.Y && p.Y <= r.anchorMax.Y;
    }

    private void Colour(float progress)
    {
        if (buttonImage.IsAlive())
            buttonImage.color = onHoverGradient.Evaluate(progress);
    }
}
