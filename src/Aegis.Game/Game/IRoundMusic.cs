namespace Aegis.Game.Game;

/// <summary>Plays the round's music when the round starts and abandons any preparation still running
/// (the music scenes' sound analyzer).</summary>
public interface IRoundMusic
{
    void StartMusic();
}
