using Aegis.Game.Game;

namespace Aegis.Game.Music;

/// <summary>What the Custom Music page says about the choice: the chosen track (or the level's own music) with its
/// marker file, and the difficulty on the switch's caption.</summary>
public class MusicChoiceView : Behaviour
{
    public TextMesh? track;

    /// <summary>Caption of the Hard / Easy switch.</summary>
    public TextMesh? difficulty;

    /// <summary>Flips the difficulty between Hard and Easy (the switch's action).</summary>
    public void ToggleDifficulty() =>
        MusicBox.difficulty = MusicBox.difficulty == MusicBox.Difficulty.Easy ? MusicBox.Difficulty.Hard : MusicBox.Difficulty.Easy;

    /// <summary>The page's line for the run's choice.</summary>
    public static string Describe()
    {
        if (MusicBox.musicPath.Length == 0)
            return "Track: the level's own music";
        string name = Path.GetFileName(MusicBox.musicPath);
        return "Track: " + name + "\n" + (MusicBox.markersPath.Length == 0
            ? "no marker file: the shots follow its loudness"
            : "markers: " + Path.GetFileName(MusicBox.markersPath));
    }

    private string? shownPath, shownMarkers;

    // The texts are rebuilt only when the choice changed: the page stands for as long as the player browses.
    protected override void Update()
    {
        if (track.IsAlive() && (!ReferenceEquals(shownPath, MusicBox.musicPath) || !ReferenceEquals(shownMarkers, MusicBox.markersPath)))
        {
            shownPath = MusicBox.musicPath;
            shownMarkers = MusicBox.markersPath;
            track.text = Describe();
        }
        if (difficulty.IsAlive())
            difficulty.text = MusicBox.difficulty == MusicBox.Difficulty.Easy ? "Easy" : "Hard";
    }
}
