namespace Aegis.Engine.Raylib.Rendering;

/// <summary>The per-view values every program may read: the light, ambient light, eye position and fog.</summary>
internal struct ViewUniforms
{
    /// <summary>The way the directional light travels, world space, unit length.</summary>
    public Vector3 lightDirection;

    /// <summary>Light colour × intensity.</summary>
    public Vector3 lightColor;

    /// <summary>Ambient colour × intensity.</summary>
    public Vector3 ambientColor;

    public Vector3 viewPosition;

    /// <summary>0 off, 1 linear, 2 exponential, 3 exponential squared.</summary>
    public int fogMode;

    public Vector3 fogColor;

    /// <summary>Start, end (linear) and density (exponential).</summary>
    public Vector3 fogParams;
}
