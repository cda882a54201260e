using System.Globalization;
using System.Text;
using Aegis.Game.Shell;

namespace Aegis.Game.Music;

/// <summary>The music library's scan: lists the MP3 files of the music folder (<see cref="MusicFolder"/>) as up to
/// <see cref="MaxButtons"/> track buttons, each with its label, its marker file and its size, and the list as text
/// (at most <see cref="ListingLines"/> of it).</summary>
/// <remarks>Files are those whose names contain ".mp3" after some name (any case), in ordinal order of their names, so
/// the list is the same on every machine. A folder that is missing or cannot be read counts as empty, with a log line
/// saying why; a file that cannot be read as a track (a broken link, a loop of links) is skipped with a log line
/// naming it.</remarks>
public class MusicSearch : Behaviour
{
    /// <summary>Buttons shown at most; later files are only in the listing text.</summary>
    public const int MaxButtons = 11;

    /// <summary>Labels are cut to this many characters before the extension is removed.</summary>
    public const int LabelLength = 15;

    /// <summary>Tracks named in the listing text at most.</summary>
    public const int ListingLines = 50;

    /// <summary>The listing's last line when it leaves tracks out (a key of the language tables): how many.</summary>
    public const string MoreTracksKey = "… and {0} more tracks";

    /// <summary>The listing: the tracks found, one full path a line (see <see cref="Listing"/>).</summary>
    public TextMesh? text;

    /// <summary>Track button template: a <see cref="MusicButton"/> and a text mesh among its children.</summary>
    public Prefab? musicButton;

    /// <summary>Vertical spacing of the buttons, in <see cref="parent"/>'s units.</summary>
    public float buttonsOffset = 0.75f;

    /// <summary>Receives the buttons.</summary>
    public Transform? parent;

    /// <summary>The page whose elements the buttons become.</summary>
    public PageController? spawnPage;

    /// <summary>Shown when the folder has no track.</summary>
    public GameObject? emptyMusicMessage;

    /// <summary>The folder listed by the last scan.</summary>
    public string folder { get; private set; } = string.Empty;

    /// <summary>The buttons made by the last scan, in list order.</summary>
    public IReadOnlyList<MusicButton> spawned => made;

    private readonly List<MusicButton> made = new();

    protected override void Start() => LoadMusicList();

    /// <summary>Scans the folder again (a control's action).</summary>
    public void GetMusic() => LoadMusicList();

    /// <summary>Lists the folder's tracks: the listing text, a button per track up to <see cref="MaxButtons"/>, the
    /// empty message when there is none, then the scrolling list.</summary>
    public void LoadMusicList()
    {
        Clear();
        folder = MusicFolder.Current;
        List<(string file, long size)> tracks = Playable(Tracks(folder));
        if (emptyMusicMessage.IsAlive())
            emptyMusicMessage.SetActive(tracks.Count == 0);
        for (int i = 0; i < tracks.Count && i < MaxButtons; i++)
        {
            (string file, long size) = tracks[i];
            if (musicButton is null || !parent.IsAlive())
                continue;
            GameObject go = Object.Instantiate(musicButton, parent);
            go.transform.localPosition = new Vector3(0f, buttonsOffset * i, 0f);
            go.transform.localRotation = Quaternion.Identity;
            go.transform.localScale = Vector3.One;
            if (spawnPage.IsAlive())
                spawnPage.buttons.Add(go);
            string? markers = MarkerFile(folder, Path.GetFileName(file));
            Debug.Log(markers ?? string.Empty);
            TextMesh? label = go.GetComponentInChildren<TextMesh>(true);
            if (label.IsAlive())
                label.text = Label(Path.GetFileName(file));
            MusicButton? button = go.GetComponentInChildren<MusicButton>(true);
            if (!button.IsAlive())
                continue;
            button.pathMusic = Address(file);
            button.customMarkersPath = markers is null ? string.Empty : Address(markers);
            if (button.customMarkersIcon.IsAlive())
                button.customMarkersIcon.SetActive(markers is not null);
            button.size = size;
            made.Add(button);
        }
        if (text.IsAlive())
            text.text = Listing(tracks);
        MusicList? list = FindObjectOfType<MusicList>();
        if (list.IsAlive())
            list.UpdateList();
    }

    /// <summary>The listing text: a line per track up to <see cref="ListingLines"/>, the files past the buttons too,
    /// then a line counting the tracks left out.</summary>
    /// <remarks>A folder of thousands of files would otherwise make one text mesh of all their paths, rebuilt on every
    /// rescan. A name's control characters are escaped, so a name holding a line break still takes one line.</remarks>
    public static string Listing(IReadOnlyList<(string file, long size)> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        var listing = new StringBuilder();
        int shown = Math.Min(tracks.Count, ListingLines);
        for (int i = 0; i < shown; i++)
            listing.Append(InputQuote.Escape(tracks[i].file, int.MaxValue)).Append('\n');
        if (tracks.Count > shown)
        {
            listing.Append(LocalizationManager.instance.Format(MoreTracksKey, tracks.Count - shown)).Append('\n');
        }
        return listing.ToString();
    }

    /// <summary>The files of <paramref name="files"/> that can be read as tracks, with their sizes in bytes; each one
    /// left out has a log line saying why (a link to nothing, a loop of links, a name the system does not give back
    /// as it listed it).</summary>
    public static List<(string file, long size)> Playable(string[] files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var tracks = new List<(string, long)>(files.Length);
        foreach (string file in files)
        {
            if (TrySize(file, out long size, out string reason))
                tracks.Add((file, size));
            else
                Debug.Log("Music: skipped " + InputQuote.Escape(file, 300) + " (" + reason + ")");
        }
        return tracks;
    }

    private static bool TrySize(string file, out long size, out string reason)
    {
        size = 0;
        reason = string.Empty;
        try
        {
            var info = new FileInfo(file);
            if (info.LinkTarget is not null)
            {
                // The final target: a chain of links is followed to its end, and a loop throws (ELOOP).
                FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !File.Exists(target.FullName))
                {
                    reason = "a link to " + InputQuote.Escape(info.LinkTarget, 120) + ", which is not a file";
                    return false;
                }
                size = new FileInfo(target.FullName).Length;
                return true;
            }
            if (!info.Exists)
            {
                reason = "no file under that name: gone since the listing, or a name not in UTF-8";
                return false;
            }
            size = info.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>The track files of <paramref name="musicFolder"/>, full paths in ordinal order of their names; none
    /// for a folder that is missing or cannot be read.</summary>
    public static string[] Tracks(string musicFolder)
    {
        try
        {
            var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true };
            string[] files = Directory.GetFiles(musicFolder, "*.mp3*", options);
            Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.Log("Music: no tracks in " + musicFolder + " (" + e.Message + ")");
            return Array.Empty<string>();
        }
    }

    /// <summary>The marker file of the track <paramref name="fileName"/>: the first file of <paramref name="musicFolder"/>,
    /// in the listing's order, whose name ends with the track's name without ".mp3" followed by ".txt"
    /// ("drum.mp3" takes "drum.txt", or else "my drum.txt"); null when there is none.</summary>
    public static string? MarkerFile(string musicFolder, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        int extension = fileName.LastIndexOf(".mp3", StringComparison.OrdinalIgnoreCase);
        string wanted = (extension >= 0 ? fileName[..extension] : fileName) + ".txt";
        string[] files;
        try
        {
            files = Directory.GetFiles(musicFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        foreach (string file in files)
        {
            if (Path.GetFileName(file).EndsWith(wanted, StringComparison.Ordinal))
                return file;
        }
        return null;
    }

    /// <summary>The button's label: the file name cut to <see cref="LabelLength"/> characters, then every ".mp3"
    /// (any case) removed.</summary>
    public static string Label(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string cut = fileName.Length > LabelLength ? fileName[..LabelLength] : fileName;
        return cut.Replace(".mp3", string.Empty, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The "file:///" address of a full path, as the music box records it: the path as it is, but for '%',
    /// written "%25" so that a name such as "100%41.mp3" is not read back as an escape.</summary>
    public static string Address(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        return "file:///" + fullPath.TrimStart('/').Replace("%", "%25", StringComparison.Ordinal);
    }

    /// <summary>Removes the buttons of an earlier scan, so a rescan lists the folder afresh.</summary>
    private void Clear()
    {
        foreach (MusicButton b in made)
        {
            if (!b.IsAlive())
                continue;
            if (spawnPage.IsAlive())
                spawnPage.buttons.Remove(b.gameObject);
            // Off the list at once: the scrolling list counts the children before the removal takes effect.
            b.transform.SetParent(null, false);
            Object.Destroy(b.gameObject);
        }
        made.Clear();
    }
}
