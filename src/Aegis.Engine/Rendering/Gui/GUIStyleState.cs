using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering.Gui;

/// <summary>The look of an immediate-mode element in one state.</summary>
public sealed class GUIStyleState
{
    public Color textColor { get; set; } = new(0.9f, 0.9f, 0.9f);
}
