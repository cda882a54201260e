namespace Aegis.Game.Shell;

/// <summary>The language switch of a scene: applies the stored language (chosen from the system language on the
/// first start) and toggles between English and Russian, reloading the scene so that every text is rebuilt.</summary>
/// <remarks>The stored setting "Language" holds a culture code of the localization tables ("en", "ru"); it is empty
/// until the first <see cref="Init"/>, which is the one place the system language is asked. The service keeps
/// its language for the whole run, so the loading scene that a switch passes through is already in the new one.
/// A code that no table has (a hand-edited settings file) is refused by the service with a warning and the
/// texts stay as they were; the next <see cref="SwitchLanguage"/> makes it Russian.</remarks>
public class TranslateManager : Behaviour
{
    /// <summary>The stored setting that holds the language's culture code.</summary>
    public const string LanguageKey = "Language";

    public const string English = "en";
    public const string Russian = "ru";

    /// <summary>Apply the stored language before the first frame; off in scenes whose own behaviour calls
    /// <see cref="Init"/> (the garage, the tutorial's greeting).</summary>
    public bool initOnStart;

    /// <summary>The language code this component last applied; English until its first <see cref="Init"/>.</summary>
    public string lang = English;

    /// <summary>The scene's texts; kept for the scene's authoring, read by nothing.</summary>
    public TextMesh?[] textMeshes = Array.Empty<TextMesh?>();

    protected override void Start()
    {
        if (initOnStart)
            Init();
    }

    /// <summary>Chooses the language on first use (Russian on a Russian system, else English), then applies the
    /// stored one.</summary>
    public void Init()
    {
        if (PlayerPrefs.GetString(LanguageKey).Length == 0)
        {
            PlayerPrefs.SetString(LanguageKey, English);
            if (Application.systemLanguage == SystemLanguage.Russian)
            {
                PlayerPrefs.SetString(LanguageKey, Russian);
                Debug.Log("На русский");
            }
        }
        lang = PlayerPrefs.GetString(LanguageKey);
        LocalizationManager.instance.ChangeLanguage(lang);
    }

    /// <summary>Russian after anything but Russian, English after Russian; stored, and the scene reloaded through the
    /// loading scene.</summary>
    public void SwitchLanguage()
    {
        lang = lang == Russian ? English : Russian;
        Debug.Log("Язык сменён на " + lang);
        LocalizationManager.instance.ChangeLanguage(lang);
        PlayerPrefs.SetString(LanguageKey, lang);
        LoadingScreenManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Stores <paramref name="langCode"/> without applying it: the next <see cref="Init"/> (the next scene
    /// that applies the stored language) shows it.</summary>
    public void ChangeLanguage(string langCode)
    {
        ArgumentNullException.ThrowIfNull(langCode);
        PlayerPrefs.SetString(LanguageKey, langCode);
    }
}
