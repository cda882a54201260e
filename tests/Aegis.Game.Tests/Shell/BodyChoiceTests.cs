/*
 * Checks the menu's body switch against the stored preference, its caption and the figure on the
 * stand. A test starts a ShellRun, writes any preference it needs, loads the main menu and runs a
 * few frames before it looks. BodyButton, Caption and Shown then read the live scene by object
 * name, so they need the menu loaded and its home page active. The test of persistence runs two
 * ShellRuns one after the other on one data folder, which carries the choice from the first to the
 * second.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

/// <summary>The home page's body switch on the shipped menu: it names the body worn, the turning stand shows that
/// body, pressing it stores the other one, and the choice outlives the scene and the run.</summary>
public class BodyChoiceTests
{
    /// <summary>
    /// Looks the button up afresh at each call, because a reload of the menu replaces the object.
    /// Single makes the test fail if the home page has no such button or more than one.
    /// </summary>
    private static GameButton BodyButton() =>
        GameObject.Find("Home Page")!.GetComponentsInChildren<GameButton>().Single(b => b.name == "Body Button");

    private static string Caption(GameButton button) => button.GetComponentInChildren<TextMesh>()!.text;

    /// <summary>The preview figures on the stand that are shown.</summary>
    private static string[] Shown() => GameObject.Find("Home Page")!.transform.Find("Robot Stand")!
        .GetComponentsInChildren<SkinnedMeshRenderer>().Select(r => r.name).ToArray();

    /// <summary>
    /// With nothing stored the body is the robot, 0 is the robot and 1 the mannequin. The 7 stands
    /// for a number that names no body: it falls back to the robot and must not leave the stand
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(null, PlayerBody.Robot, "Body: Robot", PreviewRobotPrefab.RobotName)]
    [InlineData(0, PlayerBody.Robot, "Body: Robot", PreviewRobotPrefab.RobotName)]
    [InlineData(1, PlayerBody.Mannequin, "Body: Mannequin", MannequinPrefab.PreviewName)]
    [InlineData(7, PlayerBody.Robot, "Body: Robot", PreviewRobotPrefab.RobotName)]
    public void The_switch_names_the_stored_body_and_the_stand_shows_it(int? stored, PlayerBody body, string caption, string figure)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        // The preference goes in before the menu loads, so the scene meets it while it is being
        // set up. The null row skips this and leaves the key unset.
        if (stored is { } value)
            PlayerPrefs.SetInt(BodyChoice.PrefKey, value);
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunFrames(3);

        Assert.Equal(body, BodyChoice.current);
        Assert.Equal(caption, Caption(BodyButton()));
        // Comparing the whole list also proves that the other figure is hidden, since a second
        // visible one would make the array longer.
        Assert.Equal(new[] { figure }, Shown());
    }

    [Fact]
    public void The_switch_stands_across_the_top_from_the_language_switch_and_is_one_of_the_home_pages_controls()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunFrames(3);
        Transform home = GameObject.Find("Home Page")!.transform;
        GameButton body = BodyButton();
        GameButton language = home.GetComponentsInChildren<GameButton>().Single(b => b.name == "Language Button");

        // The switch mirrors the language switch: the same height and depth, with X negated. The
        // check below that X is negative fixes which of the two is on the left.
        Assert.Equal(new Vector3(-language.transform.localPosition.X, language.transform.localPosition.Y, language.transform.localPosition.Z),
            body.transform.localPosition);
        Assert.True(body.transform.localPosition.X < 0f);
        Assert.Contains(body.gameObject, home.GetComponent<PageController>()!.buttons);
        // Clear of the language switch and of the title between them.
        Bounds mine = body.GetComponentInChildren<BoxCollider>()!.bounds, theirs = language.GetComponentInChildren<BoxCollider>()!.bounds;
        Assert.True(mine.max.X < theirs.min.X);
        Bounds title = home.Find("Title")!.GetComponent<MeshRenderer>()!.bounds;
        // Either gap is enough: the switch may end left of the title, or lie wholly above it.
        Assert.True(mine.max.X < title.min.X || mine.min.Y > title.max.Y, "the switch lies over the title");
    }

    [Fact]
    public void Pressing_the_switch_stores_the_other_body_shows_it_at_once_and_the_choice_outlives_the_scene_and_the_run()
    {
        // The folder is declared outside both runs, so it outlives the first and is removed only
        // after the second is disposed.
        using var data = new TempFolder();
        using (var run = new ShellRun(Platform.Default, scenes: BuildList.Create(), dataPath: data.path))
        {
            run.host.LoadScene(MainMenuScene.BuildIndex);
            run.host.RunFrames(3);
            Assert.Equal(PlayerBody.Robot, BodyChoice.current);

            BodyButton().Activate();
            // One frame is all the caption and the stand get to change, which is what the test
            // means by at once.
            run.host.RunFrames(1);
            Assert.Equal(1, PlayerPrefs.GetInt(BodyChoice.PrefKey));
            Assert.Equal("Body: Mannequin", Caption(BodyButton()));
            Assert.Equal(new[] { MannequinPrefab.PreviewName }, Shown());

            // Loading the same scene again builds a new button and stand, so what they show now
            // must come from the stored value.
            run.host.LoadScene(MainMenuScene.BuildIndex);
            run.host.RunFrames(3);
            Assert.Equal("Body: Mannequin", Caption(BodyButton()));
            Assert.Equal(new[] { MannequinPrefab.PreviewName }, Shown());
        }
        using (var next = new ShellRun(Platform.Default, scenes: BuildList.Create(), dataPath: data.path))
        {
            next.host.LoadScene(MainMenuScene.BuildIndex);
            next.host.RunFrames(3);
            Assert.Equal(PlayerBody.Mannequin, BodyChoice.current);
            Assert.Equal(new[] { MannequinPrefab.PreviewName }, Shown());

            // The second press goes from mannequin back to robot, so the switch is shown to work
            // both ways.
            BodyButton().Activate();
            next.host.RunFrames(1);
            Assert.Equal(PlayerBody.Robot, BodyChoice.current);
            Assert.Equal("Body: Robot", Caption(BodyButton()));
            Assert.Equal(new[] { PreviewRobotPrefab.RobotName }, Shown());
        }
    }

    [Fact]
    public void The_switch_follows_the_language()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        // Language and body are both stored before the load, so the first caption read is already
        // the Russian one for body 1.
        PlayerPrefs.SetString(TranslateManager.LanguageKey, "ru");
        PlayerPrefs.SetInt(BodyChoice.PrefKey, 1);
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunFrames(3);

        Assert.Equal("Тело: манекен", Caption(BodyButton()));
        BodyButton().Activate();
        run.host.RunFrames(1);
        Assert.Equal("Тело: робот", Caption(BodyButton()));
    }
}
