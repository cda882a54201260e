namespace Aegis.Engine.UI;

/// <summary>The current world's screen-space interface as the host sees it: canvases in drawing order, the
/// graphic under a screen point, and pointer presses that click buttons and toggles.</summary>
/// <remarks>
/// Screen positions are pixels with the origin at the bottom left, as <c>Input.mousePosition</c>. The topmost
/// hit is the last drawn: the highest root canvas, then the latest graphic in hierarchy order. A click needs a
/// press and a release whose topmost hits lead to the same handler; it is delivered at the release, at once.
/// The desktop host calls <see cref="PointerDown"/> and <see cref="PointerUp"/> as the primary mouse button
/// goes down and up; tests call them (or <see cref="Click"/>) directly.
/// </remarks>
public static class ScreenUI
{
    private static UISystem System => World.Current.UI;

    /// <summary>Fills <paramref name="results"/> with the active root canvases, back to front.</summary>
    public static void GetCanvases(List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        System.GetRootCanvases(results);
    }

    /// <summary>The topmost graphic hit at <paramref name="screenPosition"/>, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPosition) => System.Raycast(screenPosition);

    /// <summary>Every graphic hit at <paramref name="screenPosition"/>, front to back.</summary>
    public static void RaycastAll(Vector2 screenPosition, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        System.RaycastAll(screenPosition, results);
    }

    /// <summary>True when an interface graphic lies under <paramref name="screenPosition"/>.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition) => !ReferenceEquals(System.Raycast(screenPosition), null);

    /// <summary>The primary pointer went down; true when it landed on a control.</summary>
    public static bool PointerDown(Vector2 screenPosition) => System.PointerDown(screenPosition);

    /// <summary>The primary pointer went up; true when that completed a click on the control it went down on.</summary>
    public static bool PointerUp(Vector2 screenPosition) => System.PointerUp(screenPosition);

    /// <summary>A press and release at one point; true when a control took the click.</summary>
    public static bool Click(Vector2 screenPosition)
    {
        System.PointerDown(screenPosition);
        return System.PointerUp(screenPosition);
    }
}
