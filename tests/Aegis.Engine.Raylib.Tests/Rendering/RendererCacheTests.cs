/*
 * Checks that the renderer's mesh and texture caches mirror the engine's objects: a first draw
 * uploads, a change rewrites or uploads again, and destroying the object empties the cache. Most
 * tests build a scene in a headless host, step it, draw it into snapshots and compare pixels
 * together with the caches' counters. The counters add up over a renderer's life, so the order of
 * snapshots within a test matters. The allocation test draws into its own render target instead,
 * through DrawInto.
 */
using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>GPU copies follow the engine objects' versions and go when the objects go; steady frames allocate
/// nothing.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class RendererCacheTests
{
    private const int W = 320;
    private const int H = 180;

    [NeedsFact(Need.DisplayOrXvfb)]
    public void Mesh_changes_reach_the_GPU_in_place_or_by_a_new_upload_and_removed_meshes_are_freed()
    {
        using var host = new HeadlessHost();
        Mesh mesh = MeshBuilder.Quad(2f, 2f);
        mesh.MarkDynamic();
        // The colours are there before the first draw, so the later switch from four white entries
        // to four red ones changes values while vertex count and triangles stay the same.
        mesh.colors = [Color.white, Color.white, Color.white, Color.white];
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Shape("quad", mesh, new Vector3(0f, 0f, 4f), Color.white, "Unlit/Color");
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        int whole = Snapshot.Take(renderer, host.World, W, H).Count(0, 0, W, H, Snapshot.IsWhitish);
        // Draws again with nothing changed; if an unchanged mesh were sent a second time, the
        // counters would no longer read (1, 0).
        Snapshot.Take(renderer, host.World, W, H);
        Assert.True(whole > 2000, $"the quad shows ({whole} pixels)");
        Assert.Equal((1, 0), (renderer.MeshCache.uploads, renderer.MeshCache.updates));

        mesh.colors = [Color.red, Color.red, Color.red, Color.red];
        Snapshot recoloured = Snapshot.Take(renderer, host.World, W, H);
        Assert.Equal((1, 1), (renderer.MeshCache.uploads, renderer.MeshCache.updates));
        // Recolouring may not move an edge, so the red count has to equal the earlier white count
        // exactly.
        Assert.Equal(whole, recoloured.Count(0, 0, W, H, Snapshot.IsRed));

        // Three of the quad's six indices leave one triangle, half the area. The shorter index
        // list calls for a new upload, which takes uploads from 1 to 2.
        mesh.triangles = mesh.triangles[..3];
        int half = Snapshot.Take(renderer, host.World, W, H).Count(0, 0, W, H, Snapshot.IsRed);
        Assert.Equal(2, renderer.MeshCache.uploads);
        // The band leaves room for pixels along the diagonal: with 5000 whole pixels it accepts
        // 2000 to 3000.
        Assert.InRange(half, whole * 0.4f, whole * 0.6f);

        // The scene object stays and still refers to the destroyed mesh, so drawing has to cope
        // with that too. The cache entry goes in a periodic sweep, hence 130 frames rather than
        // one.
        Object.DestroyImmediate(mesh);
        Snapshot gone = Snapshot.Take(renderer, host.World, W, H, frames: 130);
        Assert.Equal(0, gone.Count(0, 0, W, H, Snapshot.IsRed));
        Assert.Equal(0, renderer.MeshCache.Count);
    }

    [NeedsFact(Need.DisplayOrXvfb)]
    public void Meshes_beyond_16_bit_indices_draw_and_update_unindexed()
    {
        using var host = new HeadlessHost();
        // 300 × 250 gives 75,000 vertices, more than 16-bit indices (0 to 65,535) can address.
        Mesh grid = Grid(300, 250, 3f, 2f);
        Assert.True(grid.vertexCount > 65535);
        grid.MarkDynamic();
        var colors = new Color[grid.vertexCount];
        Array.Fill(colors, Color.white);
        grid.colors = colors;
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Shape("grid", grid, new Vector3(0f, 0f, 4f), Color.white, "Unlit/Color");
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        int white = Snapshot.Take(renderer, host.World, W, H).Count(0, 0, W, H, Snapshot.IsWhitish);
        Assert.True(white > 3000, $"the grid shows ({white} pixels)");

        Array.Fill(colors, Color.red);
        // Assigning the array again hands over the new values; the test does not count on the mesh
        // noticing writes into an array it was given earlier.
        grid.colors = colors;
        int red = Snapshot.Take(renderer, host.World, W, H).Count(0, 0, W, H, Snapshot.IsRed);
        Assert.Equal(white, red);
        Assert.Equal((1, 1), (renderer.MeshCache.uploads, renderer.MeshCache.updates));
    }

    [NeedsFact(Need.DisplayOrXvfb)]
    public void Texture_changes_are_uploaded_again_and_removed_textures_are_freed()
    {
        using var host = new HeadlessHost();
        Texture2D texture = TestScene.Pixels(1, 1, TextureFormat.RGBA32, Color.red);
        RawImage image = host.Build(() =>
        {
            TestScene.Camera();
            // The element spans 10 to 60 from the lower left, while snapshot rows count down from
            // the top, so (30, H - 30) falls inside it.
            RawImage raw = TestScene.Element<RawImage>(TestScene.Canvas(), new Vector2(10f, 10f), new Vector2(50f, 50f));
            raw.texture = texture;
            return raw;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Assert.True(Snapshot.IsRed(Snapshot.Take(renderer, host.World, W, H).At(30, H - 30)));

        texture.SetPixel(0, 0, Color.blue);
        Assert.True(Snapshot.IsRed(Snapshot.Take(renderer, host.World, W, H).At(30, H - 30)), "nothing changes before Apply");
        texture.Apply();
        Assert.True(Snapshot.IsBlue(Snapshot.Take(renderer, host.World, W, H).At(30, H - 30)), "Apply uploads the new texels");

        texture.Reinitialize(2, 1);
        // The image is 50 wide, so the green texel covers x 10 to 35 and the red one 35 to 60; the
        // samples at 20 and 50 land in one each.
        texture.SetPixels([Color.green, Color.red]);
        texture.Apply();
        Snapshot resized = Snapshot.Take(renderer, host.World, W, H);
        Assert.True(resized.At(20, H - 30).g > 200 && Snapshot.IsRed(resized.At(50, H - 30)), "a new size is a new texture");
        // One live texture, one entry: the copy in the old size may not linger beside the new one.
        Assert.Equal(1, renderer.TextureCache.Count);

        Object.DestroyImmediate(texture);
        Snapshot.Take(renderer, host.World, W, H, frames: 130);
        Assert.Equal(0, renderer.TextureCache.Count);
    }

    [NeedsFact(Need.DisplayOrXvfb)]
    public void An_ARGB_texture_shown_twice_goes_up_in_its_own_colours_once_for_each_apply()
    {
        using var host = new HeadlessHost();
        // 9 × 2 texels: a row is no whole number of vectors, so the reordering's tail shows too.
        const int w = 9, h = 2;
        var texture = new Texture2D(w, h, TextureFormat.ARGB32, false) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        // Packs identical rows, four bytes a texel in the order alpha, red, green, blue. i % w
        // turns a texel's index into its column: index 12 is column 3 of the second row.
        byte[] Texels(Func<int, (byte r, byte g, byte b)> colour)
        {
            var raw = new byte[w * h * 4];
            for (int i = 0; i < w * h; i++)
                (raw[i * 4], raw[i * 4 + 1], raw[i * 4 + 2], raw[i * 4 + 3]) = (255, colour(i % w).r, colour(i % w).g, colour(i % w).b);
            return raw;
        }
        // Columns 0 to 4 are red and 5 to 8 blue. A wrong channel order would show: red is stored
        // as 255, 255, 0, 0, which read as RGBA would be a yellow with zero alpha.
        texture.LoadRawTextureData(Texels(x => x < 5 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255)));
        texture.Apply();
        host.Build(() =>
        {
            TestScene.Camera();
            Canvas canvas = TestScene.Canvas();
            foreach (float left in new[] { 10f, 120f })
                TestScene.Element<RawImage>(canvas, new Vector2(left, 10f), new Vector2(90f, 40f)).texture = texture;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot first = Snapshot.Take(renderer, host.World, W, H);
        foreach (int left in new[] { 10, 120 })
        {
            // Column 0 and column 8 (the last texel of each row), in the lower row and the upper one.
            foreach (int y in new[] { H - 15, H - 45 })
            {
                // Nine columns over 90 pixels are 10 pixels each, so left + 5 and left + 85 are
                // the centres of the first and the last.
                Assert.True(Snapshot.IsRed(first.At(left + 5, y)), $"texel column 0 at ({left + 5}, {y}) is {first.At(left + 5, y)}");
                Assert.True(Snapshot.IsBlue(first.At(left + 85, y)), $"texel column 8 at ({left + 85}, {y}) is {first.At(left + 85, y)}");
            }
        }
        (int uploads, int updates) = (renderer.TextureCache.uploads, renderer.TextureCache.updates);

        texture.LoadRawTextureData(Texels(_ => (0, 255, 0)));
        texture.Apply();
        Snapshot second = Snapshot.Take(renderer, host.World, W, H);
        Assert.True(second.At(15, H - 15).g > 200 && second.At(205, H - 45).g > 200, "the new texels show on both images");
        // Two images share the texture, yet one Apply may cost one update, and the unchanged size
        // no new upload.
        Assert.Equal((uploads, updates + 1), (renderer.TextureCache.uploads, renderer.TextureCache.updates));
        Snapshot.Take(renderer, host.World, W, H);
        Assert.Equal(updates + 1, renderer.TextureCache.updates);
    }

    [NeedsFact(Need.DisplayOrXvfb)]
    public void Steady_frames_allocate_nothing()
    {
        using var host = new HeadlessHost();
        host.Build(OverlayScene.Build);
        host.Step();
        host.World.Application.isDevelopmentBuild = true;
        OverlayScene.AddDebugLine();
        using var renderer = new RaylibRenderer();
        host.World.Application.screenWidth = W;
        host.World.Application.screenHeight = H;
        Raylib_cs.RenderTexture2D target = Raylib_cs.Raylib.LoadRenderTexture(W, H);
        try
        {
            // Whatever the first draws allocate while they fill the caches falls into these five
            // frames, before the measurement starts.
            for (int f = 0; f < 5; f++)
                DrawInto(target, renderer, host.World);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Long enough to include a cache sweep.
            for (int f = 0; f < 130; f++)
                DrawInto(target, renderer, host.World);
            // Taken before the assertions run, since those may allocate themselves.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            // 20 boxes in a row wider than the view and one pane: the outermost boxes are culled.
            Assert.InRange(renderer.DrawnMeshes, 15, 20);
        }
        finally
        {
            // Runs before the renderer and the host are disposed, because their using declarations
            // last until the method ends.
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>A flat grid of <paramref name="columns"/> × <paramref name="rows"/> vertices facing the camera.</summary>
    private static Mesh Grid(int columns, int rows, float width, float height)
    {
        // Vertices are stored row by row from the lower left. x / (columns - 1) runs from 0 to 1,
        // so 300 columns over a width of 3 go from -1.5 to 1.5. Both counts must be at least 2: a
        // single column or row would divide 0 by 0 and give NaN.
        var vertices = new Vector3[columns * rows];
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
                vertices[y * columns + x] = new Vector3((x / (columns - 1f) - 0.5f) * width, (y / (rows - 1f) - 0.5f) * height, 0f);
        }
        // Two triangles of three indices for each cell: 299 × 249 × 6 = 446,706 entries for the
        // 300 × 250 grid.
        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        int t = 0;
        for (int y = 0; y + 1 < rows; y++)
        {
            for (int x = 0; x + 1 < columns; x++)
            {
                // The cell's lower-left corner. In a grid 300 wide the first cell gives 0, 300, 1
                // and 1, 300, 301, which share the diagonal from 1 to 300.
                int i = y * columns + x;
                // Clockwise seen from −z, the side the camera looks at.
                triangles[t++] = i;
                triangles[t++] = i + columns;
                triangles[t++] = i + 1;
                triangles[t++] = i + 1;
                triangles[t++] = i + columns;
                triangles[t++] = i + columns + 1;
            }
        }
        var mesh = new Mesh { vertices = vertices, triangles = triangles };
        return mesh;
    }

    /// <summary>
    /// Begin and End must enclose the draw for it to land in the target. Keep this helper free of
    /// allocations, as the steady-frame test counts its bytes too.
    /// </summary>
    private static void DrawInto(Raylib_cs.RenderTexture2D target, RaylibRenderer renderer, World world)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        renderer.Draw(world, W, H);
        Raylib_cs.Raylib.EndTextureMode();
    }
}
