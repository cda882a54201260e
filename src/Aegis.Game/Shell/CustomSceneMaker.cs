using Aegis.Game.Game;

namespace Aegis.Game.Shell;

/// <summary>Starts the scene's sound analyzer itself, before the first frame: with <see cref="precalculateAudio"/> it
/// first discards the scene's prepared sound map, so the music is analysed instead.</summary>
/// <remarks>While one is in the scene the analyzer does not start on its own. A scene without an analyzer is left
/// alone.</remarks>
public class CustomSceneMaker : Behaviour, ISoundAnalyzerStarter
{
    /// <summary>Analyse the music instead of playing the scene's sound map.</summary>
    public bool precalculateAudio;

    /// <summary>The scene's analyzer, found before the first frame.</summary>
    public SoundAnalyzer? SA;

    protected override void Start()
    {
        SA = FindObjectOfType<SoundAnalyzer>();
        if (!SA.IsAlive())
            return;
        if (precalculateAudio)
            SA.soundMap = null;
        SA.Init();
    }
}
