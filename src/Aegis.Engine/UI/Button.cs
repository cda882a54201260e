namespace Aegis.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable
{
    private ActionList clicked = new();

    public ActionList onClick
    {
        get => clicked;
        set => clicked = value ?? throw new ArgumentNullException(nameof(value));
    }

    private protected override void Press() => clicked.Invoke();
}
