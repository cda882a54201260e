using Raylib_cs;
using Material = Aegis.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>A compiled GLSL program with the raylib material it is drawn through, and the uniform locations
/// of the view values and of the material properties it reads.</summary>
/// <remarks>
/// One raylib material per program: before each draw its diffuse map gets the engine material's colour and
/// main texture. Custom programs also get every other property under a uniform of the same name, uploaded
/// only when the material (or its version) differs from the last one drawn with the program, and their extra
/// textures ride in material map slots 1..6, whose sampler locations are pointed at the property names. The
/// built-in programs get only the shine and glow properties they declare (<see cref="SurfaceUniforms"/>), reset
/// to their defaults for materials without them.
/// </remarks>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private const int FirstExtraSlot = 1;
    private const int LastExtraSlot = 6;

    private readonly int locLightDirection;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locViewPosition;
    private readonly int locFogMode;
    private readonly int locFogColor;
    private readonly int locFogParams;
    private readonly Dictionary<int, int> uniformByProperty = new();
    private readonly Dictionary<int, int> slotByProperty = new();
    private readonly SurfaceUniforms? surface;
    private RlMaterial material;
    private Material? lastMaterial;
    private int lastVersion;
    private int nextSlot = FirstExtraSlot;
    private bool disposed;

    private ShaderProgram(string name, RlShader shader, bool custom)
    {
        this.name = name;
        this.custom = custom;
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        locLightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        locLightColor = Rl.GetShaderLocation(shader, "lightColor");
        locAmbient = Rl.GetShaderLocation(shader, "ambientColor");
        locViewPosition = Rl.GetShaderLocation(shader, "viewPosition");
        locFogMode = Rl.GetShaderLocation(shader, "fogMode");
        locFogColor = Rl.GetShaderLocation(shader, "fogColor");
        locFogParams = Rl.GetShaderLocation(shader, "fogParams");
        if (!custom)
            surface = SurfaceUniforms.For(shader);
    }

    public string name { get; }

    /// <summary>Position in the library, the first key of the opaque draw order (fewer program switches).</summary>
    public int order { get; set; }

    /// <summary>Registered through <see cref="ShaderSources"/> rather than built in.</summary>
    public bool custom { get; }

    /// <summary>Compiles a program; null (raylib has logged the compiler's message) when it does not build.</summary>
    public static ShaderProgram? Compile(string name, string vertexGlsl, string fragmentGlsl, bool custom)
    {
        RlShader shader = Rl.LoadShaderFromMemory(vertexGlsl, fragmentGlsl);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new ShaderProgram(name, shader, custom);
    }

    /// <summary>Sets the view's light, eye and fog uniforms the program declares.</summary>
    public void SetView(in ViewUniforms view)
    {
        RlShader s = material.Shader;
        SetVec3(s, locLightDirection, view.lightDirection);
        SetVec3(s, locLightColor, view.lightColor);
        SetVec3(s, locAmbient, view.ambientColor);
        SetVec3(s, locViewPosition, view.viewPosition);
        if (locFogMode >= 0)
        {
            int mode = view.fogMode;
            Rl.SetShaderValue(s, locFogMode, &mode, ShaderUniformDataType.Int);
        }
        SetVec3(s, locFogColor, view.fogColor);
        SetVec3(s, locFogParams, view.fogParams);
    }

    /// <summary>Prepares the raylib material for a draw of <paramref name="source"/> (null: white, untextured), its
    /// alpha scaled by <paramref name="alpha"/>.</summary>
    public RlMaterial Bind(Material? source, GpuTextureCache textures, int frame, float alpha = 1f)
    {
        MaterialMap* maps = material.Maps;
        if (ReferenceEquals(source, null))
        {
            maps[0].Color = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, Scaled(255, alpha));
            maps[0].Texture = GpuTextureCache.White;
            surface?.Bind(null);
            return material;
        }
        Color32 tint = source.color;
        maps[0].Color = new Raylib_cs.Color(tint.r, tint.g, tint.b, Scaled(tint.a, alpha));
        maps[0].Texture = textures.Get(source.mainTexture, frame);
        if (custom)
            BindProperties(source, textures, frame);
        else
            surface?.Bind(source);
        return material;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // UnloadMaterial would also unload every texture in the maps; those belong to the texture cache.
        for (int i = 0; i < 12; i++)
            material.Maps[i].Texture = default;
        Rl.UnloadMaterial(material);
    }

    private void BindProperties(Material source, GpuTextureCache textures, int frame)
    {
        bool changed = !ReferenceEquals(source, lastMaterial) || source.version != lastVersion;
        lastMaterial = source;
        lastVersion = source.version;
        RlShader s = material.Shader;
        foreach (KeyValuePair<int, MaterialProperty> pair in source.Properties)
        {
            int id = pair.Key;
            if (id == Material.colorId || id == Material.mainTexId)
                continue;
            MaterialProperty p = pair.Value;
            if (p.kind == MaterialPropertyKind.Texture)
            {
                int slot = SlotFor(id);
                if (slot > 0)
                    material.Maps[slot].Texture = textures.Get(p.texture is { } t && t ? t : null, frame);
                continue;
            }
            if (!changed)
                continue;
            int loc = UniformFor(id);
            if (loc < 0)
                continue;
            Vector4 v = p.vector;
            switch (p.kind)
            {
                case MaterialPropertyKind.Float:
                    Rl.SetShaderValue(s, loc, &v.X, ShaderUniformDataType.Float);
                    break;
                case MaterialPropertyKind.Int:
                    int i = (int)v.X;
                    Rl.SetShaderValue(s, loc, &i, ShaderUniformDataType.Int);
                    break;
                case MaterialPropertyKind.Color:
                case MaterialPropertyKind.Vector:
                    Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
                    break;
                case MaterialPropertyKind.VectorArray when p.vectors is { Length: > 0 } vectors:
                    fixed (Vector4* data = vectors)
                        Rl.SetShaderValueV(s, loc, data, ShaderUniformDataType.Vec4, vectors.Length);
                    break;
                case MaterialPropertyKind.FloatArray when p.floats is { Length: > 0 } floats:
                    fixed (float* data = floats)
                        Rl.SetShaderValueV(s, loc, data, ShaderUniformDataType.Float, floats.Length);
                    break;
            }
        }
    }

    private int UniformFor(int propertyId)
    {
        if (!uniformByProperty.TryGetValue(propertyId, out int loc))
        {
            loc = Rl.GetShaderLocation(material.Shader, Aegis.Engine.Rendering.Shader.PropertyName(propertyId));
            uniformByProperty[propertyId] = loc;
        }
        return loc;
    }

    /// <summary>The map slot of a texture property: raylib binds slot i to texture unit i and sets the sampler at
    /// <c>locs[MapAlbedo + i]</c>, so pointing that entry at the property's sampler wires it up. 0 when the
    /// program has no such sampler or the slots are used up.</summary>
    private int SlotFor(int propertyId)
    {
        if (slotByProperty.TryGetValue(propertyId, out int slot))
            return slot;
        slot = 0;
        int loc = Rl.GetShaderLocation(material.Shader, Aegis.Engine.Rendering.Shader.PropertyName(propertyId));
        if (loc >= 0 && nextSlot <= LastExtraSlot)
        {
            slot = nextSlot++;
            material.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
        }
        slotByProperty[propertyId] = slot;
        return slot;
    }

    private static byte Scaled(byte a, float factor) => (byte)MathF.Round(a * Math.Clamp(factor, 0f, 1f));

    private static void SetVec3(RlShader shader, int loc, Vector3 value)
    {
        if (loc >= 0)
            Rl.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec3);
    }
}
