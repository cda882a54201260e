/*
 * Pins down how the demo turns a wanted number of points across into a pixel grid, spreads that
 * grid over several meshes and places the points by depth. Every test opens its own TrackingRig
 * and has the Example helper build the component with its inputs set. Most then step the host,
 * because the derived fields and the meshes are read only after the component has run.
 */
using Aegis.Game.Demos;
using Aegis.Game.Tests.Tracking;

namespace Aegis.Game.Tests.Demos;

/// <summary>The user tracker demo's sampling, its split into parts and its user colours, on the simulated sensor's
/// 640 × 480 depth (horizontal field of view 1.02 rad).</summary>
public class UserTrackerExampleTests
{
    [Theory]
    // wanted points across → pixel step, points across achieved, points across × down
    [InlineData(160, 4, 160, 160, 120)]
    [InlineData(1000, 1, 640, 640, 480)]
    [InlineData(300, 2, 320, 320, 240)]
    [InlineData(7, 91, 7, 8, 6)]
    public void The_step_is_the_pixels_per_wanted_point_at_least_one_and_the_grid_covers_every_row_and_column(
        int wanted, int step, int achieved, int columns, int rows)
    {
        using var rig = new TrackingRig();
        UserTrackerExample example = Example(rig, wanted, MeshBuilder.Quad());
        rig.host.Step();

        // hRes goes in as the wanted count and comes out as the achieved one. For 7 wanted, 640 /
        // 7 gives step 91 and 640 / 91 gives 7, yet columns start at 0, 91 up to 637, which makes
        // 8, and 480 rows give 6.
        Assert.Equal((step, achieved, columns, rows), (example.frameStep, example.hRes, example.columns, example.rows));
        Assert.Equal(MathF.Tan(1.02f / 2f) * 1.8f / achieved, example.depthToScale, 1e-6f);
        Assert.Equal(columns * rows * 4, example.visualizationMeshes.Sum(m => m.vertexCount));
    }

    /// <summary>
    /// The grid is 160 × 120 = 19200 samples. A 24-vertex box fits 64000 / 24 = 2666 times in a
    /// part, so seven full parts take 18662 samples and the eighth gets the remaining 538.
    /// </summary>
    [Theory]
    // sample mesh vertices → points per part, samples of every part
    [InlineData(4, 16000, new[] { 16000, 3200 })]
    [InlineData(24, 2666, new[] { 2666, 2666, 2666, 2666, 2666, 2666, 2666, 538 })]
    public void The_points_are_split_into_parts_of_at_most_64000_vertices(int sampleVertices, int perPart, int[] samples)
    {
        using var rig = new TrackingRig();
        Mesh sample = sampleVertices == 4 ? MeshBuilder.Quad() : MeshBuilder.Box();
        UserTrackerExample example = Example(rig, 160, sample);
        rig.host.Step();

        Assert.Equal(sampleVertices, example.vertsPerMesh);
        Assert.Equal(perPart, example.pointsPerVis);
        Assert.Equal(samples.Length, example.parts);
        Assert.Equal(samples.Select(n => n * sampleVertices), example.visualizationMeshes.Select(m => m.vertexCount));
        Assert.Equal(Enumerable.Range(0, samples.Length).Select(p => "Visualization_" + p), example.visualizationParts.Select(p => p.name));
        Assert.All(example.visualizationParts, p => Assert.Equal((Vector3.Zero, Quaternion.Identity), (p.transform.position, p.transform.rotation)));
        // The j-th sample of a part draws the sample's triangles over its own vertices.
        int[] triangles = example.visualizationMeshes[1].triangles;
        int[] first = sample.triangles;
        // The last sample is the one to check, as its index offset is the largest: for the quad
        // 3199 × 4 = 12796.
        int j = samples[1] - 1;
        Assert.Equal(first.Select(t => t + j * sampleVertices), triangles.Skip(j * first.Length).Take(first.Length));
        Assert.All(example.visualizationMeshes, m => Assert.True(m.isDynamic));
    }

    [Theory]
    // four colours: the room's and three users'; ids past the end start again
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(6, 2)]
    public void A_user_id_past_the_colour_list_takes_its_colour_modulo_the_list(int id, int colour)
    {
        using var rig = new TrackingRig();
        UserTrackerExample example = Example(rig, 160, MeshBuilder.Quad());
        Color[] colors = { Color.gray, Color.red, Color.green, Color.blue };
        // The host is not stepped here; ColorOf needs only the list, and id 6 of four colours
        // gives 6 % 4 = 2.
        example.userCols = colors;
        Assert.Equal(colors[colour], example.ColorOf(id));
    }

    [Fact]
    public void A_point_is_scaled_by_its_depth_and_the_sample_mesh_by_mesh_scaling()
    {
        using var rig = new TrackingRig();
        UserTrackerExample example = Example(rig, 160, MeshBuilder.Quad(), meshScaling: 0.5f);
        rig.host.RunFrames(4);

        Assert.Equal(new Vector3(-0.25f, -0.25f, 0f), example.sampleVertices[0]);
        Assert.True(example.framesShown > 0);
        Vector3[] v = example.visualizationMeshes[0].vertices;
        Vector3 centre = (v[0] + v[1] + v[2] + v[3]) / 4f;
        Assert.True(centre.Z > 1f, $"the first point is at {centre}");
        // The quad's edge is 1 long before scaling, so its drawn length is the mesh scaling times
        // the depth times depthToScale.
        Assert.Equal(0.5f * centre.Z * example.depthToScale, Vector3.Distance(v[0], v[1]), 1e-5f);
    }

    private static UserTrackerExample Example(TrackingRig rig, int hRes, Mesh sample, float meshScaling = 1f) => rig.host.Build(() =>
    {
        var example = new GameObject("Example").AddComponent<UserTrackerExample>();
        example.hRes = hRes;
        example.sampleMesh = sample;
        example.meshScaling = meshScaling;
        return example;
    });
}
