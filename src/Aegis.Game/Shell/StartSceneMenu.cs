namespace Aegis.Game.Shell;

/// <summary>A direct scene change for the action lists of buttons.</summary>
public class StartSceneMenu : Behaviour
{
    /// <summary>Loads the scene of that build index at once, without the loading scene.</summary>
    public void LoadScene(int levelBuildIndex) => SceneManager.LoadScene(levelBuildIndex);
}
