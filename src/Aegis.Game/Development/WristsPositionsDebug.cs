using System.Globalization;
using Aegis.Game.Demos;
using Aegis.Game.Tracking;

namespace Aegis.Game.Development;

/// <summary>A development read-out of the wrists: how far the left wrist is ahead of the right (dz) and beside it
/// (dx), in millimetres of the sensor's frame, and the angle of the line between them in degrees.</summary>
/// <remarks>
/// It reads the skeleton data that the scene's module demo controller (<see cref="NuitrackModules"/>) keeps; in a
/// scene without one (the avatars demo, on the game's own session) the tracking session's skeleton data
/// (<see cref="NuitrackManager.SkeletonData"/>). The first skeleton of the data is read. With no skeleton data, or
/// data with no user in it, the label keeps what it shows.
/// </remarks>
public class WristsPositionsDebug : Behaviour
{
    /// <summary>Degrees per radian, as the read-out has always scaled it.</summary>
    private const float Rad2Deg = 57.29578f;

    public NuitrackModules? nuitrackModules;
    public Text? debugTxt;

    protected override void Start() => nuitrackModules = FindObjectOfType<NuitrackModules>();

    protected override void Update()
    {
        SkeletonData? data = nuitrackModules.IsAlive() ? nuitrackModules.skeletonData : NuitrackManager.SkeletonData;
        if (data is null || data.NumUsers == 0 || !debugTxt.IsAlive())
            return;
        Skeleton skeleton = data.Skeletons[0];
        debugTxt.text = Describe(skeleton.GetJoint(JointType.LeftWrist).Real, skeleton.GetJoint(JointType.RightWrist).Real);
    }

    /// <summary>The read-out for a left wrist at <paramref name="left"/> and a right one at <paramref name="right"/>
    /// (millimetres): each number rounded to a whole one.</summary>
    public static string Describe(Vector3 left, Vector3 right)
    {
        float dz = left.Z - right.Z;
        float dx = left.X - right.X;
        float angle = MathF.Atan2(dz, dx) * Rad2Deg;
        CultureInfo c = CultureInfo.InvariantCulture;
        return "dz = " + dz.ToString("0", c) + "\ndx = " + dx.ToString("0", c) + "\nangle = " + angle.ToString("0", c);
    }
}
