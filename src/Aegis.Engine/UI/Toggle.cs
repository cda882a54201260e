using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>A check box: a click flips <see cref="isOn"/>; every change of it raises
/// <see cref="onValueChanged"/> with the new state and shows or hides the check mark <see cref="graphic"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool on = true;
    private Graphic? checkMark;

    public UIEvent<bool> onValueChanged { get; private set; } = new();

    /// <summary>The check mark, enabled exactly while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => checkMark;
        set
        {
            checkMark = value;
            ShowState();
        }
    }

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
                return;
            on = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        ShowState();
    }

    private protected override void Press() => isOn = !on;

    internal override void OnCopied(Component source) => onValueChanged = new UIEvent<bool>();

    private void ShowState()
    {
        if (checkMark is not null && checkMark)
            checkMark.enabled = on;
    }
}
