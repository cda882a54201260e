namespace Aegis.Game.Avatars;

/// <summary>The player's choice of body, kept in the stored setting <see cref="PrefKey"/> (0 the robot, 1 the
/// mannequin; missing or anything else reads as the robot).</summary>
public static class BodyChoice
{
    public const string PrefKey = "PlayerBody";

    public static PlayerBody current
    {
        get => PlayerPrefs.GetInt(PrefKey) == (int)PlayerBody.Mannequin ? PlayerBody.Mannequin : PlayerBody.Robot;
        set => PlayerPrefs.SetInt(PrefKey, (int)value);
    }

    /// <summary>The other body.</summary>
    public static PlayerBody Other(PlayerBody body) => body == PlayerBody.Robot ? PlayerBody.Mannequin : PlayerBody.Robot;

    /// <summary>The language-table key of the switch's caption, which names the body worn.</summary>
    public static string CaptionKey(PlayerBody body) => body == PlayerBody.Robot ? "Body: Robot" : "Body: Mannequin";
}
