/*
 * Checks the language tables and what is built on them: the shipped en and ru files, faulty tables
 * written to a temporary folder, and the lookups and on-screen texts of a running host.
 * LanguageTable.Load throws for a bad file, while LocalizationManager logs the error and carries
 * on with the tables that did load. LocalizedText ties a text component to a key and looks it up
 * again when the language changes. Tests that use the manager create a HeadlessHost first and read
 * its log.
 */
namespace Aegis.Engine.Tests.Services;

public class LocalizationTests
{
    private static string LangFolder => Path.Combine(AssetLocator.FindAssets()!, LocalizationManager.TablesFolder);

    [Fact]
    public void The_shipped_tables_have_the_same_keys_and_no_empty_texts()
    {
        LanguageTable en = LanguageTable.Load(Path.Combine(LangFolder, "en.json"));
        LanguageTable ru = LanguageTable.Load(Path.Combine(LangFolder, "ru.json"));
        // Both sides are sorted, so the order in the files does not matter, but a key present in
        // one table only fails the test.
        Assert.Equal(en.keys.Order(), ru.keys.Order());
        foreach (LanguageTable t in new[] { en, ru })
        {
            foreach (string key in t.keys)
                Assert.True(t.TryGet(key, out string text) && text.Trim().Length > 0, $"{t.code}: '{key}' is empty");
        }
        // The key's first letter is a Cyrillic capital Es, as game code writes it.
        Assert.True(ru.TryGet("\u0421ity Saved You've earned", out _));
    }

    [Fact]
    public void Changing_the_language_notifies_and_lookups_follow()
    {
        using var host = new HeadlessHost();
        LocalizationManager service = LocalizationManager.instance;
        Assert.Same(service, LocalizationManager.instance);
        int changes = 0;
        service.languageChanged += () => changes++;

        Assert.Equal("en", service.currentLanguage);
        Assert.Equal("BUY", service.Get("BUY"));
        Assert.True(service.ChangeLanguage("ru"));
        Assert.Equal(("ru", 1), (service.currentLanguage, changes));
        Assert.Equal("КУПИТЬ", service.Get("BUY"));
        // A missing key comes back as its own text.
        Assert.Equal("No such key", service.Get("No such key"));

        // The code is matched without regard to case or region, so "EN-us" selects the en table
        // and counts as a second change.
        Assert.True(service.ChangeLanguage("EN-us"));
        Assert.Equal(("en", 2), (service.currentLanguage, changes));

        Assert.False(service.ChangeLanguage("xx"));
        // A refused language leaves the current one in place and raises no event, so the count
        // stays at 2.
        Assert.Equal(("en", 2), (service.currentLanguage, changes));
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("'xx'"));
    }

    /// <summary>
    /// Lines and columns count from 1 and point at the offending token. In the third case the value
    /// 1 follows two spaces, the five characters of "BUY" in quotes, a colon and a space, which
    /// puts it in column 10. A trailing comma is reported on the next line, where the closing brace
    /// turns up instead of a key.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("[\"a\"]", "line 1, column 1: expected an object")]
    [InlineData("{\n  \"BUY\": 1\n}", "line 2, column 10: the text of \"BUY\" is Number")]
    [InlineData("{\n  \"BUY\": \"a\",\n  \"BUY\": \"b\"\n}", "line 3, column 3: the key \"BUY\" appears twice")]
    [InlineData("{\n  \"BUY\": \"a\",\n}", "line 3")]
    [InlineData("{ \"BUY\": \"a\" } {}", "not valid JSON")]
    public void A_malformed_table_is_reported_with_its_place(string content, string expected)
    {
        using var folder = new TempFolder();
        string file = folder.File("ru.json");
        File.WriteAllText(file, content);
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Load(file));
        Assert.Contains(expected, e.Message);
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void A_table_longer_than_the_limit_is_refused_without_reading_it_all()
    {
        using var folder = new TempFolder();
        string big = folder.File("ru.json");
        // The letters alone fill the limit at one byte each, and the 13 characters around them
        // push the file over it.
        File.WriteAllText(big, "{ \"BUY\": \"" + new string('a', LanguageTable.MaxBytes) + "\" }");
        Assert.Contains("longer than", Assert.Throws<LanguageTableException>(() => LanguageTable.Load(big)).Message);
        // A link to a device that never ends reports a length of 0.
        string endless = folder.File("en.json");
        // A check of the file's length alone would let this through, so the limit has to hold for
        // the bytes actually read; otherwise the load would never end.
        File.CreateSymbolicLink(endless, "/dev/zero");
        Assert.Contains("longer than", Assert.Throws<LanguageTableException>(() => LanguageTable.Load(endless)).Message);
    }

    [Fact]
    public void A_malformed_table_is_left_out_and_logged_while_the_others_load()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("en.json"), "{ \"BUY\": \"BUY\" }");
        File.WriteAllText(folder.File("ru.json"), "{ \"BUY\": ");
        using var host = new HeadlessHost(new HostOptions { assetsPath = folder.path });
        // Built directly to read its tables from the temporary folder itself. The host has to
        // exist already, because the error is looked for in its log.
        var service = new LocalizationManager(folder.path);

        Assert.Equal(new[] { "en" }, service.languages);
        Assert.Contains(host.Log, e => e.type == LogType.Error && e.message.Contains("ru.json"));
        Assert.False(service.ChangeLanguage("ru"));
    }

    [Fact]
    public void A_keyed_text_follows_the_language_until_code_writes_it()
    {
        using var host = new HeadlessHost();
        var caption = new GameObject("Caption").AddComponent<TextMesh>();
        caption.text = "BUY";
        // No key is set here, so the component takes the text already present as its key; the text
        // must be written before this line.
        caption.gameObject.AddComponent<LocalizedText>();
        var label = new GameObject("Label").AddComponent<Aegis.Engine.UI.Text>();
        label.gameObject.AddComponent<LocalizedText>().SetKey("PRICE");
        var shut = new GameObject("Shut Page");
        shut.SetActive(false);
        var later = new GameObject("Later").AddComponent<TextMesh>();
        // Under an inactive parent the text is not active either, which sets up the page that
        // misses a language change.
        later.transform.SetParent(shut.transform, false);
        later.gameObject.AddComponent<LocalizedText>().SetKey("SET");
        host.Step();
        Assert.Equal(("BUY", "PRICE", "SET"), (caption.text, label.text, later.text));

        // The key came from the initial text; a closed page catches up when it opens.
        LocalizationManager.instance.ChangeLanguage("ru");
        // No step is needed: active texts are refreshed within ChangeLanguage.
        Assert.Equal(("КУПИТЬ", "ЦЕНА"), (caption.text, label.text));
        Assert.Equal("SET", later.text);
        shut.SetActive(true);
        Assert.Equal("НАДЕТЬ", later.text);

        // Code that writes the text keeps it; naming a key again hands it back.
        caption.text = "500";
        LocalizationManager.instance.ChangeLanguage("en");
        // The caption keeps "500" because its text no longer is what the component wrote, while
        // the other two follow the change.
        Assert.Equal(("500", "PRICE", "SET"), (caption.text, label.text, later.text));
        caption.GetComponent<LocalizedText>()!.SetKey("BUY");
        Assert.Equal("BUY", caption.text);
    }

    [Fact]
    public void Every_lookup_and_keyed_text_is_reported_with_whether_the_current_table_holds_it()
    {
        using var host = new HeadlessHost();
        LocalizationManager service = LocalizationManager.instance;
        var seen = new List<(string key, bool found)>();
        // The handler receives the key and whether the current table holds it, so the list shows
        // both the order and the result of the lookups.
        service.keyLookedUp += (key, found) => seen.Add((key, found));

        service.Get("BUY");
        service.HasKey("No such key");
        var caption = new GameObject("Caption").AddComponent<TextMesh>();
        caption.gameObject.AddComponent<LocalizedText>().SetKey("PRICE");
        // HasKey is reported just as Get is, and SetKey looks its key up at once, without a step.
        Assert.Equal(new[] { ("BUY", true), ("No such key", false), ("PRICE", true) }, seen);

        // A language change refreshes the keyed text, a lookup in the new table.
        seen.Clear();
        service.ChangeLanguage("ru");
        service.Get("Only in English");
        // PRICE comes from the refresh inside ChangeLanguage, before Get runs. The missing key
        // gives a single entry, so no second lookup in another table is reported.
        Assert.Equal(new[] { ("PRICE", true), ("Only in English", false) }, seen);
    }
}
