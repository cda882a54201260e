/*
 * Keeps the parent and child links of scene objects and converts between local and world space.
 * Local position, rotation and scale are the stored truth; world setters convert their input to
 * local values through the parent. A change marks the node and its descendants dirty, and the next
 * world read goes through EnsureWorld, which rebuilds from the nearest clean ancestor down. The
 * inverse matrix has its own flag and is built when a world-to-local conversion asks for it.
 * SetParent changes both sides of a link together and then hands over to Lifecycle, which updates
 * active states and may run callbacks.
 */
using System.Collections;
using System.Numerics;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Services;

namespace Aegis.Engine.Objects;

/// <summary>Coordinate space for <see cref="Transform.Translate(Vector3, Space)"/> and <see cref="Transform.Rotate(Vector3, Space)"/>.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}

/// <summary>Position, rotation and scale of a scene object, relative to its parent; ordered children.</summary>
/// <remarks>
/// World values are cached and recomputed on demand. Invariant: when a transform's world cache is dirty,
/// so is every descendant's, which lets <see cref="MarkDirty"/> stop at an already dirty node.
/// Matrices follow System.Numerics (row vectors): local = S · R · T, world = local · parentWorld.
/// </remarks>
public sealed class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// This order is the sibling order that indexing, Find and enumeration use. An entry here must
    /// match the child's parentTransform, so the two are changed together.
    /// </summary>
    private readonly List<Transform> children = new(0);
    private Transform? parentTransform;
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    /// <summary>
    /// Starts dirty so that the first world read builds the cache from the local values.
    /// </summary>
    private bool worldDirty = true;
    /// <summary>
    /// May be dirty while the world matrix is clean, but a rebuilt world matrix makes the inverse
    /// dirty again.
    /// </summary>
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    /// <summary>Set whenever this transform or an ancestor changes; game code may clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>
    /// Assigning keeps the world pose; call SetParent with false to keep the local values instead.
    /// </summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>
    /// Walks up the chain on each call, so the cost grows with depth. A transform without a parent
    /// is its own root.
    /// </summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (!ReferenceEquals(t.parentTransform, null))
                t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            // Normalised because the matrix and the direction helpers expect a unit quaternion;
            // the input must not have zero length.
            localRot = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return localToWorld.Translation;
        }
        set
        {
            // The parent's inverse undoes its position, rotation and scale. Under an unrotated
            // parent at (10, 0, 0) with scale 2, the world position (14, 0, 0) is stored as (2, 0,
            // 0).
            localPos = ReferenceEquals(parentTransform, null) ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            EnsureWorld();
            return worldRot;
        }
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            // EnsureWorld computes world = parent * local, so local = inverse(parent) * world.
            localRot = ReferenceEquals(parentTransform, null) ? q : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without rotated,
    /// non-uniformly scaled ancestors).</summary>
    public Vector3 lossyScale
    {
        get
        {
            EnsureWorld();
            return worldScale;
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 eulerAngles
    {
        get => Mathx.EulerAngles(rotation);
        set => rotation = Mathx.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        // Relative to the parent, in degrees, where eulerAngles is relative to the world.
        get => Mathx.EulerAngles(localRot);
        set => localRotation = Mathx.Euler(value);
    }

    /// <summary>The object's +z axis in world space.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Replaces the whole rotation, with world +y as the up hint; the roll the object had is
        // lost.
        set => rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The object's +x axis in world space.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Built from the world x axis and not from the current rotation, so any earlier turn about
        // the new axis is dropped.
        set => rotation = Mathx.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The object's +y axis in world space.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Mathx.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureInverse();
            return worldToLocal;
        }
    }

    /// <summary>
    /// Both values are in world space and go through the parent. The first setter leaves this node
    /// dirty, so the second does not walk the children again.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>
    /// Writes both fields before one MarkDirty, and needs no parent conversion.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 newLocalPosition, Quaternion newLocalRotation)
    {
        localPos = newLocalPosition;
        localRot = Quaternion.Normalize(newLocalRotation);
        MarkDirty();
    }

    /// <summary>
    /// Applies scale, rotation and translation, unlike TransformDirection (rotation alone) and
    /// TransformVector (no translation).
    /// </summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        EnsureWorld();
        return Vector3.Transform(point, localToWorld);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        EnsureInverse();
        return Vector3.Transform(point, worldToLocal);
    }

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>
    /// The inverse of a rotation turns a world direction back into local axes; length is kept
    /// because scale plays no part.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        EnsureWorld();
        return Vector3.TransformNormal(vector, localToWorld);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        EnsureInverse();
        return Vector3.TransformNormal(vector, worldToLocal);
    }

    /// <summary>
    /// The step is in world units even for Self, since TransformDirection ignores scale: (0, 0, 2)
    /// on an object turned 90 degrees about +y moves it 2 along world +x.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>
    /// Borrows the other transform's axes for the direction; the other transform itself does not
    /// move.
    /// </summary>
    public void Translate(Vector3 translation, Transform relativeTo) =>
        position += relativeTo.TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Mathx.Euler(eulers);
        // The right-hand factor of a quaternion product acts first, so localRot * q turns about
        // the object's own axes and q * rotation about the world's.
        if (relativeTo == Space.Self)
            localRotation = localRot * q;
        else
            rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Rotates by <paramref name="angle"/> degrees about an axis.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // An axis shorter than about 1e-6 has no usable direction, and normalising a zero vector
        // would put NaN into the rotation.
        if (axis.LengthSquared() < 1e-12f)
            return;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathx.Deg2Rad);
        if (relativeTo == Space.Self)
            localRotation = localRot * q;
        else
            rotation = q * rotation;
    }

    /// <summary>Turns the object by <paramref name="angle"/> degrees about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathx.Deg2Rad);
        // Swings the offset from the point, then turns the object by the same angle. At (2, 0, 0),
        // 90 degrees about +y through the origin leads to (0, 0, -2).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Points +z at the target, +y towards <paramref name="worldUp"/>. A target at the object's
    /// own position leaves the rotation as it is.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>Re-parents the transform. With <paramref name="worldPositionStays"/> the world position,
    /// rotation and scale are kept; otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (ReferenceEquals(newParent, parentTransform))
            return;
        // A loop in the hierarchy would keep root and IsChildOf walking for ever, so it is refused
        // with an error and the old parent stays.
        if (!ReferenceEquals(newParent, null) && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
        {
            Debug.LogError($"Cannot make '{newParent.name}' the parent of its own ancestor '{name}'");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRotation = default;
        Vector3 scale = default;
        // World values must be read before the links change; afterwards they would be worked out
        // from the new parent.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRotation = rotation;
            scale = lossyScale;
        }

        // Read from the old root while still attached: OnParentChanged gives this scene to an
        // object that becomes a root itself.
        Scenes.SceneData? previousScene = root.gameObject.sceneData;
        if (!ReferenceEquals(parentTransform, null))
            parentTransform.children.Remove(this);
        parentTransform = newParent;
        if (!ReferenceEquals(newParent, null))
            newParent.children.Add(this);

        if (worldPositionStays)
        {
            Vector3 parentScale = ReferenceEquals(newParent, null) ? Vector3.One : newParent.lossyScale;
            // Divides out the new parent's scale: a world scale of 6 under a parent of scale 2 is
            // stored as 3.
            localScl = new Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            localRot = ReferenceEquals(newParent, null) ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
            localPos = ReferenceEquals(newParent, null) ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        // The cached world values were built on the old parent. Marking the subtree dirty also
        // keeps the cache invariant when the new parent is dirty itself.
        MarkDirtyForce();
        // Comes last because it may run OnEnable or OnDisable, and game code there may read this
        // transform or re-parent it again.
        Lifecycle.OnParentChanged(gameObject, previousScene);
    }

    /// <summary>
    /// Starts at this transform, so a transform counts as a child of itself; deeper descendants
    /// count too.
    /// </summary>
    public bool IsChildOf(Transform candidate)
    {
        for (Transform? t = this; !ReferenceEquals(t, null); t = t.parentTransform)
        {
            if (ReferenceEquals(t, candidate))
                return true;
        }
        return false;
    }

    /// <summary>A child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
        // transform. The first live child with a matching name is followed without going back: if
        // it lacks the next part, a later sibling of the same name is not tried.
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (Transform c in current.children)
            {
                if (c.name == part && !c.isRemoved)
                {
                    next = c;
                    break;
                }
            }
            if (ReferenceEquals(next, null))
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A root reports 0, since roots have no sibling list here.
    /// </summary>
    public int GetSiblingIndex() => ReferenceEquals(parentTransform, null) ? 0 : parentTransform.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (ReferenceEquals(parentTransform, null))
            return;
        List<Transform> list = parentTransform.children;
        list.Remove(this);
        // Clamped after the removal, so Count is the end slot: among three siblings, int.MaxValue
        // becomes 2 and the transform goes last. Negative values go first.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Runs backwards because SetParent takes each child out of this list, which would shift
        // the ones still to come.
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].SetParent(null, true);
    }

    /// <summary>Enumerates the direct children in order.</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    /// <summary>
    /// Going through the interface boxes the struct; foreach on a Transform uses the public method
    /// and does not.
    /// </summary>
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Drops the entry in the list alone; the child's own parent link is left as it is.
    /// </summary>
    internal void RemoveChildLink(Transform child) => children.Remove(child);

    /// <summary>
    /// Cuts both sides of the link without what SetParent does: no conversion to keep the world
    /// pose, no dirty marking and no lifecycle callbacks.
    /// </summary>
    internal void DetachFromParentForRemoval()
    {
        if (!ReferenceEquals(parentTransform, null))
            parentTransform.children.Remove(this);
        parentTransform = null;
    }

    /// <summary>
    /// The live list, not a copy. A caller that runs callbacks during the walk should take a
    /// snapshot first, as Lifecycle.RefreshActive does.
    /// </summary>
    internal List<Transform> ChildList => children;

    /// <summary>
    /// A parent scale of about zero cannot be divided out, so the value is returned undivided
    /// instead of as infinity or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        hasChanged = true;
        // A dirty node already has dirty descendants, so several changes between two world reads
        // cost one walk down the tree.
        if (worldDirty)
            return;
        MarkDirtyForce();
    }

    private void MarkDirtyForce()
    {
        worldDirty = true;
        inverseDirty = true;
        hasChanged = true;
        foreach (Transform c in children)
        {
            // A dirty child is passed over, as its whole subtree is dirty already.
            if (!c.worldDirty)
                c.MarkDirtyForce();
        }
    }

    private void EnsureWorld()
    {
        if (!worldDirty)
            return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) *
                          Matrix4x4.CreateTranslation(localPos);
        if (ReferenceEquals(parentTransform, null))
        {
            localToWorld = local;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            // Cleaning the parent first keeps the invariant that a clean node has clean ancestors.
            // A local position of (1, 0, 0) under an unrotated parent at (5, 0, 0) with scale 2
            // gives world (7, 0, 0).
            parentTransform.EnsureWorld();
            localToWorld = local * parentTransform.localToWorld;
            worldRot = Quaternion.Normalize(parentTransform.worldRot * localRot);
            worldScale = parentTransform.worldScale * localScl;
        }
        worldDirty = false;
        // The old inverse belongs to the previous matrix; EnsureInverse rebuilds it on request.
        inverseDirty = true;
    }

    private void EnsureInverse()
    {
        EnsureWorld();
        if (!inverseDirty)
            return;
        // A matrix with a zero scale on some axis has no inverse; the identity stands in, so
        // points then pass through InverseTransformPoint unchanged.
        if (!Matrix4x4.Invert(localToWorld, out worldToLocal))
            worldToLocal = Matrix4x4.Identity;
        inverseDirty = false;
    }

    /// <summary>Allocation-free enumerator over a transform's children.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        private readonly Transform owner;
        private int index;

        internal ChildEnumerator(Transform owner)
        {
            this.owner = owner;
            index = -1;
        }

        /// <summary>
        /// Valid after a MoveNext that returned true; before the first one the index is -1 and the
        /// list throws.
        /// </summary>
        public readonly Transform Current => owner.children[index];

        readonly object IEnumerator.Current => Current;

        /// <summary>
        /// Reads the live child count at each step, so a changed list raises no exception: removing
        /// the child at index 0 during its own turn moves the next one to 0, and the walk goes on
        /// at 1 without it.
        /// </summary>
        public bool MoveNext() => ++index < owner.children.Count;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
