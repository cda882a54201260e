using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>Root of a screen-space interface: its descendants' UI elements are drawn over the 3D view.</summary>
public sealed class Canvas : Behaviour
{
}
