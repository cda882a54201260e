namespace Aegis.Game.Avatars;

/// <summary>The menu's body switch: <see cref="Toggle"/> stores the other body, and the caption and the preview
/// figures show the body stored.</summary>
public class BodyChoiceButton : Behaviour
{
    public LocalizedText? caption;

    /// <summary>The preview figures, one shown at a time.</summary>
    public GameObject? robot;

    public GameObject? mannequin;

    protected override void Start() => Show();

    public void Toggle()
    {
        BodyChoice.current = BodyChoice.Other(BodyChoice.current);
        Show();
    }

    public void Show()
    {
        PlayerBody body = BodyChoice.current;
        if (caption.IsAlive())
            caption.SetKey(BodyChoice.CaptionKey(body));
        if (robot.IsAlive())
            robot.SetActive(body == PlayerBody.Robot);
        if (mannequin.IsAlive())
            mannequin.SetActive(body == PlayerBody.Mannequin);
    }
}
