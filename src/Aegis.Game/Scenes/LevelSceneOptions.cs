namespace Aegis.Game.Scenes;

/// <summary>Authoring switches of the level scene.</summary>
public sealed record LevelSceneOptions
{
    /// <summary>The shields' development aid: on the development host they sit on the closest rocket's
    /// path (it is forced off elsewhere).</summary>
    public bool autoAimShields { get; init; }

    /// <summary>The scene's name in the build list.</summary>
    public string name { get; init; } = LevelScene.Name;

    /// <summary>Set for a music round: one wave timed to a track (see <see cref="MusicRound"/>), no wait between
    /// shots beyond the map's; none plays the classic level table.</summary>
    public MusicRound? music { get; init; }

    /// <summary>The cannons the round fires from, by their place in <see cref="LevelLayout.cannons"/>; null for all.
    /// Every cannon is built either way: the battlefield looks the same.</summary>
    public int[]? cannonsInUse { get; init; }

    /// <summary>False for a scene that drives the round itself: an empty level table and no countdown, so the round
    /// never starts its waves.</summary>
    public bool waves { get; init; } = true;

    /// <summary>The scene's language manager applies the stored language before the first frame; false for a scene
    /// whose own behaviour has it do so later (the tutorial's greeting step).</summary>
    public bool languageOnStart { get; init; } = true;

    /// <summary>The level as the build list holds it: auto-aim authored on, so <c>--dev</c> plays with it; every
    /// other run has it forced off by the shields themselves.</summary>
    public static readonly LevelSceneOptions Shipped = new() { autoAimShields = true };

    public static readonly LevelSceneOptions Default = new();
}
