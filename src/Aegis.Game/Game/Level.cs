namespace Aegis.Game.Game;

/// <summary>One wave: its shots in firing order.</summary>
public class Level
{
    public ShotParams[] shotParams = Array.Empty<ShotParams>();
}
