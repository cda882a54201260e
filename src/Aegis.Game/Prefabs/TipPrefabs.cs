using Aegis.Game.Assets;
using Aegis.Game.Tutorials;

namespace Aegis.Game.Prefabs;

/// <summary>The tips a <see cref="RandomTips"/> slot shows: one line of advice each, in the run's language, as a
/// centred text broken into lines that fit the slot. The first teaches the colours; the others the rest of the game.</summary>
public static class TipPrefabs
{
    /// <summary>The tips' keys: the English texts, looked up in the language tables when a tip is shown.</summary>
    public static readonly string[] keys =
    {
        "TIP: Block <color=#ff4030>red</color> rockets with the <color=#ff4030>red</color> shield and <color=#3a80ff>blue</color> rockets with the <color=#3a80ff>blue</color> one",
        "TIP: A rocket that meets the shield of the other colour flies on, but does only half the damage",
        "TIP: Either shield catches a bonus. [<color=#ff4030>HEALTH</color>] repairs the city, [<color=#07FF2AFF>SHIELDS REPAIR</color>] mends the shields",
        "TIP: After a [<color=#FF63E7FF>UNIVERSAL SHIELDS</color>] bonus both shields block rockets of any colour for 10 seconds",
        "TIP: In the last shots of a round the shields turn <color=yellow>yellow</color> and throw the rockets back at the enemy base",
        "TIP: To press a button, hold a hand on it, or look at it, until its ring fills",
        "TIP: Stand in a T-pose to calibrate, arms straight out to the sides, until the bar fills",
        "TIP: Press P, or reach down to the Pause button at the left, to pause a round",
        "TIP: Spend the credits your wins earn on new robot skins in the Garage",
        "TIP: Play to your own songs: Music in the menu lists the MP3 files of your music folder",
    };

    /// <summary>The first tip of a run, and the ones shown after it, drawn <paramref name="height"/> metres tall
    /// (one em), at most <paramref name="lineLength"/> characters to a line.</summary>
    public static (Prefab first, Prefab[] others) For(float height, int lineLength, Color color)
    {
        // Without a sensor nobody calibrates: that tip would only puzzle the player.
        bool sensor = Tracking.SensorMode.isSensorReady;
        Prefab[] all = keys.Select((key, i) => Tip("Tip " + i, key, height, lineLength, color))
            .Where((_, i) => sensor || i != CalibrationTip).ToArray();
        return (all[0], all[1..]);
    }

    /// <summary>The index in <see cref="keys"/> of the tip about the calibration pose, shown only with a sensor.</summary>
    public const int CalibrationTip = 6;

    private static Prefab Tip(string name, string key, float height, int lineLength, Color color) => new(name, () =>
    {
        var root = new GameObject(name);
        string text = TextLines.Break(LocalizationManager.instance.Get(key), lineLength);
        // Already in the run's language and broken into lines: shown as it stands.
        SceneParts.RawText(root.transform, "Text", text, Vector3.Zero, height, color);
        return root;
    });
}
