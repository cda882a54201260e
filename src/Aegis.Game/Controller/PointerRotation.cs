using Aegis.Game.Tracking;

namespace Aegis.Game.Controller;

/// <summary>Turns its object with the hand that holds the controller: towards the current skeleton's hand joint
/// orientation, mirrored into the game's half-turned frame, by <see cref="speed"/> × the frame's duration of the way
/// each frame.</summary>
public class PointerRotation : Behaviour
{
    /// <summary>The holding hand's id, copied from <see cref="PointerPassing.hand"/> each frame.</summary>
    public int hand;

    public Transform? target;

    /// <summary>Share of the way to the hand's orientation per second of frame time.</summary>
    public float speed = 0.1f;

    protected override void LateUpdate()
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is null)
            return;
        hand = PointerPassing.hand;
        Joint joint = skeleton.GetJoint(PointerPassing.IsLeft(hand) ? JointType.LeftHand : JointType.RightHand);
        Quaternion q = NuitrackUtils.ToQuaternion(joint);
        var mirrored = new Quaternion(-q.X, q.Y, -q.Z, q.W);
        // Clamped as a share of the way: a long frame arrives, it never overshoots.
        transform.rotation = Quaternion.Lerp(transform.rotation, mirrored, Math.Clamp(speed * Time.deltaTime, 0f, 1f));
    }
}
