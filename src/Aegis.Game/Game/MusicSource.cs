namespace Aegis.Game.Game;

/// <summary>Where the shots of a music round came from.</summary>
public enum MusicSource
{
    /// <summary>The scene's own sound map, or its level table where the map was rejected.</summary>
    map,

    /// <summary>The marker file that came with the player's track.</summary>
    markers,

    /// <summary>The loudness analysis of the track.</summary>
    analysis,
}
