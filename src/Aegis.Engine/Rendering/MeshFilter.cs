using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
/// <remarks>
/// <see cref="sharedMesh"/> is the mesh as assigned, possibly shared. <see cref="mesh"/> is this filter's own:
/// reading it while the filter holds a shared mesh copies that mesh first (one copy, kept); assigning
/// <see cref="mesh"/> makes the given mesh this filter's own, so code that builds a mesh, assigns it and keeps
/// updating it changes what is drawn. A copied scene object shares its original's mesh until it reads
/// <see cref="mesh"/>.
/// </remarks>
public sealed class MeshFilter : Component
{
    private Mesh? meshField;
    private Mesh? ownMesh;

    public Mesh? sharedMesh
    {
        get => meshField;
        set => meshField = value;
    }

    public Mesh mesh
    {
        get
        {
            if (!meshField.IsAlive())
                meshField = new Mesh();
            else if (!ReferenceEquals(meshField, ownMesh))
                meshField = meshField.Duplicate();
            ownMesh = meshField;
            return meshField;
        }
        set
        {
            meshField = value;
            ownMesh = value;
        }
    }

    internal override void OnCopied(Component source) => ownMesh = null;
}
