using System.Globalization;

namespace Aegis.Engine.Services;

/// <summary>One world's stored settings: read from the data folder's settings file once, at first use,
/// and written back whole and atomically when they changed (at the end of the frame, on
/// <see cref="PlayerPrefs.Save"/> and when the world shuts down).</summary>
/// <remarks>
/// A file that cannot be parsed is renamed to "settings.json.corrupt-&lt;UTC stamp&gt;" with a logged
/// warning, and the game starts from defaults; a file that exists but cannot be read (or set aside) is
/// never written over: the settings then live in memory only, with a logged error. A failed write is
/// logged once and retried at the next change or explicit save, not every frame.
/// </remarks>
internal sealed class SettingsStore
{
    /// <summary>The largest settings file read; a larger one is set aside as corrupt (the game's own files are a
    /// few kilobytes).</summary>
    public const int MaxBytes = 1 << 20;

    private readonly object gate = new();
    private readonly string? path;
    private readonly Dictionary<string, PrefValue> values;
    private bool writable = true;
    private bool dirty;
    private bool writeFailed;

    /// <param name="dataPath">The data folder; empty keeps the settings in memory only.</param>
    public SettingsStore(string dataPath)
    {
        if (string.IsNullOrEmpty(dataPath))
        {
            Debug.LogWarning("Stored settings: no data folder is set; settings are kept in memory only");
            writable = false;
            values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            return;
        }
        path = Path.Combine(dataPath, DataFolder.SettingsFileName);
        values = Load(path);
    }

    /// <summary>The settings file; null when the settings are kept in memory only.</summary>
    public string? filePath => path;

    public bool TryGet(string key, out PrefValue value)
    {
        lock (gate)
            return values.TryGetValue(key, out value);
    }

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public void Set(string key, PrefValue value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out PrefValue old) && old == value)
                return;
            values[key] = value;
            Changed();
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
                Changed();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0)
                return;
            values.Clear();
            Changed();
        }
    }

    /// <summary>Writes the settings now if they changed since the last write.</summary>
    public void Save()
    {
        lock (gate)
        {
            writeFailed = false;
            WriteIfDirty();
        }
    }

    /// <summary>The end-of-frame write: skipped after a failure until something changes again.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!writeFailed)
                WriteIfDirty();
        }
    }

    private void Changed()
    {
        dirty = true;
        writeFailed = false;
    }

    private void WriteIfDirty()
    {
        if (!dirty || !writable || path is null)
            return;
        try
        {
            AtomicFile.Write(path, SettingsCodec.Serialize(values));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Debug.LogError($"Stored settings: cannot write {path}: {e.Message}; the changes are kept in memory");
        }
    }

    private Dictionary<string, PrefValue> Load(string file)
    {
        AtomicFile.DeleteLeftovers(file);
        byte[] content;
        try
        {
            if (Directory.Exists(file))
                throw new IOException("it is a folder, not a file");
            if (!File.Exists(file))
                return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            content = BoundedFileRead.AtMost(file, MaxBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            Debug.LogError($"Stored settings: cannot read {file}: {e.Message}; starting from defaults and " +
                "leaving the file as it is (changes are kept in memory only)");
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        if (content.Length > MaxBytes)
        {
            SetAside(file, $"longer than the {MaxBytes} bytes a settings file can be");
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        try
        {
            return SettingsCodec.Parse(content);
        }
        catch (SettingsFormatException e)
        {
            SetAside(file, e.Message);
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }


    private void SetAside(string file, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = file + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target); n++)
            target = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(file, target);
            Debug.LogWarning($"Stored settings: {file} is corrupt ({reason}); set aside as {Path.GetFileName(target)}; " +
                "starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            Debug.LogError($"Stored settings: {file} is corrupt ({reason}) and cannot be set aside ({e.Message}); " +
                "starting from defaults and leaving the file as it is (changes are kept in memory only)");
        }
    }
}
