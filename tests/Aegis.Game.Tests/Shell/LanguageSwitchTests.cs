using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

/// <summary>The language switch on the shipped scenes: the first start's choice from the system language, the stored
/// language every scene applies, the home page's button that toggles it and reloads the menu through the loading
/// scene, and a stored choice that waits for the next scene.</summary>
public class LanguageSwitchTests
{
    private const string Key = TranslateManager.LanguageKey;

    private static GameTestHost Host(SystemLanguage system = SystemLanguage.English) =>
        new(new HostOptions { scenes = BuildList.Create(), systemLanguage = system }, Platform.Default, sensorReady: false);

    private static string[] Messages(GameTestHost host) => host.Log.Select(e => e.message).ToArray();

    private static GameButton LanguageButton() =>
        GameObject.Find("Home Page")!.GetComponentsInChildren<GameButton>().Single(b => b.name == "Language Button");

    private static string Caption(GameButton button) => button.GetComponentInChildren<TextMesh>()!.text;

    private static TextMesh Tagline() => GameObject.Find("Home Page")!.transform.Find("Tagline")!.GetComponent<TextMesh>()!;

    /// <summary>The first start asks the system once; a stored language is kept whatever the system says.</summary>
    [Theory]
    [InlineData(null, SystemLanguage.Russian, "ru")]
    [InlineData(null, SystemLanguage.English, "en")]
    [InlineData(null, SystemLanguage.German, "en")]
    [InlineData(null, SystemLanguage.Unknown, "en")]
    [InlineData("en", SystemLanguage.Russian, "en")]
    [InlineData("ru", SystemLanguage.English, "ru")]
    public void The_first_start_takes_Russian_from_a_Russian_system_and_English_from_any_other(string? stored,
        SystemLanguage system, string expected)
    {
        using GameTestHost host = Host(system);
        if (stored is not null)
            PlayerPrefs.SetString(Key, stored);
        host.LoadScene(MainMenuScene.BuildIndex);
        host.RunFrames(2);

        Assert.Equal(expected, PlayerPrefs.GetString(Key));
        Assert.Equal(expected, LocalizationManager.instance.currentLanguage);
        Assert.Equal(expected, Object.FindObjectOfType<TranslateManager>()!.lang);
        Assert.Equal(expected == "ru" ? "English" : "Русский", Caption(LanguageButton()));
        Assert.Equal(stored is null && expected == "ru" ? 1 : 0, Messages(host).Count(m => m == "На русский"));
        // The slim button's caption stays on its face, in either language.
        Bounds face = LanguageButton().transform.Find("Face")!.GetComponent<Renderer>()!.bounds;
        Bounds caption = LanguageButton().GetComponentInChildren<TextMesh>()!.GetComponent<Renderer>()!.bounds;
        Assert.True(caption.min.X > face.min.X && caption.max.X < face.max.X && caption.min.Y > face.min.Y && caption.max.Y < face.max.Y,
            $"the caption {caption.min}..{caption.max} leaves the face {face.min}..{face.max}");
    }

    /// <summary>After <c>Init</c> anything but "ru" (also a code no table has, which the service refuses and stays
    /// on) switches to Russian, and Russian to English; the switch is stored and the scene comes back through the
    /// loading scene.</summary>
    [Theory]
    [InlineData("en", "en", "ru")]
    [InlineData("ru", "ru", "en")]
    [InlineData("de", "en", "ru")]
    public void After_Init_the_switch_turns_anything_but_Russian_into_Russian_and_Russian_into_English(string stored,
        string shown, string switched)
    {
        using GameTestHost host = Host();
        PlayerPrefs.SetString(Key, stored);
        host.LoadScene(MainMenuScene.BuildIndex);
        host.RunFrames(2);
        TranslateManager translator = Object.FindObjectOfType<TranslateManager>()!;
        Assert.Equal(stored, translator.lang);
        Assert.Equal(shown, LocalizationManager.instance.currentLanguage);
        Assert.Equal(stored == "de", Messages(host).Any(m => m.Contains("no table for the language 'de'", StringComparison.Ordinal)));

        translator.SwitchLanguage();
        Assert.Equal(switched, translator.lang);
        Assert.Equal(switched, PlayerPrefs.GetString(Key));
        Assert.Equal(switched, LocalizationManager.instance.currentLanguage);
        Assert.Contains("Язык сменён на " + switched, Messages(host));
        host.Step();
        Assert.Equal((LoadingScene.Name, MainMenuScene.BuildIndex), (SceneManager.GetActiveScene().name, LoadingScreenManager.sceneToLoad));
    }

    /// <summary>A manager that never applied the stored language still holds English, so its first switch is to
    /// Russian whatever is stored.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("en")]
    [InlineData("ru")]
    public void A_manager_that_never_ran_Init_switches_to_Russian_whatever_is_stored(string stored)
    {
        using GameTestHost host = Host();
        host.LoadScene(MainMenuScene.BuildIndex);
        host.RunFrames(2);
        PlayerPrefs.SetString(Key, stored);
        TranslateManager fresh = new GameObject("Fresh Translate Manager").AddComponent<TranslateManager>();
        host.Step();

        fresh.SwitchLanguage();
        Assert.Equal(("ru", "ru", "ru"), (fresh.lang, PlayerPrefs.GetString(Key), LocalizationManager.instance.currentLanguage));
    }

    /// <summary>A stored choice changes nothing on screen; the next scene that applies the stored language shows it.</summary>
    [Fact]
    public void ChangeLanguage_stores_the_choice_and_the_next_scene_load_shows_it()
    {
        using GameTestHost host = Host();
        host.LoadScene(MainMenuScene.BuildIndex);
        host.RunFrames(2);
        Object.FindObjectOfType<TranslateManager>()!.ChangeLanguage("ru");
        host.RunSeconds(1f);
        Assert.Equal("ru", PlayerPrefs.GetString(Key));
        Assert.Equal(("en", "Русский"), (LocalizationManager.instance.currentLanguage, Caption(LanguageButton())));

        LoadingScreenManager.LoadScene(MainMenuScene.BuildIndex);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingScene.Name, 120));
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 900));
        host.Step();
        Assert.Equal(("ru", "English"), (LocalizationManager.instance.currentLanguage, Caption(LanguageButton())));
    }

    /// <summary>A hand dwelling on the home page's button switches: the loading scene's caption is already in the new
    /// language, the menu comes back in it, and the hand still resting on the button switches nothing more.</summary>
    [Theory]
    [InlineData("en", "ru", "ЗАГРУЗКА", "English")]
    [InlineData("ru", "en", "LOADING", "Русский")]
    public void The_home_pages_button_reloads_the_menu_through_the_loading_scene_in_the_other_language(string stored,
        string switched, string loading, string caption)
    {
        using GameTestHost host = Host();
        PlayerPrefs.SetString(Key, stored);
        host.LoadScene(MainMenuScene.BuildIndex);
        host.RunSeconds(1f);
        GameButton button = LanguageButton();
        Vector3 spot = button.transform.position;
        GameObject hand = Object.Instantiate(HandCursorPrefab.prefab, new Vector3(0f, 10f, -3f), Quaternion.Identity);
        host.Step();
        hand.transform.position = spot;
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingScene.Name, (int)((button.timeStart + 0.5f) * 60)),
            "the dwell on the language button did not reload the scene");

        Assert.Equal(switched, PlayerPrefs.GetString(Key));
        host.RunFrames(2);
        TextMesh status = GameObject.Find("Loading Panel")!.transform.Find("Caption")!.GetComponent<TextMesh>()!;
        Assert.StartsWith(loading, status.text, StringComparison.Ordinal);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 900), "the menu did not come back");

        // The tracked hand that chose it is still there when the menu is back.
        GameObject resting = Object.Instantiate(HandCursorPrefab.prefab, spot, Quaternion.Identity);
        host.Step();
        Assert.Equal((switched, caption), (LocalizationManager.instance.currentLanguage, Caption(LanguageButton())));
        Assert.Equal(LocalizationManager.instance.Get("Shield the city. Red left, blue right."), Tagline().text);
        host.RunSeconds(LanguageButton().timeStart + 2f);
        Assert.True(resting.IsAlive());
        Assert.Equal((MainMenuScene.Name, switched), (SceneManager.GetActiveScene().name, PlayerPrefs.GetString(Key)));
    }

    /// <summary>Every game scene with texts has a language manager; those whose own behaviour applies the language
    /// (the garage before its first frame, the tutorial in its greeting) have it wait. Started there, as with
    /// <c>--scene</c>, each shows the stored language.</summary>
    [Theory]
    [InlineData(ConsentScene.BuildIndex, true)]
    [InlineData(StartupScene.BuildIndex, true)]
    [InlineData(TutorialScene.BuildIndex, false)]
    [InlineData(MainMenuScene.BuildIndex, true)]
    [InlineData(LevelScene.BuildIndex, true)]
    [InlineData(MusicLevelScene.BuildIndex, true)]
    [InlineData(LoadingScene.BuildIndex, true)]
    [InlineData(GarageScene.BuildIndex, false)]
    [InlineData(CustomMusicScene.BuildIndex, true)]
    public void Every_game_scene_started_directly_shows_the_stored_language(int index, bool initOnStart)
    {
        using GameTestHost host = Host();
        PlayerPrefs.SetString(Key, "ru");
        host.LoadScene(index);
        Assert.True(host.RunUntil(() => Object.FindObjectsOfType<TranslateManager>().Length > 0, 600), "no language manager");
        TranslateManager translator = Assert.Single(Object.FindObjectsOfType<TranslateManager>());
        Assert.Equal(initOnStart, translator.initOnStart);
        Assert.True(host.RunUntil(() => translator.lang == "ru", 600), "the scene never applied the stored language");
        Assert.Equal("ru", LocalizationManager.instance.currentLanguage);
    }
}
