/*
 * Checks how cannons build flight paths and fire, how a grid turns cells into world points, and
 * how the bonus cannon throws. The shot tests take a curve from GetBezierPoints and compare it
 * with the pathPoints given to the rocket's Mover: eleven curve points shifted to the firing
 * socket, then the final point unshifted. RoundFixture supplies cannons, rockets and sound counts,
 * while the grid tests use a bare host. The volley tests depend on simulated time, since later
 * rockets appear as the host runs.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class CannonTests
{
    /// <summary>
    /// Evaluates the cubic Bezier curve of the first four curve points from its closed formula,
    /// without using the cannon's own sampling; t runs from 0 at point 0 to 1 at point 3.
    /// </summary>
    private static Vector3 Bezier(Cannon c, float t)
    {
        Vector3 p0 = c.curvePoints[0].position, p1 = c.curvePoints[1].position;
        Vector3 p2 = c.curvePoints[2].position, p3 = c.curvePoints[3].position;
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Passes when the two points are less than the tolerance apart in a straight line, which
    /// absorbs rounding that an exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_curve_is_sampled_at_11_points_from_start_to_end_and_the_parameter_is_reset()
    {
        using var f = new RoundFixture();
        Cannon cannon = f.cannons[0];
        List<Vector3> first = cannon.GetBezierPoints();
        // Sampling twice would expose a parameter left at its end value by the first call.
        List<Vector3> second = cannon.GetBezierPoints();

        Assert.Equal(11, first.Count);
        Assert.Equal(0f, cannon.t);
        Assert.Equal(first, second);
        Assert.Equal(cannon.curvePoints[0].position, first[0]);
        // Compared with a tolerance, since ten float steps of 0.1 need not add up to exactly 1.
        AssertNear(cannon.curvePoints[3].position, first[10]);
        for (int i = 0; i < 11; i++)
            AssertNear(Bezier(cannon, i / 10f), first[i]);
        // The entry after the four control points is not part of the curve.
        Assert.DoesNotContain(cannon.curvePoints[4].position, first);
    }

    [Fact]
    public void A_single_shot_flies_the_curve_shifted_to_socket_0_then_to_the_final_point()
    {
        using var f = new RoundFixture();
        Cannon cannon = f.cannons[1];
        List<Vector3> curve = cannon.GetBezierPoints();
        cannon.Shoot(0, f.rocket);

        Rocket rocket = Assert.Single(f.Rockets);
        Mover mover = rocket.GetComponent<Mover>()!;
        // The rocket appears at the start of the curve, not at the socket; the shift to the socket
        // is in its path.
        Assert.Equal(cannon.curvePoints[0].position, rocket.transform.position);
        Assert.Equal(cannon.transform.rotation, rocket.transform.rotation);
        Vector3 offset = cannon.fireSockets[0].transform.position - cannon.curvePoints[0].position;
        // Eleven curve points plus the final point, which is not shifted, so shots from different
        // sockets still meet at the city.
        Assert.Equal(12, mover.pathPoints.Count);
        for (int i = 0; i < 11; i++)
            AssertNear(curve[i] + offset, mover.pathPoints[i], 1e-5f);
        Assert.Equal(RoundFixture.CityPoint, mover.pathPoints[11]);
        Vector3 toControl = Vector3.Normalize(cannon.curvePoints[1].position - cannon.movePart!.transform.position);
        AssertNear(toControl, cannon.movePart.transform.forward, 1e-4f);
        // Summed over the clips, so it does not matter which of them was played.
        Assert.Equal(1, f.fireClips.Sum(f.Plays));
    }

    [Fact]
    public void A_volley_cycles_the_sockets_keeps_its_curve_and_ends_every_rocket_at_the_final_point()
    {
        using var f = new RoundFixture();
        Cannon cannon = f.cannons[0];
        Vector3 p0 = cannon.curvePoints[0].position;
        List<Vector3> curve = cannon.GetBezierPoints();
        // Five rockets 0.5 s apart: one at once, then at 0.5, 1, 1.5 and 2 s, so the 2.2 s run
        // below covers the volley.
        cannon.Shoot(0.5f, 5, RoundFixture.RocketTemplate(f, "Slow", 0.1f));
        Assert.Single(f.Rockets);
        cannon.SetEndPoint(new Vector3(9f, 9f, 9f));  // a later shot moving the curve end
        f.host.RunSeconds(2.2f);

        Rocket[] rockets = f.Rockets;
        Assert.Equal(5, rockets.Length);
        // Two sockets are used in turn, so the third rocket is back at socket 0.
        int[] sockets = { 0, 1, 0, 1, 0 };
        for (int i = 0; i < 5; i++)
        {
            List<Vector3> path = rockets[i].GetComponent<Mover>()!.pathPoints;
            Vector3 offset = cannon.fireSockets[sockets[i]].transform.position - p0;
            Assert.Equal(12, path.Count);
            // The curve still ends at the old point 3 for each rocket, although the end was moved
            // after the first shot.
            AssertNear(curve[10] + offset, path[10], 1e-5f);
            Assert.Equal(RoundFixture.CityPoint, path[11]);
        }
        // A volley has one sound of its own in place of a shot sound per rocket.
        Assert.Equal(1, f.Plays(f.volleyClip));
        Assert.Equal(0, f.fireClips.Sum(f.Plays));
    }

    [Fact]
    public void A_volley_stops_firing_when_the_round_ends()
    {
        using var f = new RoundFixture();
        f.cannons[0].Shoot(1f, 5, RoundFixture.RocketTemplate(f, "Slow", 0.1f));
        // Rockets leave at 0 and 1 s. The other three would be due at 2, 3 and 4 s, inside the 5 s
        // that run after the round has ended.
        f.host.RunSeconds(1.5f);
        f.round.gameOver = true;
        f.host.RunSeconds(5f);
        Assert.Equal(2, f.Rockets.Length);
    }

    /// <summary>
    /// With position (5, 0, 20) and size 1, cell (2, 3) gives x = 5 + 1 * 2 = 7 and y = 0 + 1 * 3 =
    /// 3, and z stays 20.
    /// </summary>
    [Theory]
    // grid position, size, cell → world point; rows run along x and columns along y
    [InlineData(5f, 0f, 20f, 1f, 2f, 3f, 7f, 3f, 20f)]
    [InlineData(5f, 0f, 20f, 2f, 1f, 4f, 7f, 8f, 20f)]
    [InlineData(0f, 1f, 0f, 0.5f, 9f, 9f, 4.5f, 5.5f, 0f)]
    public void A_grid_cell_lies_at_the_grid_position_plus_size_times_row_and_column(
        float gx, float gy, float gz, float size, float row, float col, float x, float y, float z)
    {
        using var host = new GameTestHost();
        Coordinates grid = host.Build(() =>
        {
            var go = new GameObject("Grid");
            go.transform.position = new Vector3(gx, gy, gz);
            go.transform.rotation = Mathx.Euler(0f, 90f, 30f);  // not applied to cells
            go.transform.localScale = new Vector3(3f);
            var c = go.AddComponent<Coordinates>();
            c.size = size;
            return c;
        });
        host.Step();

        Assert.Equal(100, grid.grid.Count);
        // Cells are stored row by row, ten to a row, so index 37 is row 3, column 7; the entries
        // are offsets without the grid's position.
        Assert.Equal(new Vector2(size * 3, size * 7), grid.grid[37]);
        AssertNear(new Vector3(x, y, z), grid.GetPoint(new Vector2(row, col)), 1e-4f);
        Assert.Equal(0, grid.transform.childCount);
    }

    [Fact]
    public void A_visualised_grid_marks_every_cell_with_a_named_sphere_without_collider()
    {
        using var host = new GameTestHost();
        Coordinates grid = host.Build(() =>
        {
            var c = new GameObject("Grid").AddComponent<Coordinates>();
            c.rows = 4;
            c.cols = 8;
            c.size = 0.5f;
            c.visulize = true;
            return c;
        });
        host.Step();

        // 4 * 8 = 32 cells; the last is row 3, column 7, at 0.5 * 3 = 1.5 and 0.5 * 7 = 3.5.
        Assert.Equal(32, grid.transform.childCount);
        Transform marker = grid.transform.Find("3, 7")!;
        Assert.Equal(new Vector3(1.5f, 3.5f, 0f), marker.localPosition);
        Assert.Equal(new Vector3(0.5f), marker.localScale);
        Assert.NotNull(marker.gameObject.GetComponent<MeshRenderer>());
        Assert.Null(marker.gameObject.GetComponent<Collider>());
    }

    [Fact]
    public void A_bonus_is_thrown_along_the_cannon_forward_and_its_trajectory_shows_while_it_exists()
    {
        using var f = new RoundFixture();
        BonusCannon cannon = f.bonusCannon;
        f.host.Step();
        Assert.False(cannon.trajectory!.activeSelf);

        // The flag is a request that the cannon clears in the frame it fires, so setting it once
        // throws one bonus.
        cannon.shoot = true;
        f.host.Step();
        Assert.False(cannon.shoot);
        Assert.Equal(1, f.bonusesThrown);
        AssertNear(cannon.transform.forward * cannon.speed, cannon.bonusProj!.GetComponent<Rigidbody>()!.velocity, 1e-4f);
        Assert.Equal(1, f.Plays(f.bonusThrowClip));
        f.host.Step();
        Assert.True(cannon.trajectory.activeSelf);

        Object.Destroy(cannon.bonusProj);
        // Destruction takes effect at the end of a frame, so a second frame lets the cannon notice
        // it and hide the trajectory.
        f.host.RunFrames(2);
        Assert.False(cannon.trajectory.activeSelf);
    }

    [Fact]
    public void Deactivate_takes_a_cannon_out_of_the_choice()
    {
        using var f = new RoundFixture(cannonCount: 2);
        f.cannons[1].Deactivate();
        // Starting on the deactivated cannon forces the choice to leave it, and the second shot
        // must then use cannon 0 again.
        f.round.currentCannon = 1;
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
        Assert.Equal(0, f.round.currentCannon);
        Assert.False(f.Logged("Random Off"));
    }
}
