namespace Aegis.Engine.Rendering;

/// <summary>Draw order bands of materials: lower queues draw first; from <see cref="GeometryLast"/> up a
/// material counts as transparent and is drawn after the opaque ones, back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int GeometryLast = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
