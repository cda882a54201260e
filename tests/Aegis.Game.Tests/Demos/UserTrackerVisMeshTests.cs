/*
 * Checks how the depth grid is cut into vertical strips of vertices and what those strips and
 * their textures hold once the scene's template runs on the simulated sensor. The first test calls
 * the static Strips alone; the second builds the whole module rig, switches the grid on and
 * compares meshes, log messages and texels with the current frames.
 */
using Aegis.Game.Demos;
using Aegis.Game.Scenes;

namespace Aegis.Game.Tests.Demos;

public class UserTrackerVisMeshTests
{
    /// <summary>
    /// Bounds are pairs of first column and one past the last. At 640 × 480 six strips start at i ×
    /// 640 / 6 rounded down (0, 106, 213 and so on), and each ends one column into the next so no
    /// gap opens between them. Exactly 60000 vertices still make one strip; 60100 make two.
    /// </summary>
    [Theory]
    [InlineData(640, 480, new[] { 0, 107, 106, 214, 213, 321, 320, 427, 426, 534, 533, 640 })]
    [InlineData(100, 600, new[] { 0, 100 })]
    [InlineData(100, 601, new[] { 0, 51, 50, 100 })]
    [InlineData(320, 240, new[] { 0, 161, 160, 320 })]
    public void The_grid_splits_into_strips_of_at_most_60000_vertices_that_share_a_column_with_the_next(int c, int r, int[] bounds)
    {
        (int xLow, int xHigh)[] strips = UserTrackerVisMesh.Strips(c, r);
        Assert.Equal(bounds, strips.SelectMany(s => new[] { s.xLow, s.xHigh }));
        // The shared column may take a strip a column's height past the limit, never more.
        Assert.All(strips, s => Assert.True((s.xHigh - s.xLow - 1) * r <= UserTrackerVisMesh.MaxVerticesPerStrip));
    }

    [Fact]
    public void The_scenes_grid_covers_every_pixel_in_six_strips_and_tints_each_pixels_user()
    {
        using var demo = new ModulesRig(second: StillBodySource.Standing(0.9f, 3f),
            setup: m => m.depthUserMeshVisualizationTemplate = ModulesDemoScene.GridTemplate);
        demo.modules.InitModules();
        demo.AllOn();
        UserTrackerVisMesh grid = Object.FindObjectOfType<UserTrackerVisMesh>()!;
        grid.SetActive(true);
        demo.host.RunFrames(4);

        Assert.Equal(6, grid.meshes.Length);
        Assert.Contains("Num meshes: 6", demo.rig.Messages);
        Assert.Contains("xLow = 0; xHigh = 107; verts = 51360; tris = 101548", demo.rig.Messages);
        Mesh first = grid.meshes[0], last = grid.meshes[5];
        Assert.Equal(480 * 107, first.vertexCount);
        // Strip 0 has 107 columns and 480 rows, hence 106 × 479 cells of two triangles: the 101548
        // in the message, times three indices.
        Assert.Equal(2 * 106 * 479 * 3, first.triangles.Length);
        Assert.Equal(480 * 107, last.vertexCount);
        // Vertex 0 of strip 0 meets the next row's first two in (j, j + W, j + W + 1) and (j, j + W + 1, j + 1),
        // wound to face the sensor.
        Assert.Equal(new[] { 0, 108, 107, 0, 1, 108 }, first.triangles.Take(6));
        // The last strip starts at column 533, and the half added to it aims at the centre of the
        // texel.
        Assert.Equal(new Vector2(533.5f / 640f, 0.5f / 480f), last.uv[0]);
        Assert.All(first.vertices.Take(100), v => Assert.Equal(Vector3.Zero, v));
        Assert.All(grid.visualizationParts, p => Assert.True(p.activeSelf));

        UserFrame users = demo.modules.userFrame!;
        DepthFrame depth = demo.modules.depthFrame!;
        var seen = new HashSet<int>();
        for (int row = 0; row < 480; row += 7)
        {
            for (int col = 0; col < 640; col += 5)
            {
                int id = users[row, col];
                seen.Add(id);
                Color tint = grid.segmentationTexture!.GetPixel(col, row);
                Assert.Equal(grid.userCols[id].a, tint.a, 2);
                Assert.Equal(grid.userCols[id].g, tint.g, 2);
                // This can be compared exactly, since dividing a whole number of millimetres by
                // 16384, a power of two, loses nothing in a float.
                Assert.Equal(depth[row, col] / 16384f, grid.depthTexture!.GetPixel(col, row).r);
            }
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());

        grid.SetShaderProperties(showBackground: false, showBorders: true);
        Assert.Equal(0, grid.meshMaterial!.GetInt("_ShowBackground"));
        Assert.Equal(1, grid.meshMaterial.GetInt("_ShowBorders"));
    }
}
