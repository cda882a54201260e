using System.Numerics;

namespace Aegis.Engine.Rendering;

/// <summary>One stored material property as the backend reads it: a scalar or 4-vector in <see cref="vector"/>
/// (scalars in x, colours as r, g, b, a), an array, or a texture.</summary>
public readonly struct MaterialProperty
{
    internal MaterialProperty(MaterialPropertyKind kind, Vector4 vector, Vector4[]? vectors, float[]? floats, Texture? texture)
    {
        this.kind = kind;
        this.vector = vector;
        this.vectors = vectors;
        this.floats = floats;
        this.texture = texture;
    }

    public MaterialPropertyKind kind { get; }

    public Vector4 vector { get; }

    public Vector4[]? vectors { get; }

    public float[]? floats { get; }

    public Texture? texture { get; }
}
