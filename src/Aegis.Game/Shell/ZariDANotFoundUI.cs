namespace Aegis.Game.Shell;

/// <summary>The sensor-missing screen's operations: quit, or open the page that explains the sensor.</summary>
public class ZariDANotFoundUI : Behaviour
{
    /// <summary>The page opened by <see cref="OpenURL"/>; the bundled sensor page unless the scene sets one.</summary>
    public string url = WebPages.SensorHelp;

    public void CloseApp() => Application.Quit();

    public void OpenURL() => Application.OpenURL(url);
}
