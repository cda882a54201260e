namespace Aegis.Engine.Services;

/// <summary>Stored settings: integers, floats and strings by key, kept in the data folder's
/// "settings.json" across runs. A missing key (or one stored with another type) reads as the default:
/// 0, 0 or the empty string unless the caller gives one.</summary>
/// <remarks>Changes are written atomically at the end of the frame in which they were made, on
/// <see cref="Save"/> and when the host shuts down; a crash loses at most the current frame's
/// changes.</remarks>
public static class PlayerPrefs
{
    private static SettingsStore Store => World.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(Checked(key), out PrefValue v) && v.kind == PrefKind.Int ? v.intValue : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store.TryGet(Checked(key), out PrefValue v) && v.kind == PrefKind.Float ? v.floatValue : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGet(Checked(key), out PrefValue v) && v.kind == PrefKind.String ? v.stringValue! : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(Checked(key), PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Store.Set(Checked(key), PrefValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store.Set(Checked(key), PrefValue.Of(value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => Store.HasKey(Checked(key));

    public static void DeleteKey(string key) => Store.Delete(Checked(key));

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes to the disk now.</summary>
    public static void Save() => Store.Save();

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
