using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>A flat button of the screen-space UI: a click raises <see cref="onClick"/>.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    private protected override void Press() => onClick.Invoke();

    internal override void OnCopied(Component source) => onClick = new UIEvent();
}
