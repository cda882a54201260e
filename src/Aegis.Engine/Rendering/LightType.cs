namespace Aegis.Engine.Rendering;

/// <summary>How a light spreads; the desktop renderer lights with the first directional light only.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}
