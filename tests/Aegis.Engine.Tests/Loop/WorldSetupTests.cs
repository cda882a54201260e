/*
 * Checks how WorldSetup.Create turns HostOptions into a current World, once with the options
 * filled in and once with none set. Both tests make a temporary folder, create the world on it,
 * assert, and call Shutdown in a finally block, so a failed assertion still ends the world. Many
 * assertions read static members such as World.Current, Application and SceneManager, so the state
 * under test reaches beyond the local variable.
 */
using Aegis.Engine.Tests.Services;

namespace Aegis.Engine.Tests.Loop;

public class WorldSetupTests
{
    [Fact]
    public void A_world_made_from_host_options_is_current_and_carries_every_option()
    {
        using var folder = new TempFolder();
        var input = new ScriptedInputSource();
        var opened = new List<Uri>();
        // Records which scene builders run, and in what order.
        var built = new List<string>();
        var options = new HostOptions
        {
            seed = 7,
            assetsPath = folder.path,
            dev = true,
            systemLanguage = SystemLanguage.Russian,
            urlOpener = opened.Add,
            inputSource = input,
            scenes = new[] { new SceneDefinition("First", () => built.Add("First")), new SceneDefinition("Second", () => built.Add("Second")) },
        };

        World world = WorldSetup.Create(options, folder.path);
        try
        {
            Assert.Same(world, World.Current);
            Assert.Equal(folder.path, world.dataPath);
            Assert.Equal(folder.path, Application.persistentDataPath);
            Assert.Equal(folder.path, world.assetsPath);
            Assert.True(Application.isEditor);
            Assert.Equal(SystemLanguage.Russian, Application.systemLanguage);
            Assert.Same(input, world.InputSource);
            Assert.Equal(2, SceneManager.sceneCountInBuildSettings);
            Application.OpenURL("https://example.com/a");
            Assert.Equal("https://example.com/a", Assert.Single(opened).AbsoluteUri);
            // Holds only if Create has drawn nothing from Rng: one earlier draw would put it a
            // step ahead of a fresh generator with seed 7.
            Assert.Equal(new System.Random(7).Next(), world.Rng.Next());

            // Index 1 is the second entry. The list then holds just "Second", which also shows
            // that Create ran no builder itself.
            WorldSetup.LoadScene(world, 1);
            Assert.Equal(new[] { "Second" }, built);
            Assert.Equal("Second", SceneManager.GetActiveScene().name);
            Debug.Log("into the data folder's log");
        }
        finally
        {
            world.Shutdown();
        }
        // Read after Shutdown but before the using declaration disposes the folder at the end of
        // the method.
        Assert.Contains("into the data folder's log", File.ReadAllText(folder.File(DataFolder.LogFileName)));
    }

    [Fact]
    public void Options_left_out_leave_the_input_idle_the_browser_opener_and_the_repository_assets()
    {
        using var folder = new TempFolder();
        World world = WorldSetup.Create(new HostOptions(), folder.path);
        try
        {
            Assert.Null(world.InputSource);
            Assert.Null(world.Application.urlOpener);
            Assert.False(Application.isEditor);
            // A null from FindAssets must show up as an empty path, not as null.
            Assert.Equal(AssetLocator.FindAssets() ?? string.Empty, world.assetsPath);
            Assert.Equal(0, SceneManager.sceneCountInBuildSettings);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
