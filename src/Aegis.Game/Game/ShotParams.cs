namespace Aegis.Game.Game;

/// <summary>One shot of a wave: when it is fired, what, whether as a volley, its colour and where its path ends.</summary>
public class ShotParams
{
    /// <summary>Seconds waited before this shot, counted from the end of the previous shot's step; 0 or less: none.</summary>
    public float delay = 2f;

    /// <summary>The rocket template the cannon spawns.</summary>
    public Prefab? projectile;

    public bool isVolley;
    public int volleyCount;

    /// <summary>Seconds between the rockets of a volley.</summary>
    public float volleyDelay;

    /// <summary>The rocket's colour; <see cref="RocketType.none"/> lets the cannon decide.</summary>
    public RocketType type = RocketType.none;

    /// <summary>Target grid cell (row, column) where the path ends; (0, 0) means a random end point.</summary>
    public Vector2 endCoord;
}
