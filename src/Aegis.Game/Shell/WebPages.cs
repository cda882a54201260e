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

    public const string OpenFileKey = "Open this file in a browser:";
    public const string OpenAddressKey = "Open this address in a browser:";

    /// <summary>What the player is told when no browser could show <paramref name="url"/>: to open the file (its
    /// path, for a bundled page) or the address in a browser; a path is broken at its separators into lines of at
    /// most <paramref name="lineLength"/> characters where it can be, an address stays whole.</summary>
    public static string OpenByHand(string url, int lineLength)
    {
        bool file = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.IsFile;
        string where = file ? uri!.LocalPath : url;
        var lines = new System.Text.StringBuilder(LocalizationManager.instance.Get(file ? OpenFileKey : OpenAddressKey));
        int lineStart = lines.Length + 1;
        lines.Append('\n');
        bool first = true;
        foreach (string part in file ? where.Split('/') : new[] { where })
        {
            string piece = first ? part : "/" + part;
            first = false;
            int length = lines.Length - lineStart;
            if (length > 0 && length + piece.Length > lineLength)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            lines.Append(piece);
        }
        return lines.ToString();
    }

    private static string Page(string file)
    {
        // Without an assets folder the address still names where the page would be, and the browser says so.
        string root = Application.streamingAssetsPath;
        if (root.Length == 0)
            root = AppContext.BaseDirectory;
        return new Uri(Path.GetFullPath(Path.Combine(root, "pages", file))).AbsoluteUri;
    }
}
