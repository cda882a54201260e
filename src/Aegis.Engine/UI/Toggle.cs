namespace Aegis.Engine.UI;

/// <summary>An on/off control (a check box): a click flips <see cref="isOn"/>, which raises
/// <see cref="onValueChanged"/>; in a <see cref="ToggleGroup"/> at most one is on.</summary>
/// <remarks>
/// The check mark <see cref="graphic"/> is shown through its <see cref="Graphic.canvasRendererAlpha"/>: 1 while on,
/// 0 while off. The value is stored before the listeners run, so a listener reads the new value.
/// </remarks>
public sealed class Toggle : Selectable
{
    private bool on = true;
    private ToggleGroup? groupField;
    private Graphic? graphicField;
    private ActionList<bool> changed = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public ActionList<bool> onValueChanged
    {
        get => changed;
        set => changed = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic
    {
        get => graphicField;
        set
        {
            graphicField = value;
            ShowGraphic();
        }
    }

    /// <summary>The group whose toggles exclude one another; null for a free toggle.</summary>
    public ToggleGroup? group
    {
        get => groupField;
        set
        {
            if (ReferenceEquals(groupField, value))
                return;
            if (!ReferenceEquals(groupField, null))
                groupField.Unregister(this);
            groupField = value;
            if (!ReferenceEquals(value, null) && isActiveAndEnabled)
                value.Register(this);
            if (on && !ReferenceEquals(value, null) && isActiveAndEnabled)
                value.NotifyToggleOn(this, true);
        }
    }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/> (the group still switches the
    /// others off, also silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private protected override void Press() => isOn = !on;

    protected override void OnEnable()
    {
        if (!ReferenceEquals(groupField, null))
        {
            groupField.Register(this);
            if (on)
                groupField.NotifyToggleOn(this, true);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        if (!ReferenceEquals(groupField, null))
            groupField.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        ToggleGroup? g = groupField;
        // In a group that must keep one toggle on, the last one on cannot be switched off.
        if (!value && on && !ReferenceEquals(g, null) && g.isActiveAndEnabled && !g.allowSwitchOff && !g.AnyOtherOn(this) &&
            isActiveAndEnabled)
            return;
        if (on == value)
            return;
        on = value;
        ShowGraphic();
        if (on && !ReferenceEquals(g, null) && g.isActiveAndEnabled && isActiveAndEnabled)
            g.NotifyToggleOn(this, notify);
        if (notify)
            changed.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (!ReferenceEquals(graphicField, null))
            graphicField.canvasRendererAlpha = on ? 1f : 0f;
    }
}
