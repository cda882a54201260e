namespace Aegis.Game.Shell;

/// <summary>An item of the scene carousel: its frame, background and title take the opacity the carousel gives it.</summary>
public class MenuButton : Behaviour
{
    /// <summary>Opacity set by the carousel; above 1 shows fully opaque.</summary>
    public float invisible = 1f;

    public SpriteRenderer? bg;
    public SpriteRenderer? frame;
    public TextMesh? title;

    protected override void Awake()
    {
        // Unset parts come from the item's children: frame, background, title.
        Transform t = transform;
        if (!frame.IsAlive() && t.childCount > 0)
            frame = t.GetChild(0).GetComponent<SpriteRenderer>();
        if (!bg.IsAlive() && t.childCount > 1)
            bg = t.GetChild(1).GetComponent<SpriteRenderer>();
        if (!title.IsAlive() && t.childCount > 2)
            title = t.GetChild(2).GetComponent<TextMesh>();
    }

    protected override void Update()
    {
        if (bg.IsAlive())
            bg.color = WithAlpha(bg.color);
        if (frame.IsAlive())
            frame.color = WithAlpha(frame.color);
        if (title.IsAlive())
            title.color = WithAlpha(title.color);
    }

    private Color WithAlpha(Color c) => new(c.r, c.g, c.b, invisible);
}
