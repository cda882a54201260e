/*
 * Spawns markers and sticks once in Start, then each frame poses them from the current user's
 * skeleton. ProcessSkeleton is the single drawing path, reached from Update or called directly by
 * a caller that supplies its own skeletons. It needs Start to have filled the marker dictionary
 * first.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>The bare skeleton drawing: markers at the joints' raw sensor positions in metres and sticks between
/// them, with no levelling, offset or calibration.</summary>
/// <remarks>With <see cref="autoProcessing"/> off it draws only the skeletons handed to <see cref="ProcessSkeleton"/>.</remarks>
public class SimpleSkeletonAvatar3d : Behaviour
{
    private const float MinConfidence = 0.5f;

    public bool autoProcessing = true;
    public Prefab? jointTemplate;
    public Prefab? connectionTemplate;
    public JointType[] jointsInfo = SkeletonParts.Joints();
    public JointType[,] connectionsInfo = SkeletonParts.Connections();
    public GameObject?[] connections = Array.Empty<GameObject?>();
    public Dictionary<JointType, GameObject> joints = new();

    protected override void Start() =>
        SkeletonParts.Create(jointTemplate, connectionTemplate, transform, jointsInfo, connectionsInfo, joints, out connections);

    protected override void Update()
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (autoProcessing && skeleton is not null)
            ProcessSkeleton(skeleton);
    }

    public void ProcessSkeleton(Skeleton? skeleton)
    {
        if (skeleton is null)
            return;
        // Matters for direct calls: an inactive object gets no Update, so it could not wake
        // itself.
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
        foreach (JointType type in jointsInfo)
        {
            Joint joint = skeleton.GetJoint(type);
            GameObject marker = joints[type];
            // The comparison is strict, so a confidence of exactly 0.5 hides the marker.
            if (joint.Confidence > MinConfidence)
            {
                if (!marker.activeSelf)
                    marker.SetActive(true);
                // Sensor millimetres become metres, 1500 giving 1.5; this is a world position, so
                // the parent's own placement does not shift it.
                marker.transform.position = 0.001f * NuitrackUtils.ToVector3(joint);
                marker.transform.rotation = NuitrackUtils.ToQuaternionMirrored(joint);
            }
            else if (marker.activeSelf)
            {
                marker.SetActive(false);
            }
        }
        // Runs after the loop because sticks read the markers' new positions and active flags.
        SkeletonParts.UpdateSticks(connectionsInfo, joints, connections);
    }
}
