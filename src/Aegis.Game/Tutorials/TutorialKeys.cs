/*
 * Supplies the wording of the tutorial's panels as lookup keys, which the steps in Tutorial pass
 * to Translate again on each tick of a countdown. Because the wording is the key, editing a text
 * here, even its colour tags, changes what is looked up, so the language tables must change with
 * it. A new key must also be added to the array by hand.
 */
namespace Aegis.Game.Tutorials;

/// <summary>The message keys: the English texts themselves, looked up in the language tables.</summary>
public static class TutorialKeys
{
    public const string greetings = "HI THIS TUTORIAL";
    public const string shootRed = "<color=red>RED</color> ROCKETS CAN BE BLOCKED WITH A <color=red>RED</color> SHIELD";
    public const string shootBlue = "<color=blue>BLUE</color> ROCKETS CAN BE BLOCKED WITH A <color=blue>BLUE</color> SHIELD";
    /// <summary>
    /// Reached only when the blue step ends with blueRocketShield set; otherwise that step restarts
    /// before showing it.
    /// </summary>
    public const string oppositeColour =
        "YOU CAN'T BLOCK THE ROCKETS USING SHIELD OF THE OPPOSITE COLOR, BUT SUCH ROCKETS WILL DO HALF THE DAMAGE.";
    public const string missRocket =
        "OH NO! A ROCKET HIT THE CITY! THE CITY SUFFERED DAMAGES YOU CAN CHECK THE HEALTH ON THE LEFT SIDE OF SCREEN";
    public const string bonusHealth = "TO REPAIR THE CITY YOU NEED TO GET A [<color=red>HEALTH</color>] BONUS";
    public const string bonusUniversal =
        "[<color=#FF63E7FF>UNIVERSAL SHIELDS</color>] BONUS ALLOWS YOU TO BLOCK ANY ROCKETS USING ANY SHIELDS";
    public const string bonusRepair =
        "SHIELDS CAN BE BROKEN WITH TIME [<color=#07FF2AFF>SHIELDS REPAIR</color>] BONUS WILL HELP TO REPAIR THEM";
    /// <summary>
    /// Tutorial joins this, the score and the next key with single spaces on one panel, as in YOU
    /// EARNED 120 SCORES, so the two translations must read well around a number.
    /// </summary>
    public const string earned = "YOU EARNED";
    public const string scores = "SCORES. YOU CAN SEE THEM ON THE RIGHT SIDE OF SCREEN";
    public const string mirror =
        "AT THE END OF THE ROUND ALL SHIELDS BECOME <color=yellow>YELLOW</color>. THESE SHIELDS CAN THROW THE ROCKETS BACK TO THE ENEMY BASE";
    public const string complete = "TUTORIAL IS COMPLETE RETURN TO MAIN MENU";

    /// <summary>Every key, for the language tables' checks.</summary>
    public static readonly string[] all =
    {
        greetings, shootRed, shootBlue, oppositeColour, missRocket, bonusHealth, bonusUniversal, bonusRepair, earned, scores,
        mirror, complete,
    };
}
