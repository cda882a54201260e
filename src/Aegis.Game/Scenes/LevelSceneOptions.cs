namespace Aegis.Game.Scenes;

/// <summary>Authoring switches of the level scene.</summary>
public sealed record LevelSceneOptions
{
    /// <summary>The shields' development aid: on the development host they sit on the closest rocket's
    /// path (it is forced off elsewhere). Off in the shipped scene.</summary>
    public bool autoAimShields { get; init; }

    public static readonly LevelSceneOptions Default = new();
}
