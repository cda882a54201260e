/*
 * Supplies the joint and connection tables and the shared spawning and stick-drawing steps for the
 * skeleton avatars. An avatar calls Create once, poses and shows or hides its markers itself each
 * frame, then calls UpdateSticks, which derives the sticks purely from the markers. The caller
 * owns the dictionary and the stick array, and no state is kept here.
 */
namespace Aegis.Game.Avatars;

/// <summary>What the skeleton avatars draw: the 19 joints with markers and the 18 sticks between them.</summary>
public static class SkeletonParts
{
    /// <summary>
    /// Builds a new array per call, so one avatar can edit its list without changing another's.
    /// Both ends of each row in Connections must be listed here, because UpdateSticks looks up
    /// their markers by key.
    /// </summary>
    public static JointType[] Joints() => new[]
    {
        JointType.Head, JointType.Neck, JointType.LeftCollar, JointType.Torso, JointType.Waist,
        JointType.LeftShoulder, JointType.RightShoulder, JointType.LeftElbow, JointType.RightElbow,
        JointType.LeftWrist, JointType.RightWrist, JointType.LeftHand, JointType.RightHand,
        JointType.LeftHip, JointType.RightHip, JointType.LeftKnee, JointType.RightKnee,
        JointType.LeftAnkle, JointType.RightAnkle,
    };

    /// <summary>Rows of (from, to): a stick is drawn from the first joint towards the second.</summary>
    public static JointType[,] Connections() => new[,]
    {
        { JointType.Neck, JointType.Head },
        { JointType.LeftCollar, JointType.Neck },
        { JointType.LeftCollar, JointType.LeftShoulder },
        { JointType.LeftCollar, JointType.RightShoulder },
        { JointType.LeftCollar, JointType.Torso },
        { JointType.Waist, JointType.Torso },
        { JointType.Waist, JointType.LeftHip },
        { JointType.Waist, JointType.RightHip },
        { JointType.LeftShoulder, JointType.LeftElbow },
        { JointType.LeftElbow, JointType.LeftWrist },
        { JointType.LeftWrist, JointType.LeftHand },
        { JointType.RightShoulder, JointType.RightElbow },
        { JointType.RightElbow, JointType.RightWrist },
        { JointType.RightWrist, JointType.RightHand },
        { JointType.LeftHip, JointType.LeftKnee },
        { JointType.LeftKnee, JointType.LeftAnkle },
        { JointType.RightHip, JointType.RightKnee },
        { JointType.RightKnee, JointType.RightAnkle },
    };

    /// <summary>Spawns the markers and sticks under <paramref name="parent"/>, all inactive.</summary>
    public static void Create(Prefab? jointTemplate, Prefab? connectionTemplate, Transform parent, JointType[] jointsInfo,
        JointType[,] connectionsInfo, Dictionary<JointType, GameObject> joints, out GameObject?[] connections)
    {
        foreach (JointType type in jointsInfo)
        {
            // Without a template the joint gets no dictionary entry at all, unlike a stick, whose
            // slot exists but stays null.
            if (jointTemplate is null)
                continue;
            GameObject marker = Object.Instantiate(jointTemplate, Vector3.Zero, Quaternion.Identity);
            joints[type] = marker;
            marker.transform.SetParent(parent);
            marker.SetActive(false);
        }
        // Slot i belongs to row i of connectionsInfo; UpdateSticks relies on this pairing, so the
        // table must keep its row order and count afterwards.
        connections = new GameObject?[connectionsInfo.GetLength(0)];
        for (int i = 0; i < connections.Length; i++)
        {
            if (connectionTemplate is null)
                continue;
            GameObject stick = Object.Instantiate(connectionTemplate, Vector3.Zero, Quaternion.Identity);
            connections[i] = stick;
            stick.transform.SetParent(parent);
            stick.SetActive(false);
        }
    }

    /// <summary>Shows each stick whose two markers are shown, from the first towards the second, scaled in z to
    /// their distance; hides the others.</summary>
    public static void UpdateSticks(JointType[,] connectionsInfo, Dictionary<JointType, GameObject> joints,
        GameObject?[] connections)
    {
        for (int i = 0; i < connections.Length; i++)
        {
            GameObject? stick = connections[i];
            // Passes over slots left null for want of a template, and sticks already destroyed.
            if (!stick.IsAlive())
                continue;
            GameObject a = joints[connectionsInfo[i, 0]];
            GameObject b = joints[connectionsInfo[i, 1]];
            if (a.activeSelf && b.activeSelf)
            {
                if (!stick.activeSelf)
                    stick.SetActive(true);
                Vector3 from = a.transform.position;
                Vector3 d = b.transform.position - from;
                stick.transform.position = from;
                // Coincident markers give no direction to look along, so the stick keeps its
                // previous rotation and the next line shrinks it to zero length.
                if (d.LengthSquared() > 0f)
                    stick.transform.rotation = Mathx.LookRotation(d, Vector3.UnitY);
                // Markers at (0, 1, 2) and (0.3, 1.4, 2) give d = (0.3, 0.4, 0) and a z scale of
                // 0.5. The scale is local, so the stick spans the gap exactly only if the template
                // is one unit long in z and the parent is unscaled.
                stick.transform.localScale = new Vector3(1f, 1f, d.Length());
            }
            else if (stick.activeSelf)
            {
                stick.SetActive(false);
            }
        }
    }
}
