namespace Aegis.Engine.Services;

/// <summary>The localization table service: one instance per world holding a text table per language
/// (the JSON files of <c>assets/lang/</c>), the current language, and a change event that keyed texts
/// follow.</summary>
/// <remarks>The tables are read when the instance is first used. A table that cannot be read is
/// reported in the log with its file, line and fault, and that language is left out; the others still
/// work. The current language starts as English ("en").</remarks>
public sealed class LocalizationManager
{
    public const string DefaultLanguage = "en";
    public const string TablesFolder = "lang";

    private readonly Dictionary<string, LanguageTable> tables = new(StringComparer.Ordinal);
    private LanguageTable? current;

    /// <summary>Reads every "*.json" table of <paramref name="folder"/>.</summary>
    public LocalizationManager(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        LoadFolder(folder);
        currentLanguage = DefaultLanguage;
        tables.TryGetValue(DefaultLanguage, out current);
    }

    /// <summary>A service over tables built in code.</summary>
    public LocalizationManager(IEnumerable<LanguageTable> languageTables)
    {
        ArgumentNullException.ThrowIfNull(languageTables);
        foreach (LanguageTable t in languageTables)
        {
            if (!tables.TryAdd(t.code, t))
                throw new ArgumentException($"two tables for the language '{t.code}'", nameof(languageTables));
        }
        currentLanguage = DefaultLanguage;
        tables.TryGetValue(DefaultLanguage, out current);
    }

    /// <summary>The current world's service, reading the tables of its assets folder at first use.</summary>
    public static LocalizationManager instance =>
        World.Current.Service(static w => new LocalizationManager(Path.Combine(w.assetsPath, TablesFolder)));

    /// <summary>Raised after every accepted <see cref="ChangeLanguage"/>, also one that keeps the language,
    /// so texts built since the last change refresh too.</summary>
    public event Action? languageChanged;

    /// <summary>Raised by every <see cref="Get"/> and <see cref="HasKey"/> with the key and whether the current
    /// table holds it; a keyed text's refresh is a <see cref="Get"/>, so the keys texts hold are reported too.
    /// For tools that audit which texts a run used; nothing listens in a normal run.</summary>
    public event Action<string, bool>? keyLookedUp;

    /// <summary>The culture code of the current language ("en", "ru").</summary>
    public string currentLanguage { get; private set; }

    /// <summary>The codes of the languages that have a table, sorted.</summary>
    public IReadOnlyList<string> languages => tables.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself when the
    /// current table lacks it.</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        LanguageTable? table = current;
        string text = key;
        bool found = table is not null && table.TryGet(key, out text);
        keyLookedUp?.Invoke(key, found);
        return found ? text : key;
    }

    /// <summary>The text of <paramref name="key"/> in the current language with its "{0}", "{1}" … filled with
    /// <paramref name="values"/>, numbers written in the invariant culture (the tables' texts say where a number or
    /// a name goes; the language does not change how a number is written).</summary>
    public string Format(string key, params object?[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), values);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        LanguageTable? table = current;
        bool found = table is not null && table.TryGet(key, out _);
        keyLookedUp?.Invoke(key, found);
        return found;
    }

    /// <summary>Switches to the language of culture code <paramref name="code"/> ("ru"; "ru-RU" and
    /// "RU" mean the same) and raises <see cref="languageChanged"/>. A code without a table is refused
    /// with a logged warning and changes nothing; returns whether the change was accepted.</summary>
    public bool ChangeLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        LanguageTable? table = Find(code);
        if (table is null)
        {
            Debug.LogWarning($"Localization: no table for the language '{code}' (have: {string.Join(", ", languages)}); " +
                $"staying with '{currentLanguage}'");
            return false;
        }
        current = table;
        currentLanguage = table.code;
        languageChanged?.Invoke();
        return true;
    }

    private LanguageTable? Find(string code)
    {
        string c = code.Trim().ToLowerInvariant();
        if (tables.TryGetValue(c, out LanguageTable? table))
            return table;
        int cut = c.IndexOfAny(['-', '_']);
        return cut > 0 && tables.TryGetValue(c[..cut], out table) ? table : null;
    }

    private void LoadFolder(string folder)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Localization: cannot list the language tables in {folder}: {e.Message}");
            return;
        }
        if (files.Length == 0)
        {
            Debug.LogError($"Localization: no language tables in {folder}; every text shows its key");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            try
            {
                LanguageTable table = LanguageTable.Load(file);
                tables[table.code] = table;
            }
            catch (LanguageTableException e)
            {
                Debug.LogError("Localization: " + e.Message + "; this language is left out");
            }
        }
    }
}
