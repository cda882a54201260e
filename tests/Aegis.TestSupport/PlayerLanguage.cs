namespace Aegis.TestSupport;

/// <summary>Puts the player's language in place as the game keeps it: stored under "Language", which every
/// scene applies as it starts, and switched in the tables at once for a screen already shown.</summary>
public static class PlayerLanguage
{
    /// <summary>Whether the tables have the language.</summary>
    public static bool Use(string code)
    {
        PlayerPrefs.SetString(Aegis.Game.Shell.TranslateManager.LanguageKey, code);
        return LocalizationManager.instance.ChangeLanguage(code);
    }
}
