using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

/// <summary>The shipped main menu, headset-only: shown at once, Play opens the carousel with its first scene
/// centred, that scene's Start goes to it through the loading scene, and Back brings the home page back working.</summary>
public class MainMenuSceneTests
{
    [Fact]
    public void Play_opens_the_carousel_and_the_centred_scene_loads_through_the_loading_scene()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        Assert.True(GameObject.Find("Main Menu")!.activeSelf);
        Assert.True(MainMenuManager.started);
        PageController home = GameObject.Find("Home Page")!.GetComponent<PageController>()!;
        PageController select = GameObject.Find("Main Menu")!.transform.Find("Scene Select Page")!.GetComponent<PageController>()!;
        SceneSelectPage carousel = select.GetComponentInChildren<SceneSelectPage>(true)!;
        Assert.False(select.gameObject.activeSelf);

        home.buttons[0]!.GetComponent<GameButton>()!.Activate();
        run.host.RunSeconds(1.1f);
        Assert.False(home.gameObject.activeSelf);
        Assert.True(select.gameObject.activeSelf);
        Assert.Equal(MainMenuScene.Scenes.Length, carousel.buttons.Length);
        MenuButton first = carousel.buttons[0];
        Assert.True(Vector3.Distance(carousel.orientalDots[1]!.transform.position, first.transform.position) < 1e-4f);
        Assert.True(first.GetComponentInChildren<BoxCollider>()!.enabled);
        Assert.True(carousel.startButton!.activeSelf);

        // Back, and the home page's buttons respond again.
        select.buttons[^1]!.GetComponent<GameButton>()!.Activate();
        Assert.True(home.gameObject.activeSelf, "back did not run");
        run.host.RunSeconds(1.1f);
        Assert.False(select.gameObject.activeSelf);
        Assert.True(home.gameObject.activeSelf);
        Assert.All(home.buttons, b => Assert.True(b!.GetComponentInChildren<Collider>()!.enabled));

        home.buttons[0]!.GetComponent<GameButton>()!.Activate();
        run.host.RunSeconds(1.1f);
        first.GetComponentInChildren<GameButton>()!.Activate();
        Assert.Equal(MainMenuScene.Name, run.activeScene);  // the gaze, resting ahead, fired nothing on its own
        run.host.Step();
        Assert.Equal((LoadingScene.Name, 4), (run.activeScene, LoadingScreenManager.sceneToLoad));
    }

    [Theory]
    [InlineData(false, MainMenuScene.MusicLibraryIndex)]
    [InlineData(true, MusicLevelScene.BuildIndex)]
    public void The_home_pages_Music_and_the_carousels_Music_Level_lead_to_their_scenes(bool carousel, int scene)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        GameButton Named(string caption) => Object.FindObjectsOfType<GameButton>()
            .Single(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<TextMesh>()!.text == caption);
        if (carousel)
        {
            Named("Play").Activate();
            run.host.RunSeconds(1.1f);
            Named("\u25B6").Activate();
            run.host.Step();
            SceneSelectPage page = Object.FindObjectOfType<SceneSelectPage>()!;
            Vector3 centre = page.orientalDots[1]!.transform.position;
            MenuButton centred = page.buttons.Single(b => Vector3.Distance(b.transform.position, centre) < 1e-4f);
            Assert.Equal("Scene Music Level", centred.name);
            centred.GetComponentInChildren<GameButton>()!.Activate();
        }
        else
        {
            Named("Music").Activate();
        }
        run.host.Step();
        Assert.Equal((LoadingScene.Name, scene), (run.activeScene, LoadingScreenManager.sceneToLoad));
        Assert.Equal(carousel ? MusicLevelScene.Name : "CustomMusic", BuildList.Create()[scene].name);
    }

    [Fact]
    public void The_arrows_turn_the_carousel_the_volume_steps_the_controls_page_opens_and_a_missing_scene_returns_to_the_menu()
    {
        float volume = AudioListener.volume;
        try
        {
            using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
            run.host.ExpectError("is not in this build");
            run.host.LoadScene(MainMenuScene.BuildIndex);
            run.host.Step();
            PageController home = GameObject.Find("Home Page")!.GetComponent<PageController>()!;
            GameButton Named(string caption) => Object.FindObjectsOfType<GameButton>()
                .Single(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<TextMesh>()!.text == caption);

            AudioListener.volume = 0.5f;
            Object.FindObjectOfType<VRScrollbar>()!.value = 0.5f;
            Named("+").Activate();
            Assert.Equal(0.6f, AudioListener.volume, 3);
            Named("\u2212").Activate();
            Named("\u2212").Activate();
            Assert.Equal(0.4f, AudioListener.volume, 3);

            Named("Controls").Activate();
            // The pages move: the new one grows into place while the old one folds away.
            Transform help = GameObject.Find("Main Menu")!.transform.Find("Controls Page")!;
            run.host.RunSeconds(0.1f);
            Assert.InRange(home.transform.localScale.Y, 0.05f, 0.95f);
            Assert.True(help.localScale.Y < 0.05f, "the new page stood over the folding one");
            run.host.RunSeconds(0.2f);
            Assert.InRange(help.localScale.Y, 0.05f, 0.999f);
            run.host.RunSeconds(1.1f);
            Assert.Equal(Vector3.One, help.localScale);
            Assert.False(home.gameObject.activeSelf);
            Assert.Contains("CONTROLS", Object.FindObjectsOfType<TextMesh>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));
            Named("Back").Activate();
            run.host.RunSeconds(1.1f);
            Assert.True(home.gameObject.activeSelf);

            Named("Play").Activate();
            run.host.RunSeconds(1.1f);
            SceneSelectPage carousel = Object.FindObjectOfType<SceneSelectPage>()!;
            Vector3 centre = carousel.orientalDots[1]!.transform.position;
            MenuButton Centred() => carousel.buttons.Single(b => Vector3.Distance(b.transform.position, centre) < 1e-4f);
            Assert.Equal("Scene Level", Centred().name);
            Named("\u25B6").Activate();
            run.host.Step();
            Assert.Equal("Scene Music Level", Centred().name);
            // Only the centred item's Start is drawn; the others' would float bare at the carousel's ends.
            foreach (MenuButton item in carousel.buttons.Where(b => b.gameObject.activeInHierarchy))
            {
                bool centred = item == Centred();
                Assert.All(item.GetComponentInChildren<GameButton>()!.GetComponentsInChildren<TextMesh>(),
                    t => Assert.Equal(centred, t.GetComponent<MeshRenderer>()!.enabled));
            }
            Named("\u25C0").Activate();
            run.host.Step();
            Assert.Equal("Scene Level", Centred().name);

            // Tutorial loads the tutorial, through the loading scene; it greets the player.
            Named("Back").Activate();
            run.host.RunSeconds(1.1f);
            Named("Tutorial").Activate();
            Assert.True(run.host.RunUntil(() => run.activeScene == TutorialScene.Name, 600), run.activeScene);
            Assert.True(run.host.RunUntil(() => Object.FindObjectsOfType<TextMesh>().Any(t => t.text == "HI THIS TUTORIAL"), 120),
                "no greeting");
        }
        finally
        {
            AudioListener.volume = volume;
        }
    }

    [Fact]
    public void The_arrows_centre_every_scene_of_the_carousel_in_turn_and_stop_at_its_ends()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        GameButton Named(string caption) => Object.FindObjectsOfType<GameButton>()
            .Single(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<TextMesh>()!.text == caption);
        Named("Play").Activate();
        run.host.RunSeconds(1.1f);
        SceneSelectPage carousel = Object.FindObjectOfType<SceneSelectPage>()!;
        Vector3 centre = carousel.orientalDots[1]!.transform.position;
        string Centred() => carousel.buttons.Single(b => b.gameObject.activeSelf && Vector3.Distance(b.transform.position, centre) < 1e-4f).name;
        string[] titles = MainMenuScene.Scenes.Select(s => "Scene " + s.title).ToArray();

        var forth = new List<string> { Centred() };
        for (int i = 0; i < titles.Length; i++)
        {
            Named("\u25B6").Activate();
            run.host.Step();
            forth.Add(Centred());
        }
        var back = new List<string>();
        for (int i = 0; i < titles.Length; i++)
        {
            Named("\u25C0").Activate();
            run.host.Step();
            back.Add(Centred());
        }

        Assert.Equal(titles.Append(titles[^1]), forth);
        Assert.Equal(titles.Reverse().Skip(1).Append(titles[0]), back);
    }

    /// <summary>The shipped build list with the scene at <paramref name="index"/> not in it, as a build without that
    /// scene has it.</summary>
    internal static IReadOnlyList<SceneDefinition> WithMissing(int index, string name)
    {
        SceneDefinition[] scenes = BuildList.Create().ToArray();
        scenes[index] = MissingScene.Definition(index, name);
        return scenes;
    }

    /// <summary>The menu's scenes still to come keep their numbers: none of them may land on a fixture scene.</summary>
    [Theory]
    [InlineData(2, "Tutorial")]
    public void A_fixed_index_not_in_this_build_shows_its_notice_and_returns_to_the_menu(int index, string name)
    {
        using var run = new ShellRun(Platform.Default, scenes: WithMissing(index, name));
        run.host.ExpectError($"Scene {index} ({name}) is not in this build");
        LoadingScreenManager.LoadScene(index);
        Assert.True(run.host.RunUntil(() => run.activeScene == name, 600), run.activeScene);
        Assert.Contains($"Scene {index} ({name}) is not in this build", run.Messages);
        Assert.True(run.host.RunUntil(() => run.activeScene == MainMenuScene.Name, 900), run.activeScene);
    }

    /// <summary>In sensor mode a hand cursor must be able to touch each control of a page alone, and every control
    /// must be in the 60° view from the robot's eye; without a sensor the resting gaze must touch none.</summary>
    [Theory]
    [InlineData("Home Page")]
    [InlineData("Scene Select Page")]
    [InlineData("Controls Page")]
    [InlineData("Quit Page")]
    public void Every_control_of_a_page_is_in_view_and_reachable_alone(string pageName)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        EveryControlInViewAndAlone(run, GameObject.Find("Main Menu")!.transform.Find(pageName)!.gameObject);
    }

    /// <summary>The same for the Custom Music scene's pages, the library with seven tracks (its window full).</summary>
    [Theory]
    [InlineData("Choice Page")]
    [InlineData("Library Page")]
    public void Every_control_of_a_music_page_is_in_view_and_reachable_alone(string pageName)
    {
        using var folder = new TempFolder("aegis-music");
        for (int i = 0; i < 7; i++)
            File.WriteAllBytes(folder.File($"track {i}.mp3"), new byte[64]);
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        Aegis.Game.Music.MusicFolder.given = folder.path;
        run.host.LoadScene(CustomMusicScene.BuildIndex);
        run.host.Step();
        GameObject page = GameObject.Find("Music Menu")!.transform.Find(pageName)!.gameObject;
        Assert.True(pageName != "Library Page" || page.GetComponent<Aegis.Game.Music.MusicSearch>()!.spawned.Count == 7);
        EveryControlInViewAndAlone(run, page);
    }

    /// <summary>The same for the Garage's page, with and without the development host's extra button.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_control_of_the_garage_is_in_view_and_reachable_alone(bool dev)
    {
        using var run = new ShellRun(Platform.Default, dev: dev, scenes: BuildList.Create());
        run.host.LoadScene(GarageScene.BuildIndex);
        run.host.Step();
        GameObject page = GameObject.Find("Garage Menu")!.transform.Find(GarageScene.PageName)!.gameObject;
        Assert.Equal(dev, page.GetComponentsInChildren<GameButton>().Any(b => b.name == "Test Button"));
        EveryControlInViewAndAlone(run, page);
    }

    /// <summary>The home page's Garage goes there through the loading scene, and the garage's Back comes back.</summary>
    [Fact]
    public void The_home_pages_Garage_leads_to_the_garage_and_its_Back_to_the_menu()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        GameObject.Find("Home Page")!.GetComponentsInChildren<GameButton>().Single(b => b.GetComponentInChildren<TextMesh>()!.text == "Garage")
            .Events.Invoke();
        Assert.True(run.host.RunUntil(() => run.activeScene == LoadingScene.Name, 120), run.activeScene);
        Assert.True(run.host.RunUntil(() => run.activeScene == GarageScene.Name, 900), run.activeScene);
        Assert.Equal(GarageScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        run.host.RunFrames(2);
        GameObject.Find("Back Button")!.GetComponent<GameButton>()!.Events.Invoke();
        Assert.True(run.host.RunUntil(() => run.activeScene == LoadingScene.Name, 120), run.activeScene);
        Assert.True(run.host.RunUntil(() => run.activeScene == MainMenuScene.Name, 900), run.activeScene);
    }

    private static void EveryControlInViewAndAlone(ShellRun run, GameObject page)
    {
        page.SetActive(true);
        run.host.RunSeconds(0.5f);  // the quit question's answers come up once the page stands
        Collider[] controls = page.GetComponentsInChildren<Collider>()
            .Where(c => c.isTrigger && c.enabled && (c.GetComponent<GameButton>().IsAlive() || c.GetComponent<VRScrollbar>().IsAlive()))
            .ToArray();
        Assert.NotEmpty(controls);
        float hand = Aegis.Game.Prefabs.HandCursorPrefab.VolumeRadius;
        var eye = new Vector3(0f, 1.615f, 0.06f);
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        foreach (Collider c in controls)
        {
            Bounds b = c.bounds;
            // The corners in the control's middle plane, where a hand at the page's plane touches it.
            float z = b.center.Z;
            foreach (Vector3 corner in new[] { new Vector3(b.min.X, b.min.Y, z), new Vector3(b.max.X, b.max.Y, z),
                         new Vector3(b.min.X, b.max.Y, z), new Vector3(b.max.X, b.min.Y, z) })
            {
                Vector3 d = corner - eye;
                Assert.True(MathF.Abs(d.Y) / d.Z < tanHalf && MathF.Abs(d.X) / d.Z < tanHalf * 16f / 9f,
                    $"{Label(c)} reaches out of the view at {corner}");
            }
            foreach (Collider other in controls)
            {
                if (other == c)
                    continue;
                Bounds grown = other.bounds;
                grown.Expand(2f * hand);
                Bounds mine = b;
                mine.Expand(2f * hand);
                Assert.False(mine.Intersects(grown) && Overlap(mine, grown),
                    $"one hand cursor can touch {Label(c)} and {Label(other)}");
            }
        }
        // The gaze rests straight ahead at eye height, on the page's plane; so does a hand under a mouse that
        // rests in the middle of the window.
        var gaze = new Vector3(0f, LevelLayout.eye.Y, MainMenuScene.menuCentre.Z);
        var pointer = new Vector3(0f, eye.Y, MainMenuScene.menuCentre.Z);
        float dot = Aegis.Game.Prefabs.GazePickerPrefab.DotRadius;
        // With a clearance for the sensor's joint noise and a hand that is not quite still: a resting pointer that
        // grazes the scroll bar turns the carousel.
        const float clearance = 0.01f;
        Assert.DoesNotContain(controls, c => c.GetComponent<GameButton>().IsAlive() && Vector3.Distance(c.ClosestPoint(gaze), gaze) < dot + clearance);
        Assert.DoesNotContain(controls, c => Vector3.Distance(c.ClosestPoint(pointer), pointer) < hand + clearance);
    }

    /// <summary>A hand that presses a control which changes the page stays where it is: on the page that comes up
    /// nothing may be under it.</summary>
    [Theory]
    [InlineData("Home Page", "Play", "Scene Select Page")]
    [InlineData("Home Page", "Controls", "Controls Page")]
    [InlineData("Scene Select Page", "Back", "Home Page")]
    [InlineData("Controls Page", "Back", "Home Page")]
    public void The_page_that_comes_up_has_nothing_under_the_hand_that_turned_to_it(string fromPage, string caption, string toPage)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        Transform menu = GameObject.Find("Main Menu")!.transform;
        foreach (string name in new[] { "Home Page", "Scene Select Page", "Controls Page" })
            menu.Find(name)!.gameObject.SetActive(true);
        run.host.Step();
        Vector3 at = menu.Find(fromPage)!.GetComponentsInChildren<GameButton>()
            .Single(b => b.GetComponentInChildren<TextMesh>()!.text == caption && b.col!.enabled).transform.position;
        float hand = Aegis.Game.Prefabs.HandCursorPrefab.VolumeRadius;
        Collider[] under = menu.Find(toPage)!.GetComponentsInChildren<Collider>()
            .Where(c => c.isTrigger && c.enabled && Vector3.Distance(c.ClosestPoint(at), at) < hand).ToArray();
        Assert.True(under.Length == 0, $"{caption} on {fromPage} lies on {string.Join(", ", under.Select(c => c.name))} of {toPage}");
    }

    [Fact]
    public void No_text_of_the_home_page_lies_over_the_turning_robot()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunFrames(3);
        Transform home = GameObject.Find("Main Menu")!.transform.Find("Home Page")!;
        Renderer robot = home.GetComponentsInChildren<SkinnedMeshRenderer>().Single(r => r.name == Aegis.Game.Prefabs.PreviewRobotPrefab.RobotName);
        // Texts of their own (a button's caption sits on its button): the title, the tagline and the tip.
        TextMesh[] texts = home.GetComponentsInChildren<TextMesh>()
            .Where(t => !t.GetComponentInParent<Aegis.Game.UI.GameButton>().IsAlive() && t.text.Length > 0).ToArray();
        Assert.Contains(texts, t => t.text.StartsWith("TIP", StringComparison.Ordinal));
        foreach (TextMesh t in texts)
        {
            Bounds b = t.GetComponent<MeshRenderer>()!.bounds;
            Assert.False(Overlap(b, robot.bounds), $"'{t.text}' lies over the robot");
        }
    }

    /// <summary>Two expanded volumes overlap in the page's plane (x and y); depth is where the hand is anyway.</summary>
    private static bool Overlap(Bounds a, Bounds b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>"parent/control", as the messages name a control.</summary>
    private static string Label(Collider c)
    {
        Transform? parent = c.transform.parent;
        return (parent.IsAlive() ? parent.name : string.Empty) + "/" + c.name;
    }
}
