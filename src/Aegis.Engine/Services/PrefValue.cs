namespace Aegis.Engine.Services;

/// <summary>One stored setting: an int, a float or a string; the kind is kept through storage.</summary>
internal readonly record struct PrefValue(PrefKind kind, int intValue, float floatValue, string? stringValue)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);
}
