namespace Aegis.Game.Prefabs;

/// <summary>The three rocket templates: how big, how fast, how hard they hit.</summary>
/// <param name="speed">Metres per second along the path.</param>
/// <param name="damage">Health taken from the city.</param>
/// <param name="hitRadius">Radius of the trigger volume, metres.</param>
public sealed record RocketKind(string name, float speed, int damage, float hitRadius, float blastSize)
{
    public static readonly RocketKind Little = new("Little", 11f, 20, 0.13f, 0.7f);
    public static readonly RocketKind Middle = new("Middle", 10f, 30, 0.16f, 0.9f);
    public static readonly RocketKind Big = new("Big", 9f, 40, 0.2f, 1.2f);
}
