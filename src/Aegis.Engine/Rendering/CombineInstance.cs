using System.Numerics;

namespace Aegis.Engine.Rendering;

/// <summary>One mesh placed by a matrix, for <see cref="MeshBuilder.Combine"/>.</summary>
public struct CombineInstance
{
    public Mesh mesh;

    /// <summary>Row-vector matrix (System.Numerics order) from the mesh's space into the combined mesh's.</summary>
    public Matrix4x4 transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform)
    {
        this.mesh = mesh;
        this.transform = transform;
    }
}
