namespace Aegis.Game.Avatars;

/// <summary>The body the player is shown in with a sensor; the values are stored (<see cref="BodyChoice"/>).</summary>
public enum PlayerBody
{
    Robot = 0,
    Mannequin = 1,
}
