using System.Globalization;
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

    /// <summary>The page's lines, keys of the language tables: no track chosen; the chosen track's file name; then
    /// that it has no marker file, or the marker file's name.</summary>
    public const string OwnMusicKey = "Track: the level's own music";
    public const string TrackKey = "Track: {0}";
    public const string NoMarkersKey = "no marker file: the shots follow its loudness";
    public const string MarkersKey = "markers: {0}";

    /// <summary>The page's line for the run's choice, in the current language; the file names as they stand.</summary>
    public static string Describe()
    {
        LocalizationManager words = LocalizationManager.instance;
        if (MusicBox.musicPath.Length == 0)
            return words.Get(OwnMusicKey);
        string track = words.Format(TrackKey, Path.GetFileName(MusicBox.musicPath));
        string markers = MusicBox.markersPath.Length == 0 ? words.Get(NoMarkersKey)
            : words.Format(MarkersKey, Path.GetFileName(MusicBox.markersPath));
        return track + "\n" + markers;
    }

    private string? shownPath, shownMarkers, shownLanguage;

    // The texts are rebuilt only when the choice or the language changed: the page stands for as long as the player
    // browses.
    protected override void Update()
    {
        string language = LocalizationManager.instance.currentLanguage;
        if (track.IsAlive() && (!ReferenceEquals(shownPath, MusicBox.musicPath) || !ReferenceEquals(shownMarkers, MusicBox.markersPath)
            || !ReferenceEquals(shownLanguage, language)))
        {
            shownPath = MusicBox.musicPath;
            shownMarkers = MusicBox.markersPath;
            shownLanguage = language;
            track.text = Describe();
        }
        if (difficulty.IsAlive())
            difficulty.text = LocalizationManager.instance.Get(MusicBox.difficulty == MusicBox.Difficulty.Easy ? "Easy" : "Hard");
    }
}
