/*
 * Keeps all scene work in the constructor, so that a frame only replays stored draws. The
 * constructor loads the shader first, then meshes, materials, fonts, texts, rings and the camera,
 * and needs an open raylib window because each load makes GL objects. DrawFrame sends the
 * uniforms, then draws opaque meshes, see-through meshes, labels and finally the interface through
 * DrawHud, changing cull, blend and depth state between them and setting it back. Upload and
 * LitMaterial record what they create in two lists, and Dispose frees from those lists while the
 * window is still open.
 */
using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Raylib.Text;
using Aegis.Engine.Typography;
using Raylib_cs;
using Material = Aegis.Engine.Rendering.Material;
using Mesh = Aegis.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Aegis.Bench;

/// <summary>The benchmark scene drawn the way a plain Raylib-cs program would: its meshes uploaded once, one lit
/// material per colour, matrices and the see-through draws' back-to-front order worked out once, then per frame a
/// <c>DrawMesh</c> per mesh, <c>DrawTextEx</c> per label in a pushed matrix, and the interface as raylib rectangles,
/// pie triangles and <c>DrawTextEx</c> runs. The world is mirrored into raylib's right-handed space (z negated),
/// so the picture and the GL work match the engine renderer's: the same shader, the same cull, blend and depth
/// state, the same meshes, texts and pixels covered.</summary>
/// <remarks>The robot's parts are read from the engine's robot once (its meshes, where its bones hold them, which
/// of its two materials each wears), as a program with its own model loader would have them.</remarks>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    /// <summary>
    /// Labels are measured and drawn at this size, and DrawFrame divides it out of the world scale,
    /// so it sets the layout precision and not how big a label looks.
    /// </summary>
    private const int WorldFontPixels = 64;

    private readonly Raylib_cs.Shader shader;
    private readonly int locLightDirection;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locViewPosition;
    private readonly int locGlossiness;
    private readonly Vector3 lightDirection;
    /// <summary>
    /// Draw records hold struct copies that point at the same GPU buffers, so each mesh is listed
    /// once here, however many draws share it, and is unloaded once.
    /// </summary>
    private readonly List<RlMesh> uploaded = new();
    private readonly List<RlMaterial> loadedMaterials = new();
    private readonly RlMesh cylinder;
    private readonly RlMaterial[] cylinderMaterials;
    private readonly Matrix4x4[] cylinderTransforms = new Matrix4x4[RenderBenchScene.Cylinders];
    private readonly Draw[] robotParts;
    private readonly Draw[] seeThrough;
    private readonly Vector3[] labelPositions = new Vector3[RenderBenchScene.Labels];
    /// <summary>
    /// Measured in font pixels, not world units; the matrix pushed in DrawFrame scales them.
    /// </summary>
    private readonly Vector2[] labelOffsets = new Vector2[RenderBenchScene.Labels];
    private readonly string[] labelTexts = new string[RenderBenchScene.Labels];
    private readonly TextRun[] hudTexts;
    /// <summary>
    /// Three points per triangle, against one entry per triangle in ringColors: triangle t owns
    /// points t * 3 to t * 3 + 2.
    /// </summary>
    private readonly Vector2[] ringTriangles;
    private readonly RlColor[] ringColors;
    private readonly Font small;
    private readonly Font large;
    private readonly bool ownsFonts;
    private Camera3D camera;

    public BareRaylibLoop(SkinnedMeshRenderer robot)
    {
        // Must come before any LitMaterial call, since each material takes a copy of this shader
        // handle.
        shader = Rl.LoadShaderFromMemory(BuiltInShaders.Vertex, BuiltInShaders.LitFragment);
        locLightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        locLightColor = Rl.GetShaderLocation(shader, "lightColor");
        locAmbient = Rl.GetShaderLocation(shader, "ambientColor");
        locViewPosition = Rl.GetShaderLocation(shader, "viewPosition");
        locGlossiness = Rl.GetShaderLocation(shader, StandardProperties.Glossiness);
        Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

        cylinder = Upload(RenderBenchScene.CylinderMesh);
        cylinderMaterials = new RlMaterial[RenderBenchScene.Colors.Length];
        for (int c = 0; c < cylinderMaterials.Length; c++)
            cylinderMaterials[c] = LitMaterial(RenderBenchScene.Colors[c]);
        // With row vectors, world * mirror applies the world matrix first and the z flip after it.
        // The transpose then moves the translation from the fourth row to the fourth column, where
        // raylib reads it.
        for (int i = 0; i < cylinderTransforms.Length; i++)
            cylinderTransforms[i] = Matrix4x4.Transpose(RenderBenchScene.CylinderMatrix(i) * mirror);

        Material?[] robotMaterials = robot.sharedMaterials;
        var robotLooks = new RlMaterial[robotMaterials.Length];
        for (int m = 0; m < robotLooks.Length; m++)
            robotLooks[m] = LitMaterial(robotMaterials[m]!.color);
        // The pose is frozen here: the matrices are read once, so later movement of the robot does
        // not reach these draws.
        robotParts = new Draw[robot.partCount];
        for (int p = 0; p < robotParts.Length; p++)
        {
            BoneAttachment part = robot.GetPart(p);
            robot.TryGetPartMatrix(p, out Matrix4x4 world);
            float gloss = robotMaterials[part.materialIndex]!.GetFloat(StandardProperties.Glossiness);
            robotParts[p] = new Draw(Upload(part.mesh), robotLooks[part.materialIndex], Matrix4x4.Transpose(world * mirror), gloss, 0f);
        }

        // The see-through draws go back to front, by the distance from the eye to the middle of each box.
        var eye = RenderBenchScene.CameraPosition;
        var glass = new List<Draw>();
        RlMesh pane = Upload(RenderBenchScene.PaneMesh), dome = Upload(RenderBenchScene.DomeMesh);
        for (int i = 0; i < RenderBenchScene.Panes; i++)
            glass.Add(SeeThrough(pane, RenderBenchScene.PaneMesh, RenderBenchScene.PaneMatrix(i), LitMaterial(RenderBenchScene.PaneColors[i]), eye, mirror));
        RlMaterial domeLook = LitMaterial(RenderBenchScene.DomeColor);
        for (int i = 0; i < RenderBenchScene.Domes; i++)
            glass.Add(SeeThrough(dome, RenderBenchScene.DomeMesh, RenderBenchScene.DomeMatrix(i), domeLook, eye, mirror));
        // Distances 4, 9 and 6 come out as 9, 6, 4. The order holds for every frame because
        // neither the camera nor these boxes move. Equal distances may land either way, as
        // List.Sort is not stable.
        glass.Sort((a, b) => b.distance.CompareTo(a.distance));
        seeThrough = glass.ToArray();

        string? path = FontLocator.Find();
        int[] codepoints = FontSet.Codepoints();
        // Without a font file both sizes fall back to raylib's default font, which raylib itself
        // frees on closing the window, so Dispose must leave it alone.
        ownsFonts = path is not null;
        small = path is null ? Rl.GetFontDefault() : Rl.LoadFontEx(path, FontSet.RasterSizes[0], codepoints, codepoints.Length);
        large = path is null ? Rl.GetFontDefault() : Rl.LoadFontEx(path, FontSet.RasterSizes[^1], codepoints, codepoints.Length);
        Rl.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
        Rl.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < labelTexts.Length; i++)
        {
            labelTexts[i] = RenderBenchScene.LabelText(i);
            labelPositions[i] = Mirror(RenderBenchScene.LabelPosition(i));
            Vector2 size = Rl.MeasureTextEx(large, labelTexts[i], WorldFontPixels, 0f);
            // Centres the text on the label's point and rests its bottom there: a text measuring
            // 200 by 64 starts at (-100, -64).
            labelOffsets[i] = new Vector2(-size.X * 0.5f, -size.Y);
        }
        // Measures its runs with the small and large fonts, so both must be loaded by now.
        hudTexts = HudTexts();
        (ringTriangles, ringColors) = Rings();

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, RenderBenchScene.CameraRotation);
        // The target is one unit ahead of the eye. Both points are mirrored, which flips the
        // viewing direction's z along with the position.
        camera = new Camera3D(Mirror(RenderBenchScene.CameraPosition), Mirror(RenderBenchScene.CameraPosition + forward),
            Vector3.UnitY, 60f, CameraProjection.Perspective);
        lightDirection = Mirror(Vector3.Transform(Vector3.UnitZ, RenderBenchScene.LightRotation));
    }

    /// <summary>Draws a frame between the caller's <c>BeginDrawing</c> and <c>EndDrawing</c>, everything submitted
    /// to GL when it returns.</summary>
    public void DrawFrame()
    {
        Color32 bg = RenderBenchScene.Background;
        Rl.ClearBackground(new RlColor(bg.r, bg.g, bg.b, (byte)255));
        Rl.BeginMode3D(camera);
        Vector3 light = lightDirection, white = Vector3.One, ambient = new(0.212f, 0.227f, 0.259f), eye = camera.Position;
        Rl.SetShaderValue(shader, locLightDirection, &light, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locLightColor, &white, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locViewPosition, &eye, ShaderUniformDataType.Vec3);

        // The mirrored models reverse winding as the engine's mirrored view does.
        Rlgl.SetCullFace(0);
        // DrawMesh reaches GL at once, unlike raylib's batched shapes and text, so state set here
        // applies to exactly the meshes drawn after it.
        Rlgl.DisableColorBlend();
        // Stands for the value the shader holds now. That is 0 at the start of each frame because
        // the reset after the robot puts it back.
        float gloss = 0f;
        foreach (Draw part in robotParts)
        {
            // Sends the uniform only on a change: parts with 0, 0.5, 0.5, 0 cost two uploads, at
            // the second and the fourth.
            if (part.glossiness != gloss)
            {
                gloss = part.glossiness;
                Rl.SetShaderValue(shader, locGlossiness, &gloss, ShaderUniformDataType.Float);
            }
            Rl.DrawMesh(part.mesh, part.material, part.transform);
        }
        // Cylinders and see-through meshes never set glossiness, so they would otherwise shine
        // like the last robot part.
        if (gloss != 0f)
        {
            gloss = 0f;
            Rl.SetShaderValue(shader, locGlossiness, &gloss, ShaderUniformDataType.Float);
        }
        for (int i = 0; i < cylinderTransforms.Length; i++)
            Rl.DrawMesh(cylinder, cylinderMaterials[i % cylinderMaterials.Length], cylinderTransforms[i]);
        Rlgl.EnableColorBlend();
        // See-through meshes are still tested against the opaque depth but write none of their
        // own, so they cannot hide one another or the labels that follow.
        Rlgl.DisableDepthMask();
        foreach (Draw d in seeThrough)
            Rl.DrawMesh(d.mesh, d.material, d.transform);
        Rlgl.SetCullFace(1);

        // The negative y scale below reverses the winding of the text quads, so culling could drop
        // them.
        Rlgl.DisableBackfaceCulling();
        // World units per font pixel. If the product before the division were 1.28, the scale
        // would be 0.02 and a 64-pixel line would stand 1.28 units high.
        float scale = RenderBenchScene.LabelCharacterSize * TextMesh.DefaultFontSize * 0.1f / WorldFontPixels;
        for (int i = 0; i < labelTexts.Length; i++)
        {
            Vector3 p = labelPositions[i];
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.X, p.Y, p.Z);
            // Text runs down with growing y while the world's y points up, hence the minus. The
            // scale applies to the vertices before the translation, so the offset of -size.Y
            // becomes a rise above the label's point.
            Rlgl.Scalef(scale, -scale, scale);
            Rl.DrawTextEx(large, labelTexts[i], labelOffsets[i], WorldFontPixels, 0f, RlColor.White);
            Rlgl.PopMatrix();
        }
        // The labels are only queued until this call. Flushed later, they would be drawn with
        // depth writes and culling already back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();

        DrawHud();
    }

    public void Dispose()
    {
        foreach (RlMesh m in uploaded)
            Rl.UnloadMesh(m);
        foreach (RlMaterial m in loadedMaterials)
        {
            m.Maps[0].Texture = default;
            // Frees just the map array. UnloadMaterial would also unload the shader, which all
            // these materials share and which is unloaded once below.
            Rl.MemFree(m.Maps);
        }
        Rl.UnloadShader(shader);
        if (ownsFonts)
        {
            Rl.UnloadFont(small);
            Rl.UnloadFont(large);
        }
    }

    /// <summary>The interface in raylib's screen space (y down from the top of the window).</summary>
    private void DrawHud()
    {
        // The ring triangles run clockwise on screen, which GL takes as back faces by default.
        Rlgl.DisableBackfaceCulling();
        Rl.DrawRectangleRec(Screen(RenderBenchHud.TopBar), ToRl(RenderBenchHud.TopBarColor));
        RlColor trough = ToRl(RenderBenchHud.TroughColor);
        foreach (RenderBenchHud.Bar bar in RenderBenchHud.Bars)
        {
            Rl.DrawRectangleRec(Screen(bar.rect), trough);
            Rect shown = bar.rect;
            // Shrinks from the right, as x stays put: a 200 wide bar with fill 0.25 shows its left
            // 50.
            shown.width *= bar.fill;
            Rl.DrawRectangleRec(Screen(shown), ToRl(bar.color));
        }
        // The default texture is a single white pixel, so the vertex colour comes through
        // unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < ringColors.Length; t++)
        {
            RlColor c = ringColors[t];
            // Flushes the batch if four more vertices would not fit, and does so before the first
            // one, so that no quad is split between batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int k = 0; k < 4; k++)
            {
                // A quad needs four corners, so the triangle's last point is sent twice: for t = 2
                // the points are 6, 7, 8, 8.
                Vector2 v = ringTriangles[t * 3 + Math.Min(k, 2)];
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex2f(v.X, v.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        foreach (TextRun run in hudTexts)
            Rl.DrawTextEx(run.large ? large : small, run.text, run.position, run.size, 0f, run.color);
        // Culling applies when the batch reaches GL, so the batch goes before culling is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Each interface text as runs of one colour, placed from the top left of its rectangle, drawn from the
    /// raster size the engine's font set would pick for its size.</summary>
    private TextRun[] HudTexts()
    {
        var runs = new List<TextRun>();
        foreach (RenderBenchHud.Label label in RenderBenchHud.Labels)
        {
            var parsed = new ParsedText();
            parsed.Set(label.text, richText: true);
            string plain = parsed.plainText;
            // The small raster serves sizes up to a tenth above its own: if it were 20, size 22
            // would still use it and 23 would take the large one.
            bool useLarge = label.size > FontSet.RasterSizes[0] * 1.1f;
            Font font = useLarge ? large : small;
            // Interface rectangles measure y up from the bottom, so the top edge is yMax: in a
            // window 720 high, a yMax of 640 becomes 80.
            var at = new Vector2(label.rect.x, RenderBench.Height - label.rect.yMax);
            int start = 0;
            // Relies on the runs being in ascending order without overlap. For "HP 75 left" with
            // one run at 3 of length 2, the pieces are "HP ", "75" and " left", the outer two in
            // the label's colour.
            foreach (RichTextRun r in parsed.Runs)
            {
                if (r.start > start)
                    at = AddRun(runs, font, useLarge, plain[start..r.start], at, label.size, label.color);
                at = AddRun(runs, font, useLarge, plain.Substring(r.start, r.length), at, label.size, r.hasColor ? r.color : label.color);
                start = r.start + r.length;
            }
            if (start < plain.Length)
                AddRun(runs, font, useLarge, plain[start..], at, label.size, label.color);
        }
        return runs.ToArray();
    }

    /// <summary>
    /// Returns where the next run starts, moved right by the measured width. The font and the zero
    /// spacing must match what DrawHud draws with, or neighbouring runs would gap or overlap.
    /// </summary>
    private static Vector2 AddRun(List<TextRun> runs, Font font, bool useLarge, string text, Vector2 at, int size, Color color)
    {
        runs.Add(new TextRun(text, at, size, ToRl(color), useLarge));
        return at + new Vector2(Rl.MeasureTextEx(font, text, size, 0f).X, 0f);
    }

    /// <summary>The rings' pies as triangles in screen space: the centre and each pair of neighbouring outline points.</summary>
    private static (Vector2[] triangles, RlColor[] colors) Rings()
    {
        var triangles = new List<Vector2>();
        var colors = new List<RlColor>();
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        var centre = new Vector2(0.5f, 0.5f);
        foreach (RenderBenchHud.Bar ring in RenderBenchHud.Rings)
        {
            // A clockwise pie from the top, as the engine's image with origin Top works it out.
            int n = RadialFill.Outline(centre, 90f, -360f * ring.fill, outline);
            // The n outline points give n - 1 triangles, so 5 points make 4, and fewer than 2 make
            // none. The buffer is reused between rings, so only its first n entries belong to this
            // one.
            for (int i = 0; i + 1 < n; i++)
            {
                triangles.Add(OnScreen(ring.rect, centre));
                triangles.Add(OnScreen(ring.rect, outline[i]));
                triangles.Add(OnScreen(ring.rect, outline[i + 1]));
                colors.Add(ToRl(ring.color));
            }
        }
        return (triangles.ToArray(), colors.ToArray());
    }

    private RlMaterial LitMaterial(Color color)
    {
        // Each call allocates its own map array, so setting the colour of one material leaves the
        // others as they are.
        RlMaterial m = Rl.LoadMaterialDefault();
        m.Shader = shader;
        m.Maps[0].Color = ToRl(color);
        loadedMaterials.Add(m);
        return m;
    }

    private static Draw SeeThrough(RlMesh gpu, Mesh mesh, Matrix4x4 world, RlMaterial material, Vector3 eye, Matrix4x4 mirror)
    {
        // Measured before mirroring, with the unmirrored eye; flipping z on both would give the
        // same distance.
        float distance = Vector3.Distance(eye, Vector3.Transform(mesh.bounds.center, world));
        return new Draw(gpu, material, Matrix4x4.Transpose(world * mirror), 0f, distance);
    }

    /// <summary>
    /// Maps a point of the unit square, y up, into the rectangle and then flips it to y down: (0.5,
    /// 0.5) in a rectangle at (10, 20) sized 100 by 50 lands at x 60, 45 above the window's bottom.
    /// </summary>
    private static Vector2 OnScreen(Rect r, Vector2 unit) =>
        new(r.x + unit.X * r.width, RenderBench.Height - (r.y + unit.Y * r.height));

    private static Rectangle Screen(Rect r) => new(r.x, RenderBench.Height - r.yMax, r.width, r.height);

    private static RlColor ToRl(Color color)
    {
        Color32 k = color;
        return new RlColor(k.r, k.g, k.b, k.a);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Copies a mesh into memory allocated by raylib, which UnloadMesh later frees with the GPU
    /// buffers. Normals must match the vertices in number, while empty texture coordinates become 0
    /// and empty colours become white.
    /// </summary>
    private RlMesh Upload(Mesh source)
    {
        Vector3[] positions = source.vertices, normals = source.normals;
        Vector2[] uv = source.uv;
        Color32[] colors = source.colors32;
        int[] triangles = source.triangles;
        var m = new RlMesh(positions.Length, triangles.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        for (int i = 0; i < positions.Length; i++)
        {
            m.Vertices[i * 3] = positions[i].X;
            m.Vertices[i * 3 + 1] = positions[i].Y;
            m.Vertices[i * 3 + 2] = positions[i].Z;
            m.Normals[i * 3] = normals[i].X;
            m.Normals[i * 3 + 1] = normals[i].Y;
            m.Normals[i * 3 + 2] = normals[i].Z;
            m.TexCoords[i * 2] = uv.Length > 0 ? uv[i].X : 0f;
            m.TexCoords[i * 2 + 1] = uv.Length > 0 ? uv[i].Y : 0f;
            Color32 c = colors.Length > 0 ? colors[i] : new Color32(255, 255, 255, 255);
            m.Colors[i * 4] = c.r;
            m.Colors[i * 4 + 1] = c.g;
            m.Colors[i * 4 + 2] = c.b;
            m.Colors[i * 4 + 3] = c.a;
        }
        // Indices are 16 bits wide, so a mesh may have at most 65,536 vertices; index 65,536 would
        // wrap to 0.
        for (int i = 0; i < triangles.Length; i++)
            m.Indices[i] = (ushort)triangles[i];
        // Writes the GL buffer ids into m, so the struct may be copied into the list and returned
        // only after this.
        Rl.UploadMesh(ref m, false);
        uploaded.Add(m);
        return m;
    }

    /// <summary>
    /// Only robot parts use glossiness and only see-through draws use distance; the other kind
    /// stores 0 there.
    /// </summary>
    private readonly record struct Draw(RlMesh mesh, RlMaterial material, Matrix4x4 transform, float glossiness, float distance);

    private readonly record struct TextRun(string text, Vector2 position, int size, RlColor color, bool large);
}
