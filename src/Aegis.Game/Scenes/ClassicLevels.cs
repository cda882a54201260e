using Aegis.Game.Game;

namespace Aegis.Game.Scenes;

/// <summary>The level table of the classic level: six waves that grow in shots, volleys and shots aimed at
/// the target grid, ending with four big single rockets for the mirror shields to throw back.</summary>
/// <remarks>
/// The time from one shot to the next is its <c>delay</c> plus the round's 2 s per shot. Early waves fire
/// single rockets and let the cannon choose the colour (left cannons red, right cannons blue); later waves
/// mix in volleys, fixed colours against the side they come from, and grid cells (row = across, column = up;
/// cell (0, 0) would mean a random end, so the table never uses it). The finale's shots are spaced further
/// apart than a big rocket's flight, so each is thrown back before the next is on its way.
/// </remarks>
public static class ClassicLevels
{
    public static Level[] Build(Prefab little, Prefab middle, Prefab big)
    {
        ShotParams S(Prefab p, float delay, RocketType type = RocketType.none, int row = 0, int col = 0) =>
            new() { projectile = p, delay = delay, type = type, endCoord = new Vector2(row, col) };
        ShotParams V(Prefab p, int count, float delay, RocketType type = RocketType.none, int row = 0, int col = 0) =>
            new()
            {
                projectile = p,
                delay = delay,
                type = type,
                isVolley = true,
                volleyCount = count,
                volleyDelay = 0.3f,
                endCoord = new Vector2(row, col),
            };
        const RocketType Red = RocketType.red, Blue = RocketType.blue;

        Level W(params ShotParams[] shots) => new() { shotParams = shots };
        return new[]
        {
            // 1: five singles, one at a time.
            W(S(little, 1.5f), S(middle, 1.5f), S(little, 1.5f), S(middle, 1.5f), S(big, 1.5f)),
            // 2: seven shots, a first volley and a first grid shot.
            W(S(little, 1.4f), S(middle, 1.4f), V(little, 2, 1.4f), S(middle, 1.4f, row: 2, col: 4),
                S(little, 1.4f), S(big, 1.4f), S(middle, 1.4f)),
            // 3: nine shots, two volleys, two grid shots, colours against their side.
            W(S(middle, 1.3f), V(little, 2, 1.3f), S(middle, 1.3f, row: 7, col: 4), S(little, 1.3f, Red),
                S(big, 1.3f), V(little, 3, 1.5f), S(middle, 1.3f, row: 2, col: 6), S(little, 1.3f, Blue),
                S(middle, 1.3f)),
            // 4: eleven shots, three volleys, three grid shots.
            W(V(little, 2, 1.2f), S(middle, 1.2f, row: 4, col: 7), S(big, 1.2f), V(middle, 2, 1.4f),
                S(little, 1.2f, Blue, row: 7, col: 3), S(middle, 1.2f), S(little, 1.2f, Red), V(little, 3, 1.4f),
                S(middle, 1.2f, row: 2, col: 3), S(big, 1.2f), S(middle, 1.2f)),
            // 5: thirteen shots, four volleys, four grid shots (a bonus comes at the start from here on).
            W(S(middle, 1.1f), V(little, 3, 1.3f), S(middle, 1.1f, row: 6, col: 6), S(big, 1.1f, Red),
                V(middle, 2, 1.3f), S(little, 1.1f, row: 3, col: 7), S(middle, 1.1f, Blue), V(little, 3, 1.3f, row: 5, col: 3),
                S(big, 1.1f), S(little, 1.1f, row: 7, col: 5), V(middle, 2, 1.3f), S(little, 1.1f), S(middle, 1.1f)),
            // 6: sixteen shots, five volleys, six grid shots, then the finale of four big rockets.
            W(V(little, 3, 1.0f), S(middle, 1.0f, row: 3, col: 5), S(big, 1.0f, Blue), V(middle, 2, 1.2f, row: 6, col: 4),
                S(little, 1.0f, Red, row: 2, col: 7), V(little, 3, 1.2f), S(middle, 1.0f, row: 7, col: 6), S(big, 1.0f),
                V(middle, 3, 1.2f), S(little, 1.0f, row: 4, col: 3), S(middle, 1.0f, Red), V(little, 3, 1.2f, row: 5, col: 6),
                S(big, 5f), S(big, 5f), S(big, 5f), S(big, 5f)),
        };
    }
}
