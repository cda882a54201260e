namespace Aegis.Game.Game;

/// <summary>Colour of a projectile; <see cref="none"/> marks bonus projectiles and lets the cannon choose.</summary>
public enum RocketType
{
    none = 0,
    blue = 1,
    red = 2,
}
