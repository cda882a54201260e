namespace Aegis.Game.Game;

/// <summary>The box of random curve ends: the world positions of <see cref="min"/> and <see cref="max"/>
/// are opposite corners.</summary>
public class RandomPoints
{
    public Transform? min;
    public Transform? max;
}
