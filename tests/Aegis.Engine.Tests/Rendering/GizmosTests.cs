/*
 * Checks that gizmo drawing fills the world's debug line list and that fog amounts follow the
 * chosen mode. The drawing test steps a frame, runs the gizmo pass by hand and reads the list,
 * which is filled and emptied in place.
 */
using Aegis.Engine.Tests.Mathematics;

namespace Aegis.Engine.Tests.Rendering;

public class GizmosTests
{
    private sealed class GizmoDrawer : Behaviour
    {
        protected override void OnDrawGizmos()
        {
            // Runs on both passes. The first leaves red behind, so white here on the second shows
            // the reset; a failure would also skip the drawing and spoil the later count.
            Assert.Equal(Color.white, Gizmos.color);
            Gizmos.color = Color.red;
            Gizmos.matrix = Matrix4x4.CreateTranslation(0f, 0f, 10f);
            Gizmos.DrawLine(Vector3.Zero, Vector3.UnitX);
            Gizmos.DrawWireCube(Vector3.Zero, Vector3.One);
        }
    }

    [Fact]
    public void Gizmo_lines_go_through_the_matrix_last_one_frame_and_state_resets_per_pass()
    {
        using var host = new HeadlessHost();
        host.Build(() => new GameObject("gizmos").AddComponent<GizmoDrawer>());
        host.Step();
        host.Loop.RunGizmos();
        List<DebugLineBuffer.DebugLine> lines = host.World.DebugLines.lines;
        Assert.Equal(1 + 12, lines.Count);
        MathAssert.Near(new Vector3(0f, 0f, 10f), lines[0].start);
        MathAssert.Near(new Vector3(1f, 0f, 10f), lines[0].end);
        Assert.All(lines, l => Assert.Equal(Color.red, l.color));
        // Every cube edge is one unit long.
        Assert.All(lines.Skip(1), l => Assert.Equal(1f, Vector3.Distance(l.start, l.end), 5));

        // No frame passes between the two passes, so 13 more lines join the first 13; the next
        // Step empties the list.
        host.Loop.RunGizmos();
        Assert.Equal(26, lines.Count);
        host.Step();
        Assert.Empty(lines);
    }

    /// <summary>
    /// Linear: (55 − 10) / (100 − 10) = 0.5, held within 0 and 1. Exponential: 1 − e^−0.5 at 0.01 ×
    /// 50. Squared: 1 − e^−0.25.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 55f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.39346934f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.22119922f)]
    public void Fog_thickens_with_distance_by_its_mode(FogMode mode, float distance, float expected)
    {
        using var host = new HeadlessHost();
        // With fog still off the amount is 0 at a distance that may give more later.
        Assert.Equal(0f, RenderSettings.FogAmount(distance));
        RenderSettings.fog = true;
        RenderSettings.fogMode = mode;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 100f;
        RenderSettings.fogDensity = 0.01f;
        Assert.Equal(expected, RenderSettings.FogAmount(distance), 5);
    }
}
