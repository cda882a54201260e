using System.Text;

namespace Aegis.Engine.Services;

/// <summary>Keeps the data folder's log small: before a run appends to it, the log is cut down to the last runs
/// that fit, whole, in a size limit, and the run then starts with a marker line of its own.</summary>
/// <remarks>The kept part is written to a temporary file beside the log and renamed over it, so a crash while
/// trimming leaves the old log or the trimmed one, never half of either. Lines before the first marker (a log of an
/// older build) count as one run. A newest run larger than the limit alone keeps its last lines, after a line that
/// says so.</remarks>
internal static class LogTrim
{
    /// <summary>Start of the line that opens every run in the log.</summary>
    public const string RunMarker = "===== Aegis run ";

    /// <summary>Runs of earlier starts a log keeps, so that with the run starting it holds five.</summary>
    public const int EarlierRuns = 4;

    /// <summary>Bytes the runs kept from earlier starts may take together: 5 MB.</summary>
    public const long MaxBytes = 5L << 20;

    public const string TrimmedNote = "(earlier lines of this run were trimmed to keep the log small)";

    /// <summary>The marker line of a run started at <paramref name="utc"/>.</summary>
    public static string Marker(DateTime utc) =>
        RunMarker + utc.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC =====";

    /// <summary>Cuts the log at <paramref name="path"/> down to its last <paramref name="runs"/> runs within
    /// <paramref name="maxBytes"/>; a missing log is left missing.</summary>
    public static void Trim(string path, int runs = EarlierRuns, long maxBytes = MaxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0)
            return;
        string text;
        bool cut;
        using (FileStream stream = RegularFile.OpenRead(path))
        {
            cut = stream.Length > maxBytes;
            if (cut)
                stream.Seek(-maxBytes, SeekOrigin.End);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            text = reader.ReadToEnd();
        }
        int start = 0;
        if (cut)
        {
            // The tail starts inside a line (perhaps inside a character): from the next whole one.
            int newline = text.IndexOf('\n');
            start = newline < 0 ? text.Length : newline + 1;
        }
        List<int> markers = Markers(text, start);
        int keepFrom;
        string note = string.Empty;
        if (!cut)
        {
            bool olderLines = start < text.Length && (markers.Count == 0 || markers[0] > start);
            if (markers.Count + (olderLines ? 1 : 0) <= runs)
                return;
            keepFrom = markers[^runs];
        }
        else if (markers.Count > 0)
        {
            // The lines before the tail's first marker are a run without its beginning: whole runs only.
            keepFrom = markers[Math.Max(0, markers.Count - runs)];
        }
        else
        {
            keepFrom = start;
            note = TrimmedNote + Environment.NewLine;
        }
        string temporary = path + ".trim";
        File.WriteAllText(temporary, note + text[keepFrom..], new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Where each marker line begins in <paramref name="text"/>, from <paramref name="start"/> on.</summary>
    private static List<int> Markers(string text, int start)
    {
        var markers = new List<int>();
        for (int at = start; at < text.Length;)
        {
            if (string.CompareOrdinal(text, at, RunMarker, 0, RunMarker.Length) == 0)
                markers.Add(at);
            int newline = text.IndexOf('\n', at);
            if (newline < 0)
                break;
            at = newline + 1;
        }
        return markers;
    }
}
