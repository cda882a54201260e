namespace Aegis.Game.Shell;

/// <summary>Addresses of the pages the game opens in the system browser: pages bundled with the text assets
/// (assets/pages), so they open without a network.</summary>
public static class WebPages
{
    public const string PrivacyPolicyFile = "privacy.html";
    public const string SensorHelpFile = "sensor.html";

    /// <summary>The privacy policy the consent screen links to.</summary>
    public static string PrivacyPolicy => Page(PrivacyPolicyFile);

    /// <summary>What the sensor-missing screen offers: which sensors work and how to connect one.</summary>
    public static string SensorHelp => Page(SensorHelpFile);

    private static string Page(string file)
    {
        // Without an assets folder the address still names where the page would be, and the browser says so.
        string root = Application.streamingAssetsPath;
        if (root.Length == 0)
            root = AppContext.BaseDirectory;
        return new Uri(Path.GetFullPath(Path.Combine(root, "pages", file))).AbsoluteUri;
    }
}
