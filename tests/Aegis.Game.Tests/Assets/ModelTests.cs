/*
 * Checks the geometry of the procedural models without drawing them. One theory runs the same
 * checks of colours, normals and winding over a table of named meshes; the other tests look at
 * rules of the shield plates and the city. Winding is tested by taking the cross product of two
 * triangle edges and comparing its direction with a known outward one: the stored normals for the
 * models, the triangle's own position for the plates.
 */
using Aegis.Game.Assets;
using Aegis.Game.Scenes;

namespace Aegis.Game.Tests.Assets;

/// <summary>The procedural models: vertex-coloured, with unit normals that agree with their faces' winding
/// (so the lit shader shades the side that faces out).</summary>
public class ModelTests
{
    /// <summary>
    /// Must stay a computed property: static initializers run in textual order, so a value set here
    /// would be built while meshes below is still null. Only the names go to the theory, which
    /// makes a failure name its model.
    /// </summary>
    public static TheoryData<string> Models => new(meshes.Keys);

    /// <summary>
    /// Functions rather than meshes, so a model is fetched inside its own test and one that throws
    /// does not take the others down with it. A new model needs an entry here to be checked.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> meshes = new()
    {
        ["ground"] = () => EnvironmentModels.ground,
        ["mountains"] = () => EnvironmentModels.mountains,
        ["sky"] = () => EnvironmentModels.sky,
        ["city normal"] = () => CityModels.normal.buildings,
        ["city normal windows"] = () => CityModels.normal.windows,
        ["city critical"] = () => CityModels.critical.buildings,
        ["city critical fires"] = () => CityModels.critical.fires!,
        ["city ruins"] = () => CityModels.ruins.buildings,
        ["little rocket"] = () => RocketModels.little.body,
        ["middle rocket trim"] = () => RocketModels.middle.trim,
        ["big rocket flame"] = () => RocketModels.big.flame,
        ["turret"] = () => EnemyBaseModels.turret,
        ["barrels"] = () => EnemyBaseModels.barrels,
        ["launcher"] = () => EnemyBaseModels.launcher,
        ["mothership"] = () => EnemyBaseModels.mothership,
        ["wreck"] = () => EnemyBaseModels.mothershipWreck,
        ["wreck fires"] = () => EnemyBaseModels.wreckFires,
        ["fortress"] = () => EnemyBaseModels.Fortress(LevelLayout.cannons, LevelLayout.launchers, LevelLayout.baseCentre),
        ["shield rim"] = () => ShieldModels.rim,
        ["health bonus"] = () => BonusModels.health,
        ["size bonus"] = () => BonusModels.size,
        ["repair bonus"] = () => BonusModels.repair,
        ["explode bonus"] = () => BonusModels.explode,
        ["universal bonus"] = () => BonusModels.universal,
        ["compass"] = () => HudModels.compass,
        ["hexagon"] = () => HudModels.hexagon,
        ["check"] = () => HudModels.check,
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_model_is_vertex_coloured_with_normals_that_match_its_winding(string model)
    {
        Mesh mesh = meshes[model]();
        Vector3[] v = mesh.vertices, n = mesh.normals;
        int[] t = mesh.triangles;
        Assert.True(t.Length >= 3);
        // Normals and colours are read by vertex index, so both arrays must be as long as the
        // vertices.
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.colors.Length);
        Assert.All(n, normal => Assert.Equal(1f, normal.Length(), 0.001f));
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product points to the side from which the triangle counts as facing, and
            // its length is twice the area. Swapping two indices turns it round.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle squeezed to a line or a point has no direction to compare. The limit is
            // on the squared length, so it stands for a length of one millionth.
            if (face.LengthSquared() < 1e-12f)
                continue;
            // All three corners are tested, but only for lying on the same side as the face, so
            // smooth normals that lean away from it by less than 90 degrees pass.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0f, $"triangle {i / 3} of {model} is wound against its normal");
        }
    }

    [Fact]
    public void Shield_plates_are_closed_prisms_facing_out_twelve_of_them_within_the_shield()
    {
        Assert.Equal(12, ShieldModels.pieces.Count);
        foreach (ShieldPieceShape piece in ShieldModels.pieces)
        {
            Vector3[] v = piece.mesh.vertices;
            int[] t = piece.mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The plate's vertices lie around its own origin, so the middle of a triangle also
                // serves as the direction outwards from the plate. This holds for a convex shape
                // only; a dented plate could fail although correctly wound.
                Vector3 centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(Vector3.Dot(face, centre) > 0f, "a plate's faces point away from its middle");
            }
            // Distance of the plate's middle plus half its width is its farthest reach from the
            // shield's centre; 0.05 is allowed over the radius.
            Assert.True(piece.centre.Length() + piece.size.X * 0.5f <= ShieldModels.Radius + 0.05f);
            // Z is the plate's thin direction.
            Assert.InRange(piece.size.Z, 0.03f, 0.05f);
        }
    }

    [Fact]
    public void The_three_city_looks_share_a_skyline_the_damaged_ones_burn_and_smoke()
    {
        // An undamaged city has no fire mesh at all, so users of fires must expect null, while its
        // smoke is an empty list that can be walked without a check.
        Assert.Null(CityModels.normal.fires);
        Assert.Empty(CityModels.normal.smoke);
        Assert.NotNull(CityModels.critical.fires);
        Assert.NotEmpty(CityModels.critical.smoke);
        Assert.NotEmpty(CityModels.ruins.smoke);
        // Fewer lights as the city suffers; the ruins are dark.
        Assert.True(CityModels.normal.windows.vertexCount > CityModels.critical.windows.vertexCount);
        Assert.True(CityModels.critical.windows.vertexCount > CityModels.ruins.windows.vertexCount);
        // Broken towers are lower.
        Assert.True(CityModels.normal.buildings.bounds.max.Y > CityModels.ruins.buildings.bounds.max.Y + 10f);
        // The skyline stands behind the player, where the rockets that get through end.
        Assert.True(CityModels.normal.buildings.bounds.max.Z < -15f);
    }
}
