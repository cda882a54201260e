using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Raylib.Text;
using Raylib_cs;
using Mesh = Aegis.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Aegis.Bench;

/// <summary>The benchmark scene drawn the way a plain Raylib-cs program would: one uploaded cylinder, four lit
/// materials, precomputed matrices, a <c>DrawMesh</c> per cylinder and <c>DrawTextEx</c> per label in a pushed
/// matrix. The world is mirrored into raylib's right-handed space (z negated), so the picture and the GL work
/// match the engine renderer's: the same shader, the same cull and blend state, the same pixels covered.</summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    private const int FontPixels = 64;

    private readonly RlMesh mesh;
    private readonly RlMaterial[] materials;
    private readonly Raylib_cs.Shader shader;
    private readonly Matrix4x4[] transforms = new Matrix4x4[RenderBenchScene.Cylinders];
    private readonly Vector3[] labelPositions = new Vector3[RenderBenchScene.Labels];
    private readonly Vector2[] labelOffsets = new Vector2[RenderBenchScene.Labels];
    private readonly string[] labelTexts = new string[RenderBenchScene.Labels];
    private readonly Font font;
    private readonly bool ownsFont;
    private readonly int locLightDirection;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locViewPosition;
    private readonly Vector3 lightDirection;
    private Camera3D camera;

    public BareRaylibLoop()
    {
        mesh = Upload(RenderBenchScene.CylinderMesh);
        shader = Rl.LoadShaderFromMemory(BuiltInShaders.Vertex, BuiltInShaders.LitFragment);
        locLightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        locLightColor = Rl.GetShaderLocation(shader, "lightColor");
        locAmbient = Rl.GetShaderLocation(shader, "ambientColor");
        locViewPosition = Rl.GetShaderLocation(shader, "viewPosition");
        materials = new RlMaterial[RenderBenchScene.Colors.Length];
        for (int c = 0; c < materials.Length; c++)
        {
            materials[c] = Rl.LoadMaterialDefault();
            materials[c].Shader = shader;
            Color32 k = RenderBenchScene.Colors[c];
            materials[c].Maps[0].Color = new RlColor(k.r, k.g, k.b, k.a);
        }
        Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        for (int i = 0; i < transforms.Length; i++)
            transforms[i] = Matrix4x4.Transpose(RenderBenchScene.CylinderMatrix(i) * mirror);

        string? path = FontLocator.Find();
        int[] codepoints = FontSet.Codepoints();
        font = path is null ? Rl.GetFontDefault() : Rl.LoadFontEx(path, FontPixels, codepoints, codepoints.Length);
        ownsFont = path is not null;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < labelTexts.Length; i++)
        {
            labelTexts[i] = RenderBenchScene.LabelText(i);
            labelPositions[i] = Mirror(RenderBenchScene.LabelPosition(i));
            Vector2 size = Rl.MeasureTextEx(font, labelTexts[i], FontPixels, 0f);
            labelOffsets[i] = new Vector2(-size.X * 0.5f, -size.Y);
        }

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, RenderBenchScene.CameraRotation);
        camera = new Camera3D(Mirror(RenderBenchScene.CameraPosition), Mirror(RenderBenchScene.CameraPosition + forward),
            Vector3.UnitY, 60f, CameraProjection.Perspective);
        lightDirection = Mirror(Vector3.Transform(Vector3.UnitZ, RenderBenchScene.LightRotation));
    }

    public void Frame()
    {
        Color32 bg = RenderBenchScene.Background;
        Rl.BeginDrawing();
        Rl.ClearBackground(new RlColor(bg.r, bg.g, bg.b, (byte)255));
        Rl.BeginMode3D(camera);
        Vector3 light = lightDirection, white = Vector3.One, ambient = new(0.212f, 0.227f, 0.259f), eye = camera.Position;
        Rl.SetShaderValue(shader, locLightDirection, &light, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locLightColor, &white, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locViewPosition, &eye, ShaderUniformDataType.Vec3);

        // The mirrored models reverse winding as the engine's mirrored view does.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        for (int i = 0; i < transforms.Length; i++)
            Rl.DrawMesh(mesh, materials[i % materials.Length], transforms[i]);
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        float scale = RenderBenchScene.LabelCharacterSize * TextMesh.DefaultFontSize * 0.1f / FontPixels;
        for (int i = 0; i < labelTexts.Length; i++)
        {
            Vector3 p = labelPositions[i];
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.X, p.Y, p.Z);
            Rlgl.Scalef(scale, -scale, scale);
            Rl.DrawTextEx(font, labelTexts[i], labelOffsets[i], FontPixels, 0f, RlColor.White);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        Rl.UnloadMesh(mesh);
        foreach (RlMaterial m in materials)
        {
            m.Maps[0].Texture = default;
            Rl.MemFree(m.Maps);
        }
        Rl.UnloadShader(shader);
        if (ownsFont)
            Rl.UnloadFont(font);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RlMesh Upload(Mesh source)
    {
        Vector3[] positions = source.vertices, normals = source.normals;
        Vector2[] uv = source.uv;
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
            for (int k = 0; k < 4; k++)
                m.Colors[i * 4 + k] = 255;
        }
        for (int i = 0; i < triangles.Length; i++)
            m.Indices[i] = (ushort)triangles[i];
        Rl.UploadMesh(ref m, false);
        return m;
    }
}
