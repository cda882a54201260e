using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>Base of the UI controls a pointer can operate.</summary>
public abstract class Selectable : Behaviour
{
    /// <summary>Accepts clicks; a control that is not interactable ignores them.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the control (tinted by the backend when not interactable).</summary>
    public Graphic? targetGraphic { get; set; }

    public bool IsInteractable() => interactable;

    /// <summary>Operates the control as a pointer click on it would; ignored unless it is enabled, on an
    /// active object and interactable. True when it acted.</summary>
    public bool Click()
    {
        if (!isActiveAndEnabled || !interactable)
            return false;
        Press();
        return true;
    }

    /// <summary>What a click does.</summary>
    private protected abstract void Press();
}
