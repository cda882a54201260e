using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh, or its <see cref="TextMesh"/> text, with the
/// renderer's materials (slot 0 for the whole mesh).</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn, from the object's mesh filter; null when there is none.</summary>
    public Mesh? drawnMesh
    {
        get
        {
            Mesh? m = gameObject.TryGetComponent(out MeshFilter? filter) ? filter.sharedMesh : null;
            return m ? m : null;
        }
    }

    internal override Bounds LocalBounds()
    {
        if (drawnMesh is { } mesh)
            return mesh.bounds;
        TextMesh? text = gameObject.GetComponent<TextMesh>();
        return !ReferenceEquals(text, null) ? text.LocalBounds() : default;
    }
}
