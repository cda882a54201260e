using System.Numerics;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>Draws a jointed model: meshes riding on bone transforms, all switched and coloured together by this
/// one renderer (our models are rigid parts on bones rather than weighted skins).</summary>
/// <remarks>Each part is drawn at its bone's world placement times its offset; the optional
/// <see cref="sharedMesh"/> is drawn at <see cref="rootBone"/> (or this object). Copying the object maps the
/// bones to the copy's bones when they lie inside the copied tree.</remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform[] boneArray = [];
    private BoneAttachment[] parts = [];

    /// <summary>A copy of the bone array; assigning copies too.</summary>
    public Transform[] bones
    {
        get => (Transform[])boneArray.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (BoneAttachment p in parts)
            {
                if (p.bone >= value.Length)
                    throw new ArgumentException($"a part rides on bone {p.bone}, beyond the {value.Length} bones given");
            }
            boneArray = (Transform[])value.Clone();
        }
    }

    public Transform? rootBone { get; set; }

    /// <summary>A mesh drawn at <see cref="rootBone"/>, besides the parts.</summary>
    public Mesh? sharedMesh { get; set; }

    public int partCount => parts.Length;

    internal ReadOnlySpan<Transform> BoneSpan => boneArray;

    public BoneAttachment GetPart(int index) => parts[index];

    /// <summary>Adds a mesh on <paramref name="bone"/> (appended to <see cref="bones"/> when not there yet).</summary>
    public void AddPart(Transform bone, Mesh mesh, int materialIndex = 0) =>
        AddPart(bone, mesh, Matrix4x4.Identity, materialIndex);

    public void AddPart(Transform bone, Mesh mesh, Matrix4x4 offset, int materialIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        int index = Array.IndexOf(boneArray, bone);
        if (index < 0)
        {
            index = boneArray.Length;
            Array.Resize(ref boneArray, index + 1);
            boneArray[index] = bone;
        }
        Array.Resize(ref parts, parts.Length + 1);
        parts[^1] = new BoneAttachment(index, mesh, offset, materialIndex);
    }

    public void ClearParts() => parts = [];

    /// <summary>World matrix of part <paramref name="index"/>; false when its bone is gone.</summary>
    public bool TryGetPartMatrix(int index, out Matrix4x4 world)
    {
        BoneAttachment p = parts[index];
        Transform bone = boneArray[p.bone];
        if (!bone)
        {
            world = default;
            return false;
        }
        world = p.offset * bone.localToWorldMatrix;
        return true;
    }

    /// <summary>World box of part <paramref name="index"/>; false when its bone is gone.</summary>
    public bool TryGetPartBounds(int index, out Bounds world)
    {
        if (!parts[index].mesh || !TryGetPartMatrix(index, out Matrix4x4 m))
        {
            world = default;
            return false;
        }
        world = BoundsMath.Transform(parts[index].mesh.bounds, m);
        return true;
    }

    internal override Bounds WorldBounds()
    {
        Bounds box = default;
        bool any = false;
        Mesh? own = sharedMesh;
        if (own.IsAlive())
        {
            Transform at = rootBone is { } r && r ? r : transform;
            BoundsMath.Union(ref box, ref any, BoundsMath.Transform(own.bounds, at.localToWorldMatrix));
        }
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].mesh && TryGetPartMatrix(i, out Matrix4x4 m))
                BoundsMath.Union(ref box, ref any, BoundsMath.Transform(parts[i].mesh.bounds, m));
        }
        return any ? box : new Bounds(transform.position, Vector3.Zero);
    }
}
