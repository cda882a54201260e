using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

using Platform = Aegis.Game.Shell.Platform;

/// <summary>The shipped main menu, headset-only: shown at once, Play opens the carousel with its first scene
/// centred, that scene's Start goes to it through the loading scene, and Back brings the home page back working.</summary>
public class MainMenuSceneTests
{
    [Fact]
    public void Play_opens_the_carousel_and_the_centred_scene_loads_through_the_loading_scene()
    {
        MainMenuManager.started = false;
        try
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
        finally
        {
            MainMenuManager.started = false;
        }
    }
}
