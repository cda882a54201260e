using System.Numerics;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>How a surface is drawn: a shader name, a draw queue and named properties (colour, main texture,
/// floats, integers, vectors, vector and float arrays, textures) that the backend hands to the shader.</summary>
/// <remarks>
/// <see cref="color"/> is the property "_Color" (white in a new material) and <see cref="mainTexture"/> is
/// "_MainTex". Floats and integers read as each other, colours and vectors likewise; a read of a property that
/// was never set gives zero (a null texture, an empty array). Arrays are copied in, so the caller may reuse its
/// buffer. Every change bumps <see cref="version"/>, which the backend compares to skip unchanged materials.
/// </remarks>
public sealed class Material : Object
{
    internal static readonly int colorId = Shader.PropertyToID("_Color");
    internal static readonly int mainTexId = Shader.PropertyToID("_MainTex");

    private readonly Dictionary<int, MaterialProperty> properties = new(4);
    private Shader shaderField;
    private int queueOverride = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader, nameof(shader));
        shaderField = shader;
        name = shader.name;
        properties[colorId] = new MaterialProperty(MaterialPropertyKind.Color, Vector4.One, null, null, null);
    }

    /// <summary>A copy of <paramref name="source"/>: shader, queue and every property (arrays copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source, nameof(source));
        shaderField = source.shaderField;
        name = source.name;
        queueOverride = source.queueOverride;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>Bumped by every change.</summary>
    public int version { get; private set; }

    public Shader shader
    {
        get => shaderField;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(value));
            shaderField = value;
            version++;
        }
    }

    /// <summary>Draw order band (see <see cref="RenderQueue"/>); the shader's queue until set.</summary>
    public int renderQueue
    {
        get => queueOverride >= 0 ? queueOverride : shaderField.renderQueue;
        set
        {
            queueOverride = value < 0 ? -1 : value;
            version++;
        }
    }

    /// <summary>Drawn after the opaque geometry, back to front, blended by alpha.</summary>
    public bool transparent
    {
        get => renderQueue >= RenderQueue.GeometryLast;
        set => renderQueue = value ? RenderQueue.Transparent : RenderQueue.Geometry;
    }

    public Color color
    {
        get => GetColor(colorId);
        set => SetColor(colorId, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(mainTexId);
        set => SetTexture(mainTexId, value);
    }

    /// <summary>Every stored property by id (see <see cref="Shader.PropertyToID"/>), for the backend.</summary>
    internal Dictionary<int, MaterialProperty> Properties => properties;

    public bool HasProperty(string propertyName) => properties.ContainsKey(Shader.PropertyToID(propertyName));

    public bool HasProperty(int id) => properties.ContainsKey(id);

    public void SetFloat(string propertyName, float value) => SetFloat(Shader.PropertyToID(propertyName), value);

    public void SetFloat(int id, float value) => Store(id, MaterialPropertyKind.Float, new Vector4(value, 0f, 0f, 0f));

    public float GetFloat(string propertyName) => GetFloat(Shader.PropertyToID(propertyName));

    public float GetFloat(int id) => properties.TryGetValue(id, out MaterialProperty p) ? p.vector.X : 0f;

    public void SetInt(string propertyName, int value) => SetInt(Shader.PropertyToID(propertyName), value);

    public void SetInt(int id, int value) => Store(id, MaterialPropertyKind.Int, new Vector4(value, 0f, 0f, 0f));

    public void SetInteger(string propertyName, int value) => SetInt(propertyName, value);

    public void SetInteger(int id, int value) => SetInt(id, value);

    public int GetInt(string propertyName) => GetInt(Shader.PropertyToID(propertyName));

    public int GetInt(int id) => (int)GetFloat(id);

    public int GetInteger(string propertyName) => GetInt(propertyName);

    public int GetInteger(int id) => GetInt(id);

    public void SetColor(string propertyName, Color value) => SetColor(Shader.PropertyToID(propertyName), value);

    public void SetColor(int id, Color value) => Store(id, MaterialPropertyKind.Color, value.ToVector4());

    public Color GetColor(string propertyName) => GetColor(Shader.PropertyToID(propertyName));

    public Color GetColor(int id) => properties.TryGetValue(id, out MaterialProperty p) ? (Color)p.vector : Color.clear;

    public void SetVector(string propertyName, Vector4 value) => SetVector(Shader.PropertyToID(propertyName), value);

    public void SetVector(int id, Vector4 value) => Store(id, MaterialPropertyKind.Vector, value);

    public Vector4 GetVector(string propertyName) => GetVector(Shader.PropertyToID(propertyName));

    public Vector4 GetVector(int id) => properties.TryGetValue(id, out MaterialProperty p) ? p.vector : Vector4.Zero;

    public void SetVectorArray(string propertyName, Vector4[] values) =>
        SetVectorArray(Shader.PropertyToID(propertyName), (ReadOnlySpan<Vector4>)values);

    public void SetVectorArray(string propertyName, List<Vector4> values) =>
        SetVectorArray(Shader.PropertyToID(propertyName), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));

    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values)
    {
        Vector4[] target = properties.TryGetValue(id, out MaterialProperty p) && p.vectors is { } old &&
                           old.Length == values.Length
            ? old
            : new Vector4[values.Length];
        values.CopyTo(target);
        properties[id] = new MaterialProperty(MaterialPropertyKind.VectorArray, Vector4.Zero, target, null, null);
        version++;
    }

    /// <summary>A copy of the stored array; empty when none was set.</summary>
    public Vector4[] GetVectorArray(string propertyName) => GetVectorArray(Shader.PropertyToID(propertyName));

    public Vector4[] GetVectorArray(int id) =>
        properties.TryGetValue(id, out MaterialProperty p) && p.vectors is { } v ? (Vector4[])v.Clone() : [];

    public void SetFloatArray(string propertyName, float[] values) =>
        SetFloatArray(Shader.PropertyToID(propertyName), (ReadOnlySpan<float>)values);

    public void SetFloatArray(int id, ReadOnlySpan<float> values)
    {
        float[] target = properties.TryGetValue(id, out MaterialProperty p) && p.floats is { } old &&
                         old.Length == values.Length
            ? old
            : new float[values.Length];
        values.CopyTo(target);
        properties[id] = new MaterialProperty(MaterialPropertyKind.FloatArray, Vector4.Zero, null, target, null);
        version++;
    }

    public float[] GetFloatArray(string propertyName) =>
        properties.TryGetValue(Shader.PropertyToID(propertyName), out MaterialProperty p) && p.floats is { } f
            ? (float[])f.Clone()
            : [];

    public void SetTexture(string propertyName, Texture? value) => SetTexture(Shader.PropertyToID(propertyName), value);

    public void SetTexture(int id, Texture? value)
    {
        properties[id] = new MaterialProperty(MaterialPropertyKind.Texture, Vector4.Zero, null, null, value);
        version++;
    }

    /// <summary>The texture, or null when none was set or it has been removed.</summary>
    public Texture? GetTexture(string propertyName) => GetTexture(Shader.PropertyToID(propertyName));

    public Texture? GetTexture(int id) =>
        properties.TryGetValue(id, out MaterialProperty p) && p.texture is { } t && t ? t : null;

    /// <summary>Replaces every property with a copy of <paramref name="source"/>'s (shader and queue stay).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source, nameof(source));
        if (ReferenceEquals(source, this))
            return;
        properties.Clear();
        foreach (KeyValuePair<int, MaterialProperty> pair in source.properties)
        {
            MaterialProperty p = pair.Value;
            properties[pair.Key] = new MaterialProperty(p.kind, p.vector, (Vector4[]?)p.vectors?.Clone(),
                (float[]?)p.floats?.Clone(), p.texture);
        }
        version++;
    }

    private void Store(int id, MaterialPropertyKind kind, Vector4 value)
    {
        properties[id] = new MaterialProperty(kind, value, null, null, null);
        version++;
    }
}
