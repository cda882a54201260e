namespace Aegis.Game.Assets.Sounds;

/// <summary>The names of the game's sounds and how each is made.</summary>
/// <remarks>The names are the cache files' names; <see cref="Version"/> is part of the cache folder, so a
/// change to any synthesis starts a fresh cache instead of playing stale files.</remarks>
public static class SoundCatalog
{
    public const int Version = 2;

    public const string Fire1 = "fire-1";
    public const string Fire2 = "fire-2";
    public const string Fire3 = "fire-3";
    public const string Volley = "volley";
    public const string Explosion = "explosion";
    public const string ShieldBlock = "shield-block";
    public const string CityHit1 = "city-hit-1";
    public const string CityHit2 = "city-hit-2";
    public const string LowHealthAlarm = "low-health-alarm";
    public const string Bonus = "bonus";
    public const string BonusLaunch = "bonus-launch";
    public const string Score = "score";
    public const string Button = "button";
    public const string Countdown = "countdown";
    public const string GameOver = "game-over";
    public const string CalibrationSuccess = "calibration-success";
    public const string Whoosh = "whoosh";
    public const string MusicSkyline = "music-skyline";
    public const string MusicSiege = "music-siege";
    public const string LevelMusic = "music-barrage";

    /// <summary>Tempo of <see cref="LevelMusic"/>: its beats fall on multiples of 0.5 s.</summary>
    public const float LevelMusicBpm = 120f;

    /// <summary>Every sound, in a fixed order, with the routine that synthesizes it.</summary>
    public static readonly IReadOnlyList<(string name, Func<float[]> make)> entries = new (string, Func<float[]>)[]
    {
        (Fire1, () => SoundEffects.Fire(0)),
        (Fire2, () => SoundEffects.Fire(1)),
        (Fire3, () => SoundEffects.Fire(2)),
        (Volley, SoundEffects.Volley),
        (Explosion, SoundEffects.Explosion),
        (ShieldBlock, SoundEffects.ShieldBlock),
        (CityHit1, () => SoundEffects.CityHit(0)),
        (CityHit2, () => SoundEffects.CityHit(1)),
        (LowHealthAlarm, SoundEffects.LowHealthAlarm),
        (Bonus, SoundEffects.Bonus),
        (BonusLaunch, SoundEffects.BonusLaunch),
        (Score, SoundEffects.Score),
        (Button, SoundEffects.Button),
        (Countdown, SoundEffects.Countdown),
        (GameOver, SoundEffects.GameOver),
        (CalibrationSuccess, SoundEffects.CalibrationSuccess),
        (Whoosh, SoundEffects.Whoosh),
        (MusicSkyline, () => MusicComposer.Compose(MusicComposer.skyline)),
        (MusicSiege, () => MusicComposer.Compose(MusicComposer.siege)),
        (LevelMusic, () => MusicComposer.Compose(MusicComposer.barrage)),
    };
}
