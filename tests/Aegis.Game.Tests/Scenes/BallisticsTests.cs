/*
 * Checks that a launch direction, its flight time and the position at that time agree with each
 * other for both arcs, and that an unreachable target throws.
 */
using Aegis.Game.Scenes;

namespace Aegis.Game.Tests.Scenes;

public class BallisticsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throw_in_the_launch_direction_passes_through_the_target(bool highArc)
    {
        var from = new Vector3(-7f, 2.2f, 12f);
        var to = new Vector3(-0.3f, 1.45f, 0.95f);
        Vector3 velocity = Ballistics.LaunchDirection(from, to, 12f, highArc) * 12f;
        float t = Ballistics.FlightTime(from, to, velocity);
        Assert.True(Vector3.Distance(to, Ballistics.PositionAt(from, velocity, t)) < 1e-3f);
        // Of the speed of 12, more than 7 upwards means a launch steeper than about 36 degrees,
        // which separates the two arcs.
        Assert.Equal(highArc, velocity.Y > 7f);
    }

    [Fact]
    public void A_target_beyond_reach_at_that_speed_is_refused() =>
        Assert.Throws<ArgumentException>(() => Ballistics.LaunchDirection(Vector3.Zero, new Vector3(0f, 0f, 100f), 10f));
}
