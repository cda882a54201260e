using System.Globalization;

namespace Aegis.Game.Game;

// The preparation routines: loading the chosen track, its markers, and the loudness analysis.
public partial class SoundAnalyzer
{
    /// <summary>Longest marker file read, bytes: some 80,000 records, far more than a track of the library's size
    /// limit could use. A longer file is refused unread (its track is analysed), so a stray huge text file named as
    /// the markers does not fill the memory.</summary>
    public const int MarkerFileMaxBytes = 1 << 20;

    /// <summary>Longest track read, bytes: below the library's size limit, which refuses a file of exactly
    /// <see cref="Music.MusicButton.DefaultMaxMb"/> megabytes. The library checks the size when the track is chosen;
    /// this holds for a file that grew since, or a track chosen by other means, so no track fills the memory.</summary>
    public const long TrackMaxBytes = (long)Music.MusicButton.DefaultMaxMb * Music.MusicButton.BytesPerMb - 1;

    /// <summary>The sign's texts (keys of the language tables): while the track is read, the track's name and the
    /// percent read so far; once it is analysed, its name; when it cannot be played, its name and why (the log
    /// keeps the reason in English, a language's sign may leave it out).</summary>
    public const string AnalysingKey = "Analysing the music";
    public const string LoadingKey = "Loading {0}: {1} %";
    public const string AnalysedKey = "Analysing {0}: 100 %";
    public const string CannotPlayKey = "Cannot play {0}: {1}. The level's own music plays.";

    /// <summary>Fetches the chosen track's marker file and makes its shots the first wave; a marker file that is
    /// malformed or cannot be read gives way to the analysis of the track.</summary>
    public IEnumerator DownloadData()
    {
        Debug.Log("Скачиваю");
        using var request = FileRequest.GetText(MusicBox.markersPath, MarkerFileMaxBytes);
        FileRequestOperation operation = request.SendWebRequest();
        while (!operation.isDone)
            yield return null;
        if (trackFailed)
            yield break;
        // The start of the text only: the file may be a megabyte of one line, and it may hold terminal escapes.
        Debug.Log("Скачал " + InputQuote.Escape(request.text, 200));
        // A marker file that is gone since it was listed is no map at all, not an empty one: the track is analysed.
        if (request.error is not null || !ParseSoundMap(request.text))
            yield return AsyncAnalys();
    }

    /// <summary>Loads the chosen track (when there is one), makes it the music and analyses it in one frame.</summary>
    public IEnumerator AsyncAnalys()
    {
        Debug.Log("Analyz start");
        analysing = true;
        ShowIndicator(Words(AnalysingKey));
        if (!string.IsNullOrEmpty(MusicBox.musicPath))
        {
            if (trackRequest is null)
                yield return LoadTrack();
            else
            {
                while (trackLoading)
                    yield return null;
            }
            if (trackFailed)
            {
                analysing = false;
                yield break;
            }
        }
        AudioClip? clip = music;
        if (!clip.IsAlive())
        {
            analysing = false;
            Debug.LogWarning("The music scene has no music to analyse");
            HideIndicator();
            yield break;
        }
        ShowIndicator(Words(AnalysedKey, clip.name));
        // The analysis runs once, in full, the first time the condition is checked (after the frame's Update).
        yield return new WaitUntil(() =>
        {
            Analyze(clip);
            return true;
        });
        analysing = false;
        Debug.Log("Analyz Finish");
        HideIndicator();
    }

    /// <summary>Reads and decodes the chosen track on a worker thread and, once loaded, makes it the music. A track
    /// that does not load leaves the scene's own music and map.</summary>
    private IEnumerator LoadTrack()
    {
        trackLoading = true;
        trackFailed = false;
        // The type is MP3 whatever the name says: the library lists "*.mp3*", which takes "x.mp3.part" too.
        var request = FileRequest.GetAudioClip(MusicBox.musicPath, AudioType.MPEG, TrackMaxBytes);
        request.timeout = Run.trackTimeout;
        trackRequest = request;
        FileRequestOperation operation = request.SendWebRequest();
        AudioClip track = request.audioClip!;
        string name = track.name;
        while (track.loadState != AudioDataLoadState.Loaded)
        {
            if (track.loadState == AudioDataLoadState.Failed || operation.isDone)
            {
                TrackFailed(name, request.error ?? "it holds no audio");
                yield break;
            }
            ShowIndicator(Words(LoadingKey, name, (int)MathF.Round(operation.progress * 100f)));
            yield return null;
        }
        trackLoading = false;
        trackRequest = null;
        music = track;
        Run.lastLoadError = string.Empty;
    }

    // The round plays the scene's own music to the scene's own map (the one kept at waking, in case a custom-scene
    // maker cleared it), else the scene's level table, else an analysis of the scene's music.
    private void TrackFailed(string name, string error)
    {
        trackLoading = false;
        trackFailed = true;
        trackRequest = null;
        string message = string.Format(CultureInfo.InvariantCulture, CannotPlayKey, name, error);
        Run.lastLoadError = message;
        Debug.LogWarning(message);
        ShowIndicator(Words(CannotPlayKey, name, error));
        music = sceneMusic;
        shotParams.Clear();
        potentionalRocket.Clear();
        soundMap = sceneMap;
        soundMapEasy = sceneMapEasy;
        if (!string.IsNullOrEmpty(soundMap))
        {
            if (!ParseSoundMap(null))
                RestoreSceneShots();
            return;
        }
        if (sceneShots is not null && sceneShots.Length > 0)
        {
            RestoreSceneShots();
            return;
        }
        if (music.IsAlive())
        {
            Analyze(music);
            source = MusicSource.analysis;
        }
    }

    private void RestoreSceneShots()
    {
        Level? wave = FirstWave();
        if (wave is not null && sceneShots is not null)
            wave.shotParams = sceneShots;
        source = MusicSource.map;
    }

    /// <summary>Places shots at the loud moments of <paramref name="clip"/>: every 1024th frame whose first channel
    /// × 0.5 is above <see cref="sensivity"/> is a candidate at that frame's time; then the 1 s gap, the random
    /// models and the final four big rockets.</summary>
    /// <remarks>Reads the clip's own buffer in place: the only memory taken is for the candidates and the shots.</remarks>
    public void Analyze(AudioClip clip)
    {
        if (!clip || clip.loadState != AudioDataLoadState.Loaded)
        {
            Debug.LogWarning("The music analysis was given a clip without sample data");
            return;
        }
        if (canShoot)
            AmplitudeScan.LoudFrames(clip.interleavedData, clip.channels, clip.frequency, sensivity, potentionalRocket);
        AnalyzePotentialRockets(potentionalRocket);
        MakeEnd();
        source = MusicSource.analysis;
    }

    /// <summary>Turns candidate times into shots at least <see cref="cooldownShoot"/> apart, each a big rocket, a
    /// volley of two middle ones or a volley of three little ones at random, and makes them the first wave.</summary>
    public void AnalyzePotentialRockets(List<float> times)
    {
        float last = 0f;
        for (int k = 0; k < times.Count; k++)
        {
            float t = times[k];
            if (!(t - last > cooldownShoot))
                continue;
            var shot = new ShotParams { delay = k == 0 ? t - 1.2f : t - last, type = RocketType.none };
            switch (Random.Range(1, 4))
            {
                case 1:
                    shot.projectile = rocketBig;
                    break;
                case 2:
                    shot.projectile = middleRocket;
                    shot.isVolley = true;
                    shot.volleyCount = 2;
                    shot.volleyDelay = 0.3f;
                    break;
                default:
                    shot.projectile = littleRocket;
                    shot.isVolley = true;
                    shot.volleyCount = 3;
                    shot.volleyDelay = 0.3f;
                    break;
            }
            shotParams.Add(shot);
            last = t;
        }
        SetFirstWave();
    }

    /// <summary>Makes the last four shots of the first wave single big rockets, the ones the mirror shields throw
    /// back. With fewer than four shots every shot is one: the round controller's final phase then covers them
    /// all.</summary>
    public void MakeEnd()
    {
        Level? wave = FirstWave();
        if (wave is null)
            return;
        ShotParams[] shots = wave.shotParams;
        for (int i = Math.Max(0, shots.Length - GameManager.FinalPhaseShots); i < shots.Length; i++)
        {
            shots[i].projectile = rocketBig;
            shots[i].isVolley = false;
            shots[i].volleyCount = 0;
            shots[i].volleyDelay = 0f;
        }
    }

    private static string Words(string key, params object[] values) => LocalizationManager.instance.Format(key, values);

    private void ShowIndicator(string text)
    {
        if (!indicator.IsAlive() || started)
            return;
        indicator.SetActive(true);
        TextMesh? label = indicator.GetComponentInChildren<TextMesh>(true);
        if (label.IsAlive())
            label.text = text;
    }

    private void HideIndicator()
    {
        if (indicator.IsAlive())
            indicator.SetActive(false);
    }
}
