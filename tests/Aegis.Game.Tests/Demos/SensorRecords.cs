namespace Aegis.Game.Tests.Demos;

/// <summary>SDK records as the overlays receive them, made by hand: skeletons with chosen joints, hand records and
/// gesture lists, each a copy the receiver owns.</summary>
internal static class SensorRecords
{
    /// <summary>A skeleton of user <paramref name="id"/> whose joints all stand at (id, 0, 2000) mm with
    /// <paramref name="confidence"/> and no orientation, joint i lifted by i × 10 mm so every marker has its own place.</summary>
    public static Skeleton Skeleton(int id, float confidence = 1f)
    {
        var s = new Skeleton(id);
        for (int i = 0; i < s.Joints.Length; i++)
            s.Joints[i] = new Joint((JointType)i, confidence, new Vector3(id * 100f, i * 10f, 2000f), Vector3.Zero, default);
        return s;
    }

    public static void Set(Skeleton s, JointType type, float confidence, Vector3 real, OrientationMatrix matrix = default) =>
        s.Joints[(int)type] = new Joint(type, confidence, real, Vector3.Zero, new Orientation(matrix));

    public static SkeletonData Skeletons(params Skeleton[] skeletons) => new(skeletons, 1, sdkOwned: false);

    public static UserHands Hands(int id, HandContent? left, HandContent? right) => new(id) { LeftHand = left, RightHand = right };

    public static HandContent Hand(float x, float y, bool click = false) => new(x, y, click, click ? 100 : 0, 0f, 0f, 0f);

    public static HandTrackerData HandData(params UserHands[] users) => new(users, 1, sdkOwned: false);

    public static GestureData Gestures(params Gesture[] gestures) => new(gestures, 1, sdkOwned: false);
}
