namespace Aegis.Game.Development;

/// <summary>Reloads the active scene by its name; bound to a button's action list.</summary>
public class Restart : Behaviour
{
    public void RestartGame() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
