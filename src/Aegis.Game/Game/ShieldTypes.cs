namespace Aegis.Game.Game;

/// <summary>Mode of a shield: its own colour, or the universal and mirror modes of bonuses and the final phase.</summary>
public enum ShieldTypes
{
    red = 0,
    blue = 1,
    universal = 2,
    mirror = 3,
}
