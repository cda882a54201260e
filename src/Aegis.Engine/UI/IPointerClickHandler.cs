namespace Aegis.Engine.UI;

/// <summary>A component that takes pointer clicks on the interface graphics of its object or its descendants
/// (the nearest one up the hierarchy from the graphic hit takes the click).</summary>
public interface IPointerClickHandler
{
    /// <summary>A press and a release at <paramref name="screenPosition"/> (pixels, origin bottom left) both hit
    /// this handler's graphics.</summary>
    void OnPointerClick(Vector2 screenPosition);
}
