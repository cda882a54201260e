using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>The order in which see-through meshes, world texts and sprites are drawn: a higher sorting order goes
/// over a lower one whatever the distances; equal orders go back to front, then by creation.</summary>
public class DrawOrderTests
{
    // (sorting order, distance, sequence) of each draw, and the expected drawing order by sequence.
    public static TheoryData<(int order, float distance, int sequence)[], int[]> Cases => new()
    {
        { [(0, 1f, 0), (0, 5f, 1), (0, 3f, 2)], [1, 2, 0] },             // back to front
        { [(1, 0.40f, 0), (0, 0.39f, 1)], [1, 0] },                       // a caption over the nearer plate under it
        { [(0, 2f, 0), (0, 2f, 1), (-1, 1f, 2)], [2, 0, 1] },            // ties by creation; a lower order first
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sorting_order_outranks_distance((int order, float distance, int sequence)[] draws, int[] expected)
    {
        var overlays = draws.Select(d => new OverlayDraw { sortingOrder = d.order, distance = d.distance, sequence = d.sequence }).ToList();
        overlays.Sort(OverlayDraw.Order);
        Assert.Equal(expected, overlays.Select(o => o.sequence));

        var meshes = draws.Select(d => new MeshDraw { queue = 3000, sortingOrder = d.order, distance = d.distance, sequence = d.sequence }).ToList();
        meshes.Sort(MeshDraw.TransparentOrder);
        Assert.Equal(expected, meshes.Select(m => m.sequence));
    }
}
