using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Prefabs;

/// <summary>Puts its object on the current user's right hand in every physics step: the tracked point in
/// metres, in the sensor's frame taken as the scene's (a level sensor on the floor).</summary>
public class SensorHandFollower : Behaviour
{
    protected override void FixedUpdate()
    {
        if (CurrentUserTracker.CurrentSkeleton is not { } skeleton)
            return;
        Joint hand = skeleton.GetJoint(JointType.RightHand);
        if (hand.Confidence > 0.1f)
            transform.position = NuitrackUtils.ToVector3(hand) * 0.001f;
    }
}
