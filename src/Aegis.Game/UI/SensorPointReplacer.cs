using Aegis.Game.Tracking;

namespace Aegis.Game.UI;

/// <summary>Stands at the sensor's place and fades a grid in as the tracked body nears the side edges of the
/// sensor's view wedge or comes too close to the sensor, so that a player who sees only the virtual scene stays
/// where the sensor can track them; it also places three grid walls on the wedge's boundaries.</summary>
/// <remarks>Joint positions are the current user's (<see cref="CurrentUserTracker"/>): projected x across the
/// sensor image 0..1, projected z the depth in millimetres, real positions in millimetres. The alpha is written
/// unclamped (a head past the image's edge gives more than 1); the renderer saturates it. <see cref="ChangePlace"/>
/// and <see cref="ActivateGrids"/> are for action lists: this class never calls them.</remarks>
public class SensorPointReplacer : Behaviour
{
    /// <summary>The margin, in image widths, added around the head and the torso: the shoulders and the skull
    /// reach further aside than the joint points.</summary>
    public const float CoreMarginX = 0.15f;

    /// <summary>The margin, millimetres, taken off the head's and the torso's depth: the face and the chest stand
    /// that much nearer the sensor than the joint points.</summary>
    public const float CoreMarginZ = 250f;

    /// <summary>Depth, millimetres, below which the grid is fully shown.</summary>
    public const float OpaqueDepth = 1500f;

    /// <summary>Depth, millimetres, of the torso beyond which the forward wall is not put up.</summary>
    public const float ForwardWallDepth = 2000f;

    private static readonly JointType[] watchedJoints =
    {
        JointType.Head, JointType.Torso, JointType.LeftElbow, JointType.LeftWrist, JointType.RightElbow,
        JointType.RightWrist, JointType.LeftKnee, JointType.RightKnee, JointType.LeftAnkle, JointType.RightAnkle,
    };

    /// <summary>The player's head camera; the main camera at start when the scene gives none.</summary>
    public Transform? CameraPosition;

    public GameObject? leftGrid, rightGrid, forwardGrid;

    /// <summary>The grid's material; its alpha is driven here.</summary>
    public Material? gridMaterial;

    /// <summary>Side margin, in image widths (0..1), inside which the grid starts to show.</summary>
    public float XYTrigger = 0.2f;

    /// <summary>Depth, millimetres, below which the grid starts to show.</summary>
    public float ZTrigger = 1700f;

    /// <summary>The material's colour with the alpha last set.</summary>
    public Color gridColor;

    public bool leftVis, rightVis, forwardVis;

    /// <summary>Sideways spread of the sensor's view per unit of distance: the wedge's half-width over its depth.</summary>
    public float angleFactor = 0.54644805f;

    /// <summary>The body's extent at the last skeleton update: the least and the greatest image x (margins
    /// included) and the least depth in millimetres. Before any update the empty extent, which shows nothing.</summary>
    public float minX { get; private set; } = 1f;

    public float maxX { get; private set; }

    public float minZ { get; private set; } = 4000f;

    /// <summary>The grid's alpha for a body <paramref name="margin"/> image widths from an edge whose nearest
    /// point lies <paramref name="nearestDepth"/> millimetres from the sensor: the greater of the side term, which
    /// grows from 0 at <paramref name="xyTrigger"/> to 1 at the edge (and past 1 beyond it), and the depth term,
    /// which grows from 0 at <paramref name="zTrigger"/> to 1 at <see cref="OpaqueDepth"/>; nearer than that, 1.</summary>
    public static float Fade(float margin, float nearestDepth, float xyTrigger, float zTrigger)
    {
        float side = margin < xyTrigger ? 1f - margin / xyTrigger : 0f;
        if (nearestDepth < OpaqueDepth)
            return 1f;
        float depth = 1f - (nearestDepth - OpaqueDepth) / (zTrigger - OpaqueDepth);
        return MathF.Max(side, depth);
    }

    protected override void Start()
    {
        // A scene that names no camera gets the one the player sees through.
        Camera? main = Camera.main;
        if (!CameraPosition.IsAlive() && main.IsAlive())
            CameraPosition = main.transform;
        NuitrackManager.onSkeletonTrackerUpdate += CheckSkeletonPositions;
        if (!gridMaterial.IsAlive())
            return;
        gridColor = gridMaterial.color;
        gridColor.a = 0f;
        gridMaterial.color = gridColor;
    }

    protected override void OnDestroy() => NuitrackManager.onSkeletonTrackerUpdate -= CheckSkeletonPositions;

    /// <summary>Moves this object to <paramref name="pos"/>'s x and z, keeping its own height.</summary>
    public void ChangePlace(Vector3 pos) => transform.position = new Vector3(pos.X, transform.position.Y, pos.Z);

    public void ActivateGrids()
    {
        LeftGridChange();
        RightGridChange();
        ForwardGridChange();
    }

    /// <summary>The skeleton update handler: measures the current user's extent in the sensor image and fades the
    /// grid by how near it comes to a side edge or to the sensor.</summary>
    public void CheckSkeletonPositions(SkeletonData? skeletonData)
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is null)
            return;
        float least = 1f, greatest = 0f, nearest = 4000f;
        foreach (JointType type in watchedJoints)
        {
            bool core = type is JointType.Head or JointType.Torso;
            float mx = core ? CoreMarginX : 0f, mz = core ? CoreMarginZ : 0f;
            Vector3 p = skeleton.GetJoint(type).Proj;
            if (p.X < least)
                least = p.X - mx;
            if (p.X > greatest)
                greatest = p.X + mx;
            if (p.Z < nearest)
                nearest = p.Z - mz;
        }
        minX = least;
        maxX = greatest;
        minZ = nearest;
        float alpha = Fade(MathF.Min(least, 1f - greatest), nearest, XYTrigger, ZTrigger);
        if (!gridMaterial.IsAlive())
            return;
        gridColor = gridMaterial.color;
        gridColor.a = alpha;
        gridMaterial.color = gridColor;
    }

    /// <summary>Shows the left wall once, at the camera's distance from this object along z, on the wedge's edge
    /// (nothing without a camera to measure from).</summary>
    public void LeftGridChange()
    {
        if (leftVis || !leftGrid.IsAlive() || !CameraPosition.IsAlive())
            return;
        float d = CameraDepth(CameraPosition);
        leftGrid.SetActive(true);
        leftVis = true;
        leftGrid.transform.localPosition = new Vector3(d * angleFactor - 0.2f, 0f, d - 0.2f);
    }

    public void RightGridChange()
    {
        if (rightVis || !rightGrid.IsAlive() || !CameraPosition.IsAlive())
            return;
        float d = CameraDepth(CameraPosition);
        rightGrid.SetActive(true);
        rightVis = true;
        rightGrid.transform.localPosition = new Vector3(0.2f - angleFactor * d, 0f, d - 0.2f);
    }

    /// <summary>Shows the forward wall once, 1.7 m out from this object, when the player's torso stands within
    /// <see cref="ForwardWallDepth"/> of the sensor.</summary>
    public void ForwardGridChange()
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is null || forwardVis || !forwardGrid.IsAlive() || !CameraPosition.IsAlive())
            return;
        if (skeleton.GetJoint(JointType.Torso).Real.Z > ForwardWallDepth)
            return;
        forwardGrid.SetActive(true);
        forwardVis = true;
        forwardGrid.transform.localPosition = new Vector3(CameraPosition.position.X, 0f, 1.7f);
    }

    private float CameraDepth(Transform head) => head.position.Z - transform.position.Z;
}
