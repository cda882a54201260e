using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>A marker on every joint of every tracked skeleton, as the sensor reports it: positions in metres in the
/// sensor's frame (no levelling, no offset) and orientations as the joint's own matrix gives them, not mirrored.</summary>
/// <remarks>Markers are made the first time a user id is seen, one per entry of its skeleton's joint array, in array
/// order, at the origin with no parent, and kept for the owner's lifetime: a user who leaves has them hidden and
/// gets the same ones back on return. A joint is shown when its confidence is above <see cref="MinConfidence"/>.</remarks>
public static class JointMarkers
{
    /// <summary>A joint at exactly this confidence is hidden.</summary>
    public const float MinConfidence = 0.5f;

    public static bool Shown(in Joint joint) => joint.Confidence > MinConfidence;

    /// <summary>The joint's real position in metres.</summary>
    public static Vector3 Position(in Joint joint) => 0.001f * NuitrackUtils.ToVector3(joint);

    /// <summary>The rotation looking along the joint's forward axis (matrix elements 2, 5, 8) with its up axis (1, 4,
    /// 7) as up.</summary>
    public static Quaternion Rotation(in Joint joint) => NuitrackUtils.ToQuaternion(joint);

    /// <summary>Shows <paramref name="data"/> with the markers of <paramref name="skeletonParts"/>, spawning those of new
    /// users from <paramref name="jointTemplate"/>; absent data hides every marker.</summary>
    public static void Draw(SkeletonData? data, Dictionary<int, GameObject[]> skeletonParts, Prefab jointTemplate)
    {
        if (data is null)
        {
            foreach (GameObject[] markers in skeletonParts.Values)
                Hide(markers);
            return;
        }
        foreach ((int id, GameObject[] markers) in skeletonParts)
        {
            if (data.GetSkeletonByID(id) is null)
                Hide(markers);
        }
        foreach (Skeleton skeleton in data.Skeletons)
        {
            Joint[] joints = skeleton.Joints;
            if (!skeletonParts.TryGetValue(skeleton.ID, out GameObject[]? markers))
            {
                markers = new GameObject[joints.Length];
                for (int i = 0; i < markers.Length; i++)
                    markers[i] = Object.Instantiate(jointTemplate, Vector3.Zero, Quaternion.Identity);
                skeletonParts.Add(skeleton.ID, markers);
            }
            int n = Math.Min(markers.Length, joints.Length);
            for (int i = 0; i < n; i++)
            {
                GameObject marker = markers[i];
                if (!marker.IsAlive())
                    continue;
                ref readonly Joint joint = ref joints[i];
                if (Shown(joint))
                {
                    if (!marker.activeSelf)
                        marker.SetActive(true);
                    marker.transform.SetPositionAndRotation(Position(joint), Rotation(joint));
                }
                else if (marker.activeSelf)
                {
                    marker.SetActive(false);
                }
            }
        }
    }

    /// <summary>Removes every marker and forgets the users.</summary>
    public static void Clear(Dictionary<int, GameObject[]> skeletonParts)
    {
        foreach (GameObject[] markers in skeletonParts.Values)
        {
            foreach (GameObject marker in markers)
            {
                if (marker.IsAlive())
                    Object.Destroy(marker);
            }
        }
        skeletonParts.Clear();
    }

    private static void Hide(GameObject[] markers)
    {
        foreach (GameObject marker in markers)
        {
            if (marker.IsAlive() && marker.activeSelf)
                marker.SetActive(false);
        }
    }
}
