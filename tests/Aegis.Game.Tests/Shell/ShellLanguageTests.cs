using System.Text.RegularExpressions;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Sensor.Bodies;

namespace Aegis.Game.Tests.Shell;

/// <summary>The shell's screens (consent, start-up, loading, the main menu's pages, the missing-scene notice) in
/// Russian: every text a player can read there, on pages not open yet too, comes from the Russian table, and the
/// captions fit their buttons.</summary>
public class ShellLanguageTests
{
    /// <summary>When the language is chosen: before the screen is built, or while it is up.</summary>
    public enum Switch
    {
        BeforeLoad,
        WhileShown,
    }

    public static readonly TheoryData<string, ControlScheme, Switch> Screens = new()
    {
        { "Consent", ControlScheme.DesktopMouseHead, Switch.BeforeLoad },
        { "Consent", ControlScheme.Device, Switch.WhileShown },
        { "Startup", ControlScheme.DesktopMouseHead, Switch.BeforeLoad },
        { "Startup", ControlScheme.DesktopSimulatedBody, Switch.BeforeLoad },
        { "Startup", ControlScheme.DesktopPuppet, Switch.WhileShown },
        { "Startup", ControlScheme.Device, Switch.BeforeLoad },
        { "Loading", ControlScheme.DesktopMouseHead, Switch.BeforeLoad },
        { "MainMenu", ControlScheme.DesktopMouseHead, Switch.BeforeLoad },
        { "MainMenu", ControlScheme.DesktopPuppet, Switch.BeforeLoad },
        { "MainMenu", ControlScheme.DesktopSimulatedBody, Switch.WhileShown },
        { "MainMenu", ControlScheme.Device, Switch.BeforeLoad },
        { "Missing", ControlScheme.DesktopMouseHead, Switch.BeforeLoad },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_the_screen_comes_from_the_russian_table(string screen, ControlScheme scheme, Switch when)
    {
        using var run = new ShellRun(Platform.Default, scenes: screen == "Missing" ? MainMenuSceneTests.WithMissing(2, "Tutorial") : BuildList.Create());
        DesktopControls.scheme = scheme;
        if (scheme is ControlScheme.DesktopPuppet or ControlScheme.DesktopSimulatedBody)
            SimulatedSensor.Configure(new SensorOptions { body = StillBodySource.Standing(0f, 2f), clock = static () => Time.unscaledTime });
        LocalizationManager texts = LocalizationManager.instance;
        if (when == Switch.BeforeLoad)
            Assert.True(PlayerLanguage.Use("ru"));
        Show(run, screen);
        if (when == Switch.WhileShown)
        {
            Assert.Contains(Texts(activeOnly: true), t => t.text.Length > 0 && Keyed(t.owner) == t.text);
            Assert.True(PlayerLanguage.Use("ru"));
            run.host.Step();
        }

        // Switched while shown, the keyed texts on screen follow at once (the pages not open yet take the language when
        // they open); what the code wrote comes anew with the scene, which a language switch reloads.
        (GameObject owner, string text)[] shown = Texts(activeOnly: when == Switch.WhileShown);
        if (when == Switch.WhileShown)
            shown = shown.Where(t => t.owner.GetComponent<LocalizedText>().IsAlive()).ToArray();
        Assert.NotEmpty(shown);
        Regex[] russian = RussianTexts();
        var faults = new List<string>();
        foreach ((GameObject owner, string text) in shown)
        {
            if (text.Trim().Length == 0)
                continue;
            string? key = Keyed(owner);
            if (key is not null && !texts.HasKey(key))
                faults.Add($"{owner.name}: the key \"{key}\" is not in the Russian table");
            else if (!russian.Any(r => r.IsMatch(text)) && text.Any(char.IsLetter))
                faults.Add($"{owner.name}: \"{text}\" is not a Russian text");
        }
        Assert.True(faults.Count == 0, $"{screen} ({scheme}):\n" + string.Join("\n", faults));

        // Back in English, every keyed text on screen shows its English text again.
        Assert.True(PlayerLanguage.Use("en"));
        run.host.Step();
        int keyed = 0;
        foreach ((GameObject owner, string text) in Texts(activeOnly: true))
        {
            LocalizedText? follower = owner.GetComponent<LocalizedText>();
            if (!follower.IsAlive() || follower.key.Length == 0)
                continue;
            keyed++;
            Assert.Equal(texts.Get(follower.key), text);
        }
        Assert.True(keyed > 0, "no keyed text on screen");
    }

    [Theory]
    [InlineData("en", ControlScheme.DesktopMouseHead)]
    [InlineData("ru", ControlScheme.DesktopMouseHead)]
    [InlineData("en", ControlScheme.DesktopPuppet)]
    [InlineData("ru", ControlScheme.DesktopPuppet)]
    public void The_menu_captions_fit_their_buttons_and_the_titles_their_carousel_items(string language, ControlScheme scheme)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        DesktopControls.scheme = scheme;
        if (scheme == ControlScheme.DesktopPuppet)
            SimulatedSensor.Configure(new SensorOptions { body = StillBodySource.Standing(0f, 2f), clock = static () => Time.unscaledTime });
        Assert.True(PlayerLanguage.Use(language));
        Show(run, "MainMenu");
        // With a sensor the menu waits for the calibration, switched off.
        Transform menu = Object.FindObjectOfType<MainMenuManager>()!.mainMenu!.transform;
        var faults = new List<string>();
        int captions = 0;
        foreach (DwellButtonView view in menu.GetComponentsInChildren<DwellButtonView>(true))
        {
            Bounds face = view.faceRenderer!.bounds, caption = view.caption!.GetComponent<MeshRenderer>()!.bounds;
            captions++;
            if (caption.size.X > face.size.X * 0.92f)
                faults.Add($"{view.name} \"{view.caption.text}\": {caption.size.X:0.000} m on a face {face.size.X:0.000} m wide");
        }
        foreach ((string title, int _) in MainMenuScene.Scenes)
        {
            Transform item = menu.GetComponentsInChildren<Transform>(true).First(t => t.name == "Scene " + title);
            Bounds plate = item.Find("Background")!.GetComponent<SpriteRenderer>()!.bounds;
            Bounds text = item.Find("Title")!.GetComponent<MeshRenderer>()!.bounds;
            captions++;
            if (text.size.X > plate.size.X * 0.92f)
                faults.Add($"{item.name}: its title {text.size.X:0.000} m on a plate {plate.size.X:0.000} m wide");
        }
        Assert.True(captions >= 14, $"{captions} captions");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    // the screen, the panel its texts stand on, how the run is controlled, the language
    [InlineData("Startup", "Start Panel/Backing", ControlScheme.DesktopPuppet, "en")]
    [InlineData("Startup", "Start Panel/Backing", ControlScheme.DesktopPuppet, "ru")]
    [InlineData("Startup", "Start Panel/Backing", ControlScheme.DesktopSimulatedBody, "ru")]
    [InlineData("Startup", "Start Panel/Backing", ControlScheme.DesktopMouseHead, "ru")]
    [InlineData("Startup", "Start Panel/Backing", ControlScheme.Device, "ru")]
    [InlineData("Loading", "Loading Panel/Backing", ControlScheme.DesktopMouseHead, "ru")]
    [InlineData("Missing", "Missing Scene Notice/Panel", ControlScheme.DesktopMouseHead, "ru")]
    public void The_panel_texts_fit_their_panel(string screen, string panelPath, ControlScheme scheme, string language)
    {
        using var run = new ShellRun(Platform.Default, scenes: screen == "Missing" ? MainMenuSceneTests.WithMissing(2, "Tutorial") : BuildList.Create());
        DesktopControls.scheme = scheme;
        if (scheme is ControlScheme.DesktopPuppet or ControlScheme.DesktopSimulatedBody)
            SimulatedSensor.Configure(new SensorOptions { body = StillBodySource.Standing(0f, 2f), clock = static () => Time.unscaledTime });
        Assert.True(PlayerLanguage.Use(language));
        Show(run, screen);
        string[] path = panelPath.Split('/');
        Transform root = GameObject.Find(path[0])!.transform;
        Bounds panel = root.Find(path[1])!.GetComponent<MeshRenderer>()!.bounds;
        TextMesh[] texts = root.GetComponentsInChildren<TextMesh>().Where(t => t.text.Length > 0).ToArray();
        Assert.True(texts.Length >= 2, $"{texts.Length} texts on {panelPath}");
        foreach (TextMesh text in texts)
        {
            Bounds b = text.GetComponent<MeshRenderer>()!.bounds;
            Assert.True(b.min.X >= panel.min.X && b.max.X <= panel.max.X,
                $"\"{text.text}\" spans x {b.min.X:0.00}..{b.max.X:0.00} on a panel from {panel.min.X:0.00} to {panel.max.X:0.00}");
        }
    }

    [Theory]
    [InlineData("en", "Size of clip more than 15 mb")]
    [InlineData("ru", "Трек больше 15 МБ")]
    public void The_menu_names_the_size_limit_of_a_clip_in_the_language(string language, string expected)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        DesktopControls.scheme = ControlScheme.DesktopMouseHead;
        Assert.True(PlayerLanguage.Use(language));
        Show(run, "MainMenu");
        MainMenuManager manager = Object.FindObjectOfType<MainMenuManager>()!;
        manager.ShowErrorMessage(true, 15);
        Assert.Equal(expected, manager.errorMemoryMessage!.GetComponentInChildren<TextMesh>()!.text);
    }

    [Theory]
    // language, the page as the screen names it → the page opened
    [InlineData("en", WebPages.PrivacyPolicyFile, "privacy.html")]
    [InlineData("ru", WebPages.PrivacyPolicyFile, "privacy.ru.html")]
    [InlineData("ru", WebPages.SensorHelpFile, "sensor.ru.html")]
    [InlineData("en", WebPages.SensorHelpFile, "sensor.html")]
    public void The_bundled_pages_open_in_the_language(string language, string file, string opened)
    {
        using var run = new ShellRun(Platform.Default);
        Assert.True(PlayerLanguage.Use(language));
        string page = file == WebPages.PrivacyPolicyFile ? WebPages.PrivacyPolicy : WebPages.SensorHelp;
        Assert.EndsWith("/pages/" + file, page);
        string url = WebPages.InCurrentLanguage(page);
        Assert.EndsWith("/pages/" + opened, url);
        Assert.True(File.Exists(new Uri(url).LocalPath), url);
        Assert.Contains($"<html lang=\"{language}\">", File.ReadAllText(new Uri(url).LocalPath));
        // A page with no version in the language, and an address on the web, stay as they are.
        Assert.Equal("https://example.com/help", WebPages.InCurrentLanguage("https://example.com/help"));
        string other = new Uri(Path.Combine(Application.streamingAssetsPath, "pages", "nowhere.html")).AbsoluteUri;
        Assert.Equal(other, WebPages.InCurrentLanguage(other));
    }

    /// <summary>Brings <paramref name="screen"/> up as the player meets it, with every page of it built.</summary>
    private static void Show(ShellRun run, string screen)
    {
        switch (screen)
        {
            case "Consent":
                run.host.LoadScene(ConsentScene.BuildIndex);
                run.host.Step();
                Assert.True(GameObject.Find("Privacy Window") is { activeInHierarchy: true });
                break;
            case "Startup":
                run.host.LoadScene(StartupScene.BuildIndex);
                run.host.RunFrames(2);
                break;
            case "Loading":
                run.host.LoadScene(StartupScene.BuildIndex);
                run.host.Step();
                LoadingScreenManager.LoadScene(MainMenuScene.BuildIndex);
                Assert.True(run.host.RunUntil(() => run.activeScene == LoadingScene.Name, 120));
                run.host.RunFrames(2);
                break;
            case "MainMenu":
                run.host.LoadScene(StartupScene.BuildIndex);
                run.host.Step();
                run.host.LoadScene(MainMenuScene.BuildIndex);
                run.host.RunFrames(3);
                // The file-size notice, which only the music library brings up, with its text.
                Object.FindObjectOfType<MainMenuManager>()!.ShowErrorMessage(true, 15);
                break;
            case "Missing":
                run.host.ExpectError("is not in this build");
                run.host.LoadScene(2);
                run.host.RunFrames(3);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }

    /// <summary>The 3D and interface texts of the active scene and of the run's lasting objects, with the objects that
    /// show them; those of switched-off objects too unless <paramref name="activeOnly"/>.</summary>
    private static (GameObject owner, string text)[] Texts(bool activeOnly)
    {
        var found = new List<(GameObject, string)>();
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            foreach (TextMesh t in root.GetComponentsInChildren<TextMesh>(!activeOnly))
                found.Add((t.gameObject, t.text));
            foreach (Text t in root.GetComponentsInChildren<Text>(!activeOnly))
                found.Add((t.gameObject, t.text));
        }
        return found.ToArray();
    }

    /// <summary>The key a text follows, or null for a text the code fills in or took over.</summary>
    private static string? Keyed(GameObject owner)
    {
        LocalizedText? keyed = owner.GetComponent<LocalizedText>();
        if (!keyed.IsAlive() || keyed.key.Length == 0)
            return null;
        TextMesh? mesh = owner.GetComponent<TextMesh>();
        string text = mesh.IsAlive() ? mesh.text : owner.GetComponent<Text>()!.text;
        return text == LocalizationManager.instance.Get(keyed.key) ? keyed.key : null;
    }

    /// <summary>Every text of the Russian table as a pattern, its placeholders standing for numbers.</summary>
    private static Regex[] RussianTexts()
    {
        LanguageTable table = LanguageTable.Load(Path.Combine(Application.streamingAssetsPath, LocalizationManager.TablesFolder, "ru.json"));
        return table.keys.Select(k =>
        {
            table.TryGet(k, out string text);
            // A text broken into lines for its slot has line breaks where the table has spaces.
            string pattern = Regex.Replace(Regex.Escape(text), @"\\\{\d+}", @"-?\d+").Replace(@"\ ", @"\s+");
            return new Regex("^" + pattern + "$");
        }).ToArray();
    }
}
