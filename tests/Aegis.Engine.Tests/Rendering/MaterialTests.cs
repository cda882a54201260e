/*
 * Checks material properties, textures, copying and render queues, along with looking up and
 * defining shaders by name. The tests need no host: they build materials straight from a found
 * shader and read values back through the getters.
 */
namespace Aegis.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_store_by_kind_and_read_across_scalar_and_vector_kinds()
    {
        var m = new Material(Shader.Find("Standard")!);
        Assert.Equal(Color.white, m.color);
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("fX"));

        m.SetFloat("fX", 0.75f);
        m.SetInt("_ShowBorders", 1);
        m.SetColor("_SegmZeroColor", new Color(1f, 1f, 1f, 0f));
        Assert.Equal(0.75f, m.GetFloat("fX"));
        // The stored 0.75 is cut to 0, not rounded to 1.
        Assert.Equal(0, m.GetInt("fX"));
        Assert.Equal(1f, m.GetFloat("_ShowBorders"));
        Assert.Equal(new Vector4(1f, 1f, 1f, 0f), m.GetVector("_SegmZeroColor"));
        // Reading a name that was never set gives zero, and the array getter below gives an empty
        // array; neither throws.
        Assert.Equal(0f, m.GetFloat("never set"));
        Assert.Equal(MaterialPropertyKind.Int, m.Properties[Shader.PropertyToID("_ShowBorders")].kind);

        var offsets = new List<Vector4> { new(1f, 2f, 3f, 0f), new(4f, 5f, 6f, 0f) };
        int version = m.version;
        m.SetVectorArray("_Offsets", offsets);
        // Changing the caller's list afterwards must not reach the material, so the values have to
        // be copied when set.
        offsets[0] = Vector4.Zero;
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), m.GetVectorArray("_Offsets")[0]);
        Assert.True(m.version > version);
        Assert.Empty(m.GetVectorArray("none"));
    }

    [Fact]
    public void Textures_read_back_until_removed_and_copies_are_deep()
    {
        var depth = new Texture2D(4, 4, TextureFormat.RFloat, false);
        var m = new Material(Shader.Find("Unlit/Texture")!);
        m.SetTexture("_DepthTex", depth);
        m.mainTexture = depth;
        m.SetVectorArray("_Offsets", new[] { Vector4.One });

        // The copy owns its arrays and colours, so changing them leaves m as it was, but it refers
        // to the same texture object.
        var copy = new Material(m);
        copy.SetVectorArray("_Offsets", new[] { Vector4.Zero });
        copy.color = Color.red;
        Assert.Equal(Vector4.One, m.GetVectorArray("_Offsets")[0]);
        Assert.Equal(Color.white, m.color);
        Assert.Same(depth, copy.GetTexture("_DepthTex"));

        // Takes effect at once, with no frame to step. Both getters must then return a true null,
        // not the dead texture.
        Object.DestroyImmediate(depth);
        Assert.Null(m.GetTexture("_DepthTex"));
        Assert.Null(m.mainTexture);
    }

    [Theory]
    [InlineData("Standard", false)]
    [InlineData("Transparent/Diffuse", true)]
    [InlineData("Sprites/Default", true)]
    public void Shaders_give_the_starting_queue_and_the_flag_overrides_it(string shader, bool transparent)
    {
        var m = new Material(Shader.Find(shader)!);
        Assert.Equal(transparent, m.transparent);
        // Flipping the flag moves the material to the other queue, whatever its shader started
        // with.
        m.transparent = !transparent;
        Assert.Equal(!transparent, m.transparent);
        Assert.Equal(transparent ? RenderQueue.Geometry : RenderQueue.Transparent, m.renderQueue);
    }

    [Fact]
    public void Unknown_shader_names_find_nothing_until_defined()
    {
        // This name is not the one defined below, so the check does not depend on that definition.
        Assert.Null(Shader.Find("Aegis/Test/NotYetDefined"));
        Shader s = Shader.Define("Aegis/Test/DepthPoints", RenderQueue.Transparent);
        Assert.Same(s, Shader.Find("Aegis/Test/DepthPoints"));
        // Defining a known name again returns the existing shader, even when no queue is passed.
        Assert.Same(s, Shader.Define("Aegis/Test/DepthPoints"));
        Assert.Throws<ArgumentException>(() => Shader.Define(" "));
    }
}
