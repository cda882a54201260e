namespace Aegis.Game.Game;

/// <summary>Sums of credits as stored settings keep them: saturating at the largest stored integer, where a plain
/// sum would wrap a rich player's balance round to a large debt.</summary>
public static class Credits
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
