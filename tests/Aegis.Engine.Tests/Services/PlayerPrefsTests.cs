/*
 * Checks PlayerPrefs together with the settings file behind it: what survives a restart, when the
 * file is written, and what happens when it cannot be used. Each test prepares a TempFolder,
 * sometimes with a bad file in it, and then opens a HeadlessHost on it before calling the static
 * PlayerPrefs methods. Changes are looked for on disk after host.Step() or through a second host
 * on the same folder, and problems are looked for in host.Log.
 */
using System.Text.Json;

namespace Aegis.Engine.Tests.Services;

public class PlayerPrefsTests
{
    /// <summary>
    /// The names of temporary files and of files set aside are built around this name too, so the
    /// search patterns below depend on it.
    /// </summary>
    private const string settings = DataFolder.SettingsFileName;

    [Fact]
    public void Settings_survive_a_host_restart()
    {
        using var folder = new TempFolder();
        // Neither Save nor Step is called in this block, so the values reach the next host only if
        // they are on disk by the time this one is disposed.
        using (folder.Host())
        {
            PlayerPrefs.SetInt("Credits", 120);
            // Set and deleted again within one host, so the key must not turn up in the file the
            // next host reads.
            PlayerPrefs.SetInt("Gone", 1);
            PlayerPrefs.SetFloat("Volume", 0.75f);
            PlayerPrefs.SetString("Language", "ru");
            // The quotes, line break, backslash and characters outside ASCII, one of them a
            // surrogate pair, must all come back unchanged from the JSON.
            PlayerPrefs.SetString("Odd \"key\"\n", "Город \\ 🚀");
            PlayerPrefs.DeleteKey("Gone");
        }
        using (folder.Host())
        {
            Assert.Equal(120, PlayerPrefs.GetInt("Credits"));
            Assert.Equal(0.75f, PlayerPrefs.GetFloat("Volume"));
            Assert.Equal("ru", PlayerPrefs.GetString("Language"));
            Assert.Equal("Город \\ 🚀", PlayerPrefs.GetString("Odd \"key\"\n"));
            Assert.False(PlayerPrefs.HasKey("Gone"));
            // Missing keys and keys of another type read as the default.
            Assert.Equal(0, PlayerPrefs.GetInt("HighScore"));
            Assert.Equal("", PlayerPrefs.GetString("Missing"));
            Assert.Equal(7, PlayerPrefs.GetInt("Language", 7));
            Assert.Equal("x", PlayerPrefs.GetString("Credits", "x"));
            // The third host proves that the deletion reached the file and did not just clear the
            // values in memory.
            PlayerPrefs.DeleteAll();
        }
        using (folder.Host())
            Assert.False(PlayerPrefs.HasKey("Credits"));
    }

    [Fact]
    public void A_change_is_written_atomically_at_the_end_of_its_frame()
    {
        using var folder = new TempFolder();
        // A temporary file left by an interrupted write is cleared when the settings are first read.
        File.WriteAllText(folder.File("." + settings + ".4242.dead.tmp"), "{");
        using HeadlessHost host = folder.Host();
        PlayerPrefs.SetInt("acceptedprivacy", 1);
        // Setting a value only changes memory; the file appears once the frame ends in Step.
        Assert.False(File.Exists(folder.File(settings)));
        host.Step();

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(folder.File(settings)));
        // Values are grouped in one object per type, so an int is found under "int" and then under
        // its key.
        Assert.Equal(1, doc.RootElement.GetProperty("int").GetProperty("acceptedprivacy").GetInt32());
        // Covers both the leftover planted above and the temporary file of this write.
        Assert.Empty(Directory.GetFiles(folder.path, "*.tmp"));
    }

    /// <summary>
    /// The reason is the part of the warning that tells the cases apart. 1.5 and 1e10 are JSON
    /// numbers that no int can hold, and 1e39 is beyond the float range of about 3.4e38. A bare NaN
    /// breaks the JSON itself, while the quoted "nan" is valid JSON and fails only as the value of
    /// 'Volume'.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("", "empty")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{\"format\": 1, \"int\": {\"Credits\": \"many\"}}", "'Credits'")]
    [InlineData("{\"format\": 1, \"int\": {\"Credits\": 1}, \"string\": {\"Credits\": \"1\"}}", "twice")]
    [InlineData("{\"format\": 9}", "format 9")]
    [InlineData("\0\0\0\0\0\0\0\0", "not valid JSON")]
    [InlineData("{\"format\": 1, \"int\": {\"Credits\": 1.5}}", "'Credits'")]
    [InlineData("{\"format\": 1, \"int\": {\"Credits\": 1e10}}", "'Credits'")]
    [InlineData("{\"format\": 1, \"int\": {\"Credits\": true}}", "'Credits'")]
    [InlineData("{\"format\": 1, \"float\": {\"Volume\": 1e39}}", "'Volume'")]
    [InlineData("{\"format\": 1, \"float\": {\"Volume\": NaN}}", "not valid JSON")]
    [InlineData("{\"format\": 1, \"float\": {\"Volume\": \"nan\"}}", "'Volume'")]
    [InlineData("{\"format\": 1, \"string\": {\"Language\": 7}}", "'Language'")]
    [InlineData("{\"format\": 1, \"string\": []}", "not an object")]
    public void A_corrupt_file_is_set_aside_with_a_warning_and_defaults_apply(string content, string reason)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(settings), content);
        using HeadlessHost host = folder.Host();

        Assert.Equal(0, PlayerPrefs.GetInt("Credits"));
        LogEntry warning = Assert.Single(host.Log, e => e.type == LogType.Warning);
        Assert.Contains("corrupt", warning.message);
        Assert.Contains(reason, warning.message);
        string aside = Assert.Single(Directory.GetFiles(folder.path, settings + ".corrupt-*"));
        // The bad file is kept exactly as it was, so its contents can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));

        // Writing after a refusal must make a new settings file and leave the one set aside alone.
        PlayerPrefs.SetInt("Credits", 5);
        host.Step();
        Assert.Equal(content, File.ReadAllText(aside));
        // Parse throws on invalid JSON, so the empty body is the whole check.
        using (JsonDocument.Parse(File.ReadAllBytes(folder.File(settings))))
        {
        }
    }

    [Fact]
    public void A_file_too_long_to_be_settings_is_set_aside_unread_and_defaults_apply()
    {
        using var folder = new TempFolder();
        // Valid JSON whose one string is huge: refused for its length, not parsed into memory.
        string huge = "{\"format\": 1, \"int\": {\"Credits\": 9}, \"string\": {\"Language\": \"" +
            new string('x', SettingsStore.MaxBytes) + "\"}}";
        File.WriteAllText(folder.File(settings), huge);
        using HeadlessHost host = folder.Host();

        // The file holds Credits 9, so reading 0 shows that nothing was taken from the part before
        // the long string.
        Assert.Equal((0, ""), (PlayerPrefs.GetInt("Credits"), PlayerPrefs.GetString("Language")));
        LogEntry warning = Assert.Single(host.Log, e => e.type == LogType.Warning);
        Assert.Contains("longer than", warning.message);
        Assert.True(warning.message.Length < 1000, "the warning quotes the file");
        string aside = Assert.Single(Directory.GetFiles(folder.path, settings + ".corrupt-*"));
        // The text is all ASCII, so its length in characters equals the file's length in bytes.
        Assert.Equal(huge.Length, new FileInfo(aside).Length);
    }

    [Fact]
    public void A_folder_named_like_the_settings_is_left_alone_and_the_settings_live_in_memory()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(settings));
        // A file inside the folder shows whether the folder was deleted, replaced or emptied.
        File.WriteAllText(Path.Combine(folder.File(settings), "inside.txt"), "kept");
        using HeadlessHost host = folder.Host();

        Assert.Equal(0, PlayerPrefs.GetInt("Credits"));
        PlayerPrefs.SetInt("Credits", 5);
        // Save and the following Step both have a change to write, yet the error count below must
        // stay at one.
        PlayerPrefs.Save();
        host.Step();
        Assert.Equal(5, PlayerPrefs.GetInt("Credits"));
        // One clear error at the start, none for each write that would fail.
        LogEntry error = Assert.Single(host.Log, e => e.type == LogType.Error);
        Assert.Contains("it is a folder", error.message);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.File(settings), "inside.txt")));
        Assert.Empty(Directory.GetFiles(folder.path, "*.tmp"));
    }

    [Fact]
    public void Bad_keys_and_values_are_refused()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = folder.Host();
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.SetString("Language", null!));
        PlayerPrefs.SetFloat("NaN", float.NaN);
        // The host is disposed here so that the next one reads the file. The using declaration
        // disposes it again at the end of the test, so a second Dispose must do no harm.
        host.Dispose();
        // JSON has no NaN number, so this value needs a form of its own in the file. The default
        // of 1 makes a lost value show up as a failure.
        using (folder.Host())
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("NaN", 1f)));
    }
}
