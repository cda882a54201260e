namespace Aegis.Game.Shell;

/// <summary>Addresses of the pages the game opens in the system browser: pages bundled with the text assets
/// (assets/pages), so they open without a network, each with a version per language beside it
/// ("privacy.html" in English, "privacy.ru.html" in Russian).</summary>
public static class WebPages
{
    public const string PrivacyPolicyFile = "privacy.html";
    public const string SensorHelpFile = "sensor.html";

    /// <summary>The privacy policy the consent screen links to.</summary>
    public static string PrivacyPolicy => Page(PrivacyPolicyFile);

    /// <summary>What the sensor-missing screen offers: which sensors work and how to connect one.</summary>
    public static string SensorHelp => Page(SensorHelpFile);

    /// <summary>The page <paramref name="url"/> in the current language: for a bundled page "name.html" the
    /// "name.&lt;code&gt;.html" beside it when the language has one, else the page itself; any other address as
    /// it is. Asked when the page is opened, so a language chosen after the screen was built counts.</summary>
    public static string InCurrentLanguage(string url)
    {
        string code = LocalizationManager.instance.currentLanguage;
        if (code == LocalizationManager.DefaultLanguage || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !uri.IsFile)
            return url;
        string path = uri.LocalPath;
        string translated = Path.ChangeExtension(path, code + Path.GetExtension(path));
        return File.Exists(translated) ? new Uri(translated).AbsoluteUri : url;
    }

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
