using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>What the avatars driven by a <see cref="ModelJoint"/> list share: joint positions in metres, the
/// re-attachment of a parent bone to the top of its hierarchy and the stretch of a segment.</summary>
internal static class AvatarBones
{
    /// <summary>The half turn about the vertical: (x, y, z) to (−x, y, −z).</summary>
    public static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);

    /// <summary>The joint's real position in metres, in the sensor's frame.</summary>
    public static Vector3 Metres(Joint joint) => 0.001f * NuitrackUtils.ToVector3(joint);

    /// <summary>Puts <paramref name="bone"/> directly under <paramref name="top"/>, keeping its world placement, so
    /// that its scale stretches only what hangs on it.</summary>
    public static void AttachUnder(Transform bone, Transform top)
    {
        if (bone != top)
            bone.SetParent(top, true);
    }

    /// <summary>Scales the parent bone uniformly by how much longer the tracked segment (<paramref name="tracked"/>
    /// metres) is than its rest length; a segment without rest length cannot be stretched and is left.</summary>
    public static void Stretch(Transform parent, float restLength, float tracked)
    {
        if (restLength > 1e-6f)
            parent.localScale = Vector3.One / (restLength / tracked);
    }
}
