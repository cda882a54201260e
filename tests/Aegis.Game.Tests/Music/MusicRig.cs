using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.Game;

namespace Aegis.Game.Tests.Music;

/// <summary>A music round on the small hand-built battlefield: the round's fixture plus a sound analyzer with three
/// named rocket templates and a music clip, a music box of the given difficulty and the scenes' analysing sign.</summary>
internal sealed class MusicRig : IDisposable
{
    public readonly RoundFixture fixture;
    public SoundAnalyzer analyzer = null!;
    public GameObject indicator = null!;
    public TextMesh indicatorText = null!;
    public readonly Prefab big;
    public readonly Prefab middle;
    public readonly Prefab little;
    public readonly AudioClip sceneMusic;

    /// <summary>Game time of every rocket the templates built, with the template's name.</summary>
    public readonly List<(string name, float time)> spawns = new();

    /// <summary>Builds the rig; <paramref name="configure"/> sets the analyzer's fields before it wakes.</summary>
    public MusicRig(string? map = null, string? easyMap = null, MusicBox.Difficulty difficulty = MusicBox.Difficulty.Hard,
        Func<Level[]>? levels = null, AudioClip? music = null, Action<SoundAnalyzer>? configure = null, int seed = 7,
        Action? beforeBuild = null)
    {
        sceneMusic = music.IsAlive() ? music : RoundFixture.Clip("scene music", 30f);
        RoundFixture? f = null;
        Prefab Named(string name) => new(name, () =>
        {
            spawns.Add((name, Time.time));
            var go = new GameObject(name) { tag = "Projectile" };
            go.AddComponent<Mover>();
            return go;
        });
        big = Named("Big");
        middle = Named("Middle");
        little = Named("Little");
        fixture = f = new RoundFixture(seed: seed, levels: levels, before: () =>
        {
            beforeBuild?.Invoke();
            new GameObject("MusicBox").AddComponent<MusicBox>().defaultDif = difficulty;
            indicator = AnalysisIndicatorPrefab.Build(new GameObject("HUD").transform, new Vector3(0f, 0.2f, 1.1f));
            indicatorText = indicator.GetComponentInChildren<TextMesh>(true)!;
            analyzer = new GameObject("Analyzer").AddComponent<SoundAnalyzer>();
            analyzer.soundMap = map;
            analyzer.soundMapEasy = easyMap;
            analyzer.music = sceneMusic;
            analyzer.rocketBig = big;
            analyzer.middleRocket = middle;
            analyzer.littleRocket = little;
            analyzer.indicator = indicator;
            configure?.Invoke(analyzer);
        });
    }

    public GameTestHost host => fixture.host;

    public GameManager round => fixture.round;

    public ShotParams[] Shots => round.levels[0].shotParams;

    /// <summary>The voices started on the round's music source, in order.</summary>
    public List<AudioPlayRecord> MusicStarts() => host.Audio.Records
        .Where(r => r.kind == AudioPlayKind.VoiceStart && r.sourceName == "Music")
        .ToList();

    public void Dispose() => fixture.Dispose();
}
