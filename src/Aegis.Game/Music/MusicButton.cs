using System.Globalization;
using Aegis.Game.Game;
using Aegis.Game.Shell;

namespace Aegis.Game.Music;

/// <summary>One track of the music library: choosing it records the track and its marker file in
/// <see cref="MusicBox"/>, unless the file is too large to load, which shows the menu's size message instead.</summary>
public class MusicButton : Behaviour
{
    /// <summary>Bytes in one of <see cref="maxMb"/>'s megabytes.</summary>
    public const int BytesPerMb = 1_048_576;

    /// <summary>"file:///" address of the track.</summary>
    public string pathMusic = string.Empty;

    /// <summary>"file:///" address of the track's marker file; empty when it has none.</summary>
    public string customMarkersPath = string.Empty;

    /// <summary>Shown exactly when the track came with a marker file.</summary>
    public GameObject? customMarkersIcon;

    /// <summary>The file's length, bytes.</summary>
    public float size;

    /// <summary>The library's size limit, megabytes.</summary>
    public const int DefaultMaxMb = 15;

    /// <summary>Tracks of this many megabytes or more are refused.</summary>
    public int maxMb = DefaultMaxMb;

    /// <summary>A track of <paramref name="bytes"/> may be chosen: it is below <paramref name="limitMb"/> megabytes
    /// (a file of exactly the limit is refused).</summary>
    public static bool Fits(double bytes, int limitMb) => bytes < (double)limitMb * BytesPerMb;

    /// <summary>The size message of the menu's error panel for a limit of <paramref name="mb"/> megabytes.</summary>
    public static string SizeMessage(int mb) => "Size of clip more than " + mb.ToString(CultureInfo.InvariantCulture) + " mb";

    /// <summary>Chooses the track at <paramref name="file"/> as its button would: its marker file by the library's
    /// pattern, then the size limit. False with the menu's size message (nothing is chosen) when it is too large,
    /// or a message when there is no such file.</summary>
    public static bool Choose(string file, int limitMb, out string problem)
    {
        ArgumentNullException.ThrowIfNull(file);
        problem = string.Empty;
        string full = Path.GetFullPath(file);
        if (!File.Exists(full))
        {
            problem = "no such file";
            return false;
        }
        long length = new FileInfo(full).Length;
        if (!Fits(length, limitMb))
        {
            problem = SizeMessage(limitMb);
            return false;
        }
        string? markers = MusicSearch.MarkerFile(Path.GetDirectoryName(full)!, Path.GetFileName(full));
        MusicBox.musicPath = MusicSearch.Address(full);
        MusicBox.markersPath = markers is null ? string.Empty : MusicSearch.Address(markers);
        return true;
    }

    /// <summary>Chooses this track (the button's dwell action): records both addresses (an empty marker address too,
    /// so an earlier track's markers are forgotten), shows the menu's first screen, closes this button's page and
    /// hides the size message; a track too large shows that message and chooses nothing.</summary>
    public void SelectMusic()
    {
        MainMenuManager? menu = FindObjectOfType<MainMenuManager>();
        if (!Fits(size, maxMb))
        {
            Debug.Log("Music: " + pathMusic + " is too large (" + ((double)size).ToString("0", CultureInfo.InvariantCulture) + " bytes)");
            if (menu.IsAlive())
                menu.ShowErrorMessage(true, maxMb);
            return;
        }
        MusicBox.musicPath = pathMusic;
        MusicBox.markersPath = customMarkersPath;
        if (menu.IsAlive())
            menu.OpenScreen(0);
        Transform? list = transform.parent;
        Transform? page = list.IsAlive() ? list.parent : null;
        if (page.IsAlive() && page.TryGetComponent(out PageController? pc))
            pc.ClosePage();
        if (menu.IsAlive())
            menu.ShowErrorMessage(false, 5);
    }
}
