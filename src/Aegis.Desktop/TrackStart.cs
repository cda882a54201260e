using Aegis.Desktop.CommandLine;
using Aegis.Game.Game;
using Aegis.Game.Music;
using Aegis.Game.Scenes;

namespace Aegis.Desktop;

/// <summary>The music options of a run: the library's folder (<c>--music-dir</c>), the difficulty (<c>--difficulty</c>),
/// and a track (<c>--track</c>) chosen as the library's button would choose it, which starts the Custom Music round;
/// and the <c>music: ...</c> line of each music round on standard output, as it starts.</summary>
internal static class TrackStart
{
    /// <summary>Whether <c>--track</c> can start its round: the file is below the library's size limit, and
    /// <c>--scene</c>, if given, names the Custom Music scene.</summary>
    public static bool Check(LaunchOptions options, int namedScene, out string problem)
    {
        problem = string.Empty;
        string file = options.track!;
        if (!MusicButton.Fits(new FileInfo(file).Length, MusicButton.DefaultMaxMb))
        {
            problem = $"--track {file}: {MusicButton.SizeMessage(MusicButton.DefaultMaxMb)}";
            return false;
        }
        if (options.scene is not null && namedScene != CustomMusicScene.BuildIndex)
        {
            problem = $"--track plays the Custom Music round (scene {CustomMusicScene.BuildIndex}); --scene {options.scene} names another scene";
            return false;
        }
        return true;
    }

    /// <summary>Sets the run's music state before the first scene loads; the track's choice goes through the library's
    /// own rule (its marker file, its size).</summary>
    public static void Configure(LaunchOptions options, TextWriter output)
    {
        // Before the round's own line, which comes when it ends.
        SoundAnalyzer.OnMusicStarted += report => output.WriteLine(report.Format());
        MusicFolder.given = options.musicDir;
        if (options.difficulty is { } d)
            MusicBox.difficulty = d == DifficultyChoice.hard ? MusicBox.Difficulty.Hard : MusicBox.Difficulty.Easy;
        if (options.track is not null)
        {
            if (MusicButton.Choose(options.track, MusicButton.DefaultMaxMb, out string problem))
            {
                Debug.Log($"Track {options.track}: {(MusicBox.markersPath.Length == 0 ? "no marker file" : "markers " + MusicBox.markersPath)}");
                CustomMusicRound.requested = true;
            }
            else
            {
                Debug.LogError($"--track {options.track}: {problem}");
            }
        }
    }
}
