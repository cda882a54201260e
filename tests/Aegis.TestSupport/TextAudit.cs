using Aegis.Engine.Services;

namespace Aegis.TestSupport;

/// <summary>Collects, over the screens of a run, every text fault a player would meet: a key either language
/// table lacks (looked up, or held by a keyed text), a shown text with words no table holds, and a table key no
/// screen used and no code names. Each fault is one line naming the screen, the language, the object and the
/// text; a fault seen again (on a later state, screen or mode) is listed once, where it was first seen.</summary>
public sealed class TextAudit
{
    private readonly List<string> names;
    private readonly Dictionary<string, LanguageTable> tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TableText> matchers = new(StringComparer.Ordinal);
    private readonly HashSet<string> usedKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly List<string> faults = new();

    // A count or percentage that moves from frame to frame does not make a new fault.
    private static readonly System.Text.RegularExpressions.Regex digits = new(@"\d+");
    private string screen = string.Empty;
    private string state = "start";

    /// <param name="names">Words shown as they stand that no table holds, such as a track's file name the test
    /// put in the music folder.</param>
    public TextAudit(IEnumerable<string> names) => this.names = names.ToList();

    /// <summary>Adds a name shown as it stands, known only once the run made it (a temporary folder's path).</summary>
    public void Allow(string name)
    {
        names.Add(name);
        matchers.Clear();
    }

    /// <summary>The table keys every language shares (the tables' equality is checked elsewhere).</summary>
    public IEnumerable<string> keys => tables.Values.SelectMany(t => t.keys).Distinct(StringComparer.Ordinal);

    /// <summary>Starts recording the lookups of the current world, as screen <paramref name="name"/>.</summary>
    public void Attach(string name)
    {
        screen = name;
        state = "start";
        string folder = Path.Combine(World.Current.assetsPath, LocalizationManager.TablesFolder);
        LocalizationManager service = LocalizationManager.instance;
        foreach (string code in service.languages)
        {
            if (!tables.ContainsKey(code))
                tables[code] = LanguageTable.Load(Path.Combine(folder, code + ".json"));
        }
        service.keyLookedUp += (key, _) => Looked(key);
    }

    /// <summary>Checks every text shown now; <paramref name="name"/> says which state of the screen it is.</summary>
    public void Look(string name)
    {
        state = name;
        string language = LocalizationManager.instance.currentLanguage;
        if (!matchers.TryGetValue(language, out TableText? matcher))
        {
            IEnumerable<string> texts = tables.TryGetValue(language, out LanguageTable? table)
                ? table.keys.Select(k => table.TryGet(k, out string text) ? text : k)
                : [];
            matchers[language] = matcher = new TableText(texts, names);
        }
        foreach (ShownText shown in ShownText.InScene())
        {
            if (shown.mesh.IsAlive() && shown.mesh.GetComponent<LocalizedText>() is { } keyed && keyed.key.Length > 0)
                Looked(keyed.key);
            else if (shown.label.IsAlive() && shown.label.GetComponent<LocalizedText>() is { } keyedLabel && keyedLabel.key.Length > 0)
                Looked(keyedLabel.key);
            if (matcher.HasForeignWords(shown.text, out string leftover))
                Add($"{language} {shown.path} {digits.Replace(leftover, "#")}",
                    $"{screen} / {state} [{language}] {shown.path}: \"{Quote(shown.text)}\" is not from the tables (left over: \"{Quote(leftover)}\")");
        }
    }

    /// <summary>The faults found so far, with every table key that no screen used and no string literal of
    /// <paramref name="codeLiterals"/> names.</summary>
    public IReadOnlyList<string> Faults(IReadOnlySet<string> codeLiterals)
    {
        var all = new List<string>(faults);
        foreach (string key in keys.Order(StringComparer.Ordinal))
        {
            if (!usedKeys.Contains(key) && !codeLiterals.Contains(key))
                all.Add($"tables: the key \"{Quote(key)}\" is used by no screen and named by no code");
        }
        return all;
    }

    private void Looked(string key)
    {
        usedKeys.Add(key);
        foreach (LanguageTable table in tables.Values)
        {
            if (!table.TryGet(key, out _))
                Add($"{table.code} {key}", $"{screen} / {state} [{LocalizationManager.instance.currentLanguage}]: the key \"{Quote(key)}\" is missing from {table.code}.json");
        }
    }

    /// <summary>Lists <paramref name="fault"/> unless one of the same <paramref name="identity"/> is listed: the
    /// first screen that shows a fault names it.</summary>
    private void Add(string identity, string fault)
    {
        if (seen.Add(identity))
            faults.Add(fault);
    }

    private static string Quote(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);
}
