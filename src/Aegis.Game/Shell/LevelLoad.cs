namespace Aegis.Game.Shell;

/// <summary>Scene changes for the action lists of buttons.</summary>
public class LevelLoad : Behaviour
{
    /// <summary>Goes to scene <paramref name="sceneID"/> through the loading scene.</summary>
    public void LoadLevelbyID(int sceneID) => LoadingScreenManager.LoadScene(sceneID);

    /// <summary>Loads the scene of that name at once, without the loading scene.</summary>
    public void LoadLevel(string sceneName) => SceneManager.LoadScene(sceneName);
}
