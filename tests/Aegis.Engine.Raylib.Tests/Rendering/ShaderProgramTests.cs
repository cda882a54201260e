/*
 * Checks that a material whose shader name has registered GLSL sources is drawn with that program,
 * and that its properties, textures and the mesh's extra coordinates reach it. The first two tests
 * register sources, build a quad with such a material, take a snapshot, change one input and take
 * another with the same renderer. Their shaders turn inputs directly into position or colour, so a
 * single pixel tells which value arrived. The last test uses a name with no sources and expects
 * lit drawing plus a warning.
 */
using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>Custom GLSL programs chosen by a material's shader name, fed from its properties.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class ShaderProgramTests
{
    private const int W = 320;
    private const int H = 180;

    // Lifts every vertex by a height read from a float texture in the vertex stage, as the depth displays do,
    // and colours it by a lookup texture, a tint and a gain.
    private const string LiftVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform sampler2D _Height;
        uniform float _Lift;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            float h = texture(_Height, vec2(0.5, 0.5)).r;
            gl_Position = mvp * vec4(vertexPosition + vec3(0.0, h * _Lift, 0.0), 1.0);
        }
        """;

    /// <summary>
    /// The output is texel × tint × gain with alpha fixed at 1. A white texel, the tint (1, 1, 0)
    /// and a gain of 0.5 give (0.5, 0.5, 0), which is read back as about (128, 128, 0).
    /// </summary>
    private const string LiftFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D _Lookup;
        uniform vec4 _Tint;
        uniform float _Gain;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(_Lookup, uv).rgb * _Tint.rgb * _Gain, 1.0);
        }
        """;

    [NeedsFact(Need.DisplayOrXvfb)]
    public void A_registered_program_draws_materials_of_its_name_with_their_properties_and_textures()
    {
        // The name is the link between sources and material, so it must be the same string here
        // and in Shader.Define.
        ShaderSources.Register("Tests/Lifted", LiftVertex, LiftFragment);
        Shader lifted = Shader.Define("Tests/Lifted");
        using var host = new HeadlessHost();
        Texture2D height = new(1, 1, TextureFormat.RFloat, false) { filterMode = FilterMode.Point };
        // The height lies above 1 on purpose: a float texture keeps 1.5, while a format limited to
        // 0 to 1 would lift the quad by 1 at most.
        height.SetPixel(0, 0, new Color(1.5f, 0f, 0f));
        height.Apply();
        Texture2D lookup = TestScene.Pixels(2, 1, TextureFormat.RGBA32, Color.red, Color.white);
        Material material = new(lifted);
        material.SetTexture("_Height", height);
        material.SetTexture("_Lookup", lookup);
        material.SetColor("_Tint", new Color(1f, 1f, 0f));
        material.SetFloat("_Gain", 1f);
        material.SetFloat("_Lift", 1f);
        host.Build(() =>
        {
            TestScene.Camera();
            // The quad's y runs from -0.5 to 0.5 and, once lifted by 1.5 × 1, from 1 to 2. Old and
            // new places don't overlap, so an ignored height texture can't pass.
            TestScene.Shape("quad", MeshBuilder.Quad(2f, 1f), new Vector3(0f, 0f, 4f), Color.white).sharedMaterial = material;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // Lifted 1.5 m, the quad's centre sits well above the middle of the view.
        Assert.True(shot.Count(0, H / 2 - 10, W, H, c => c.r > 100) == 0, "nothing remains where the quad stood");
        Assert.True(Snapshot.IsRed(shot.At(W / 2 - 20, 30)), "left half: red texel × yellow tint");
        Color32 right = shot.At(W / 2 + 20, 30);
        Assert.True(Snapshot.IsYellow(right), $"right half: white texel × yellow tint ({right.r},{right.g},{right.b})");

        // The material and renderer stay the same, so the new gain shows only if properties are
        // read again after the first draw.
        material.SetFloat("_Gain", 0.5f);
        Color32 dimmed = Snapshot.Take(renderer, host.World, W, H).At(W / 2 + 20, 30);
        Assert.True(Snapshot.Near(dimmed, 128, 128, 0), $"a changed property reaches the program ({dimmed.r},{dimmed.g},{dimmed.b})");
    }

    // Colours every vertex by its second texture coordinates' x and its third's x, as the point clouds address their
    // texels and offsets.
    private const string ExtraUVVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec4 tint;
        void main()
        {
            tint = vec4(vertexTexCoord2.x, vertexTangent.x, vertexTangent.y, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Passes the interpolated tint through. The test gives all vertices equal coordinates, so the
    /// quad has one flat colour and its centre pixel stands for the whole.
    /// </summary>
    private const string TintFragment = """
        #version 330
        in vec4 tint;
        out vec4 finalColor;
        void main() { finalColor = tint; }
        """;

    [NeedsFact(Need.DisplayOrXvfb)]
    public void A_program_reads_the_second_and_third_texture_coordinates_and_their_updates()
    {
        ShaderSources.Register("Tests/ExtraUV", ExtraUVVertex, TintFragment);
        using var host = new HeadlessHost();
        Mesh quad = MeshBuilder.Quad(2f, 1f);
        // uv2.x becomes the red channel, and the two parts of uv3 become green and blue.
        quad.uv2 = Enumerable.Repeat(new Vector2(1f, 0f), quad.vertexCount).ToArray();
        // Zeros are assigned rather than left out, so the mesh has its third coordinates from the
        // first draw and the later change alters values alone.
        quad.uv3 = Enumerable.Repeat(Vector2.Zero, quad.vertexCount).ToArray();
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Shape("quad", quad, new Vector3(0f, 0f, 4f), Color.white).sharedMaterial = new Material(Shader.Define("Tests/ExtraUV"));
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Color32 first = Snapshot.Take(renderer, host.World, W, H).At(W / 2, H / 2);
        Assert.True(Snapshot.Near(first, 255, 0, 0), $"uv2.x 1, uv3 (0, 0): red ({first.r},{first.g},{first.b})");

        // Same vertices and triangles: the buffers are rewritten in place.
        quad.uv3 = Enumerable.Repeat(new Vector2(1f, 1f), quad.vertexCount).ToArray();
        Color32 second = Snapshot.Take(renderer, host.World, W, H).At(W / 2, H / 2);
        Assert.True(Snapshot.Near(second, 255, 255, 255), $"uv3 (1, 1) rides in the tangent's x and y: white ({second.r},{second.g},{second.b})");
    }

    [NeedsFact(Need.DisplayOrXvfb)]
    public void An_unknown_shader_name_draws_lit_with_one_warning()
    {
        // The shader is defined, but this test registers no sources under its name.
        Shader unknown = Shader.Define("Tests/Nowhere");
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Sun();
            var material = new Material(unknown) { color = Color.red };
            TestScene.Shape("a", MeshBuilder.Box(1f), new Vector3(-1f, 0f, 5f), Color.red).sharedMaterial = material;
            // A second material copied from the first shares the shader name, so a warning given
            // once per material would come twice.
            TestScene.Shape("b", MeshBuilder.Box(1f), new Vector3(1f, 0f, 5f), Color.red).sharedMaterial = new Material(material);
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        // Three frames with two materials make six draws with the unknown name, and the log may
        // still hold a single warning about it.
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H, frames: 3);

        // One box stands on each side of the middle, so counting the halves apart proves that both
        // are drawn.
        Assert.True(shot.Count(0, 0, W / 2, H, Snapshot.IsRed) > 300 && shot.Count(W / 2, 0, W, H, Snapshot.IsRed) > 300);
        Assert.Single(host.Log, e => e.type == LogType.Warning && e.message.Contains("'Tests/Nowhere'"));
    }
}
