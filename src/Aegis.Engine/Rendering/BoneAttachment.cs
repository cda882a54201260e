using System.Numerics;

namespace Aegis.Engine.Rendering;

/// <summary>A mesh that rides on one bone of a <see cref="SkinnedMeshRenderer"/>.</summary>
public readonly struct BoneAttachment
{
    public BoneAttachment(int bone, Mesh mesh, Matrix4x4 offset, int materialIndex)
    {
        this.bone = bone;
        this.mesh = mesh;
        this.offset = offset;
        this.materialIndex = materialIndex;
    }

    /// <summary>Index into <see cref="SkinnedMeshRenderer.bones"/>.</summary>
    public int bone { get; }

    public Mesh mesh { get; }

    /// <summary>Row-vector matrix from the mesh's space into the bone's.</summary>
    public Matrix4x4 offset { get; }

    /// <summary>The renderer's material slot the part is drawn with.</summary>
    public int materialIndex { get; }
}
