namespace Aegis.Engine.Rendering;

/// <summary>What a named material property holds.</summary>
public enum MaterialPropertyKind
{
    Float,
    Int,
    Color,
    Vector,
    VectorArray,
    FloatArray,
    Texture,
}
