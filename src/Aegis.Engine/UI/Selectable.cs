using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>Base of the interface controls the pointer operates (<see cref="Button"/>, <see cref="Toggle"/>).</summary>
public abstract class Selectable : Behaviour, IPointerClickHandler
{
    /// <summary>The control responds to the pointer; a non-interactable one still takes the click (nothing
    /// behind it gets it) but does nothing.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the control's state (the backend dims it while not interactable).</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Interactable, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
            return false;
        CanvasGroup.Resolve(gameObject, out _, out bool groupsAllow, out _);
        return groupsAllow;
    }

    void IPointerClickHandler.OnPointerClick(Vector2 screenPosition)
    {
        if (isActiveAndEnabled && IsInteractable())
            Press();
    }

    /// <summary>What a click on an active, enabled, interactable control does.</summary>
    private protected abstract void Press();
}
