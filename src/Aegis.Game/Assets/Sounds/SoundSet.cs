namespace Aegis.Game.Assets.Sounds;

/// <summary>Every clip of the game, by the event it belongs to.</summary>
public sealed class SoundSet
{
    internal SoundSet(Dictionary<string, AudioClip> clips, SoundLoadReport report)
    {
        this.clips = clips;
        this.report = report;
    }

    private readonly Dictionary<string, AudioClip> clips;

    /// <summary>How the clips were obtained: from the cache or freshly synthesized, and how long it took.</summary>
    public SoundLoadReport report { get; }

    /// <summary>The clip of a catalogue name (see <see cref="SoundCatalog"/>).</summary>
    public AudioClip this[string name] =>
        clips.TryGetValue(name, out AudioClip? c) ? c : throw new KeyNotFoundException($"no sound named '{name}'");

    public IReadOnlyCollection<AudioClip> all => clips.Values;

    /// <summary>Three launch sounds; a cannon picks one per shot.</summary>
    public AudioClip[] fire => new[] { this[SoundCatalog.Fire1], this[SoundCatalog.Fire2], this[SoundCatalog.Fire3] };

    public AudioClip volley => this[SoundCatalog.Volley];
    public AudioClip explosion => this[SoundCatalog.Explosion];
    public AudioClip shieldBlock => this[SoundCatalog.ShieldBlock];

    /// <summary>Two impact sounds; the city picks one per hit.</summary>
    public AudioClip[] cityHit => new[] { this[SoundCatalog.CityHit1], this[SoundCatalog.CityHit2] };

    public AudioClip lowHealthAlarm => this[SoundCatalog.LowHealthAlarm];
    public AudioClip bonus => this[SoundCatalog.Bonus];
    public AudioClip bonusLaunch => this[SoundCatalog.BonusLaunch];
    public AudioClip score => this[SoundCatalog.Score];
    public AudioClip button => this[SoundCatalog.Button];
    public AudioClip countdown => this[SoundCatalog.Countdown];
    public AudioClip gameOver => this[SoundCatalog.GameOver];
    public AudioClip calibrationSuccess => this[SoundCatalog.CalibrationSuccess];

    /// <summary>A fast swing of a hand.</summary>
    public AudioClip whoosh => this[SoundCatalog.Whoosh];

    /// <summary>The calm background track.</summary>
    public AudioClip musicSkyline => this[SoundCatalog.MusicSkyline];

    /// <summary>The tense background track.</summary>
    public AudioClip musicSiege => this[SoundCatalog.MusicSiege];

    /// <summary>The level track at <see cref="SoundCatalog.LevelMusicBpm"/> beats per minute.</summary>
    public AudioClip levelMusic => this[SoundCatalog.LevelMusic];

    /// <summary>The background playlist of the game scenes, in play order.</summary>
    public AudioClip[] playlist => new[] { musicSiege, musicSkyline };
}
