using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;

namespace Aegis.Game.Scenes;

/// <summary>What turns the level scene into a music round: the track, the sound maps that time its rockets and the
/// level table that stands when no map serves.</summary>
/// <param name="track">The round's music among the game's sounds.</param>
/// <param name="soundMap">The hard map's text, or none (the track is then analysed).</param>
/// <param name="soundMapEasy">The easy map's text, or none (the hard one serves for both).</param>
/// <param name="levels">The level table, from the little, middle and big rocket templates: the round's waves
/// until a map or the analysis replaces the first one's shots.</param>
public sealed record MusicRound(Func<SoundSet, AudioClip> track, string? soundMap, string? soundMapEasy,
    Func<Prefab, Prefab, Prefab, Level[]> levels);
