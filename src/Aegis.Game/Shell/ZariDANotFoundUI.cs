namespace Aegis.Game.Shell;

/// <summary>The sensor-missing screen's operations: quit, or open the page that explains the sensor.</summary>
public class ZariDANotFoundUI : Behaviour
{
    /// <summary>The page opened by <see cref="OpenURL"/>; the bundled sensor page unless the scene sets one.</summary>
    public string url = WebPages.SensorHelp;

    public void CloseApp() => Application.Quit();

    /// <summary>Where the page's path is shown when no browser could open it; hidden until then.</summary>
    public TextMesh? pathText;

    /// <summary>Characters of the path per line of <see cref="pathText"/>.</summary>
    public int pathLineLength = 44;

    /// <summary>Opens <see cref="url"/>, in the current language where the page has a version in it.</summary>
    public void OpenURL()
    {
        string page = WebPages.InCurrentLanguage(url);
        Application.OpenURL(page, _ =>
        {
            if (!pathText.IsAlive())
                return;
            pathText.text = WebPages.OpenByHand(page, pathLineLength);
            pathText.gameObject.SetActive(true);
        });
    }
}
