namespace Aegis.Game.Game;

/// <summary>Prepares a music scene's round during the countdown and plays its music when the round starts: the
/// shots of the first wave come from the marker file of the player's chosen track, an analysis of that track, the
/// scene's own sound map, or an analysis of the scene's music.</summary>
/// <remarks>
/// <para>The player's track is read and decoded on a worker thread (a <see cref="FileRequest"/>), so no frame waits
/// for the decoder; <see cref="indicator"/> shows the progress meanwhile. The analysis itself runs in one frame.</para>
/// <para>Fallbacks: a malformed map is rejected whole (one warning naming the record and field): a marker file then
/// gives way to the analysis of its track, the scene's map to the scene's level table. A track that does not load
/// (missing, empty, not audio, or not loaded within <see cref="trackTimeout"/>) leaves the scene's own music and map in place, with the reason on
/// <see cref="indicator"/> and in the log. <see cref="StartMusic"/> abandons whatever is still running.</para>
/// </remarks>
public partial class SoundAnalyzer : Behaviour, IRoundMusic
{
    /// <summary>The round's music; replaced by the chosen track once it has loaded.</summary>
    public AudioClip? music;

    /// <summary>The scene's sound map (hard), and its easier one; text of ";"-ended fields.</summary>
    public string? soundMap;
    public string? soundMapEasy;

    public Prefab? rocketBig;
    public Prefab? middleRocket;
    public Prefab? littleRocket;

    /// <summary>The shots being built; they become the first wave.</summary>
    public List<ShotParams> shotParams = new();

    /// <summary>Shown while the track loads and the analysis runs; a text mesh below it shows the progress, or
    /// why the track could not be played.</summary>
    public GameObject? indicator;

    /// <summary>Amplitude threshold of the analysis: a tested value × 0.5 must be above it.</summary>
    public float sensivity = 0.01f;

    /// <summary>Candidate shot times of the analysis, seconds.</summary>
    public List<float> potentionalRocket = new();

    /// <summary>Least gap between two analysed shots, seconds.</summary>
    public float cooldownShoot = 1f;

    /// <summary>The analysis collects candidates only while set.</summary>
    public bool canShoot = true;

    /// <summary>The report of the last music round that started in this run, or null.</summary>
    public static MusicReport? lastReport => Run.lastReport;

    /// <summary>Seconds of real time the player's track may take to read and decode before it counts as not
    /// loading (the scene's own music then plays); positive, <see cref="FileRequest.defaultTimeout"/> unless set.
    /// A ten-minute MP3 loads in a few seconds; a track on a stalled drive or a decoder that never ends would
    /// otherwise keep the sign at "Loading" until the round starts, and a run on simulated time waiting for ever.</summary>
    public static float trackTimeout
    {
        get => Run.trackTimeout;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the track's time-out is a positive number of seconds");
            Run.trackTimeout = value;
        }
    }

    /// <summary>Why the player's last track could not be played, as the log's warning says it (in English), or empty.</summary>
    public static string lastLoadError => Run.lastLoadError;

    /// <summary>Raised when a music round starts, with what it plays.</summary>
    public static event Action<MusicReport>? OnMusicStarted
    {
        add => Run.OnMusicStarted += value;
        remove => Run.OnMusicStarted -= value;
    }

    /// <summary>Where the first wave's shots came from so far.</summary>
    public MusicSource source { get; private set; } = MusicSource.map;

    /// <summary>The track is read and decoded, or the analysis has still to run: the round would start on the scene's
    /// own shots.</summary>
    public bool preparing => trackLoading || analysing;

    private readonly List<SoundMapParser.Record> records = new();
    private AudioClip? sceneMusic;
    private string? sceneMap;
    private string? sceneMapEasy;
    private ShotParams[]? sceneShots;
    private FileRequest? trackRequest;
    private bool trackLoading;
    private bool trackFailed;
    private bool analysing;
    private bool started;

    // The scene's own music and maps are kept before anything can clear them (a custom-scene maker clears the map
    // to force the analysis): a chosen track that does not load falls back to them.
    protected override void Awake()
    {
        sceneMusic = music;
        sceneMap = soundMap;
        sceneMapEasy = soundMapEasy;
        if (indicator.IsAlive())
            indicator.SetActive(false);
    }

    protected override void Start()
    {
        if (FindObjectOfType<ISoundAnalyzerStarter>() is null)
            Init();
    }

    protected override void OnDestroy() => AbortTrack();

    /// <summary>Chooses where the shots come from and starts the preparation.</summary>
    public void Init()
    {
        sceneShots ??= FirstWave() is { } wave ? wave.shotParams : null;
        if (!string.IsNullOrEmpty(MusicBox.musicPath))
        {
            Debug.Log("Музыка скачивается");
            if (!string.IsNullOrEmpty(MusicBox.markersPath))
            {
                Debug.Log("Маркеры скачиваются " + MusicBox.markersPath);
                StartCoroutine(LoadTrack());
                StartCoroutine(DownloadData());
                return;
            }
            StartCoroutine(AsyncAnalys());
            return;
        }
        if (!string.IsNullOrEmpty(soundMap))
        {
            ParseSoundMap(null);
            return;
        }
        StartCoroutine(AsyncAnalys());
    }

    /// <summary>Plays <see cref="music"/> and ends every preparation: what has not finished is abandoned and the
    /// first wave keeps the shots it has. Called by the round controller as the round starts.</summary>
    public void StartMusic()
    {
        StopAllCoroutines();
        AbortTrack();
        trackLoading = false;
        analysing = false;
        started = true;
        if (indicator.IsAlive())
            indicator.SetActive(false);
        SoundManager? sound = SoundManager.instance;
        if (sound.IsAlive())
            sound.PlayMusic(music);
        else
            Debug.LogWarning("The music round has no sound manager to play its music on");
        Level? wave = FirstWave();
        var report = new MusicReport(source, wave is null ? 0 : wave.shotParams.Length, music.IsAlive() ? music.length : 0f);
        Run.lastReport = report;
        Run.OnMusicStarted?.Invoke(report);
    }

    /// <summary>Replaces the first wave's shots with those of <paramref name="customMap"/>, or, when it is null,
    /// of the scene's map for the current difficulty. A malformed map changes nothing and returns false.</summary>
    public bool ParseSoundMap(string? customMap)
    {
        string? text = customMap;
        if (text is null)
        {
            text = soundMap;
            if (MusicBox.difficulty == MusicBox.Difficulty.Easy && !string.IsNullOrEmpty(soundMapEasy))
                text = soundMapEasy;
        }
        if (!SoundMapParser.TryParse(text, records, out string error))
        {
            string what = customMap is null ? "The scene's sound map" : "The marker file " + MusicBox.markersPath;
            string fallback = customMap is null ? "the scene's level table plays" : "the track is analysed instead";
            Debug.LogWarning($"{what} is malformed and was rejected ({error}); {fallback}");
            return false;
        }
        for (int k = 0; k < records.Count; k++)
        {
            SoundMapParser.Record r = records[k];
            float previous = k == 0 ? 1.2f : records[k - 1].seconds;
            bool volley = r.count >= 2;
            string model = r.model.Length > 0 ? r.model : r.count > 2 ? "L" : "S";
            RocketType colour = r.colour switch
            {
                "R" => RocketType.red,
                "B" => RocketType.blue,
                _ => Random.Range(0, 2) == 0 ? RocketType.red : RocketType.blue,
            };
            shotParams.Add(new ShotParams
            {
                delay = r.seconds - previous,
                projectile = model switch { "L" => rocketBig, "M" => middleRocket, _ => littleRocket },
                isVolley = volley,
                volleyCount = volley ? r.count : 0,
                volleyDelay = volley ? 0.3f : 0f,
                type = colour,
                endCoord = r.cell is { } cell ? new Vector2(cell.row, cell.column) : Vector2.Zero,
            });
        }
        SetFirstWave();
        source = customMap is null ? MusicSource.map : MusicSource.markers;
        return true;
    }

    private Level? FirstWave()
    {
        GameManager? round = GameManager.instance;
        return round.IsAlive() && round.levels.Length > 0 ? round.levels[0] : null;
    }

    private void SetFirstWave()
    {
        GameManager? round = GameManager.instance;
        if (!round.IsAlive())
        {
            Debug.LogWarning("The music scene has no round controller to take its shots");
            return;
        }
        if (round.levels.Length == 0)
            round.levels = new[] { new Level() };
        round.levels[0].shotParams = shotParams.ToArray();
    }

    private void AbortTrack()
    {
        if (trackRequest is null)
            return;
        if (!trackRequest.isDone)
            trackRequest.Abort();
        trackRequest = null;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public MusicReport? lastReport;
        public string lastLoadError = string.Empty;
        public float trackTimeout = FileRequest.defaultTimeout;
        public Action<MusicReport>? OnMusicStarted;
    }
}
