using System.Globalization;

namespace Aegis.Engine.Devices;

/// <summary>Reads the user's interface language from the POSIX locale variables.</summary>
/// <remarks>The first of LC_ALL, LC_MESSAGES and LANG that is set names the locale, as the C library's message
/// catalogues read it; with none set, the .NET culture's name does, and an empty one (the invariant culture this
/// engine runs with) is English. LANGUAGE, gettext's list of fallback translations, is not read: the locale decides.
/// "C" and "POSIX" are the untranslated locale, English.</remarks>
internal static class SystemLanguageDetector
{
    private static readonly string[] variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    public static SystemLanguage FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    public static SystemLanguage FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (string name in variables)
        {
            string? value = getVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
                return FromLocale(value.Trim());
        }
        string culture = CultureInfo.CurrentUICulture.Name;
        return culture.Length == 0 ? SystemLanguage.English : FromLocale(culture);
    }

    /// <summary>Maps a locale name such as "ru_RU.UTF-8", "pt-BR" or "zh_TW" to a language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        string name = locale;
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
            name = name[..cut];
        if (name is "C" or "POSIX")
            return SystemLanguage.English;
        string[] parts = name.Split('_', '-');
        string language = parts[0].ToLowerInvariant();
        string region = parts.Length > 1 ? parts[1].ToUpperInvariant() : string.Empty;
        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hi" => SystemLanguage.Hindi,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
