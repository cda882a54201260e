/*
 * Checks who owns the data records that the sensor passes to its events. The sensor refills its
 * own records on every frame, so a handler that wants to keep one has to clone it, and the clone
 * stays as it was until it is disposed. Disposed clones refuse to be read and return to a pool,
 * from which a later Clone takes them again. The tests hold references to both kinds and compare
 * them after more frames have passed.
 */
namespace Aegis.Sensor.Tests;

public sealed class RecordTests
{
    [Fact]
    public void ClonesKeepTheirFrameAndTheSensorsOwnRecordsMoveOn()
    {
        using var s = new SensorSession(Motion.Sample("wave.txt"), noise: 2f);
        DepthFrame? original = null;
        SkeletonData? originalSkeletons = null;
        // The ??= keeps the very object passed to the first event, not a clone, to show later that
        // it is reused.
        s.depth.OnUpdateEvent += f => original ??= f;
        s.skeletons.OnSkeletonUpdateEvent += d => originalSkeletons ??= d;
        s.NextFrame();
        DepthFrame copy = s.depthFrame!.Clone();
        SkeletonData skeletonsCopy = s.skeletonData!.Clone();
        // ToArray makes a copy outside the pool, a fixed reference for the comparison after a
        // second of further frames.
        ushort[] pixels = copy.Data.ToArray();
        Vector3 hand = skeletonsCopy.GetSkeletonByID(1)!.GetJoint(JointType.RightHand).Real;

        s.RunSeconds(1.0);
        Assert.Equal(pixels, copy.Data.ToArray());
        Assert.Equal(hand, skeletonsCopy.GetSkeletonByID(1)!.GetJoint(JointType.RightHand).Real);
        // The record passed to the event is the sensor's and shows the newest frame.
        Assert.Equal(s.depthFrame!.Timestamp, original!.Timestamp);
        Assert.NotEqual(hand, originalSkeletons!.GetSkeletonByID(1)!.GetJoint(JointType.RightHand).Real);

        // Disposing the sensor's own record is harmless; a disposed copy cannot be read, and goes back to its
        // pool: a later clone (after those the session keeps) is the same object, refilled, with its skeletons.
        original.Dispose();
        Assert.Equal(480, original.Rows);
        _ = original[0, 0];
        Skeleton kept = skeletonsCopy.Skeletons[0];
        copy.Dispose();
        skeletonsCopy.Dispose();
        // The second Dispose of the same copy must do nothing.
        copy.Dispose();
        Assert.Throws<ObjectDisposedException>(() => copy[0]);
        Assert.Throws<ObjectDisposedException>(() => skeletonsCopy.NumUsers);
        // The clones are held and not disposed while looking, so each Clone has to take another
        // object and the search gets on to the returned one, within three tries.
        var later = new List<SkeletonData>();
        for (int i = 0; i < 3 && !later.Contains(skeletonsCopy); i++)
            later.Add(s.skeletonData.Clone());
        SkeletonData again = later[^1];
        Assert.Same(skeletonsCopy, again);
        // The skeleton objects are reused with their record, so a Skeleton reference kept past
        // Dispose shows another frame's values.
        Assert.Same(kept, again.Skeletons[0]);
        Assert.Equal(s.skeletonData.Timestamp, again.Timestamp);
        Assert.NotEqual(hand, kept.GetJoint(JointType.RightHand).Real);
        later.ForEach(d => d.Dispose());
    }

    [Fact]
    public void EveryRecordClonesAndDisposes()
    {
        // At x=-1.05 and z=2 the body touches the left border, which gives the issues record
        // something to clone.
        using var s = new SensorSession(StillBodySource.Standing(-1.05f, 2f), controller: true);
        ColorFrame? color = null;
        GestureData? gestures = null;
        ColorSensor colorSensor = ColorSensor.Create();
        colorSensor.OnUpdateEvent += f =>
        {
            color?.Dispose();
            color = f.Clone();
        };
        s.gestureRecognizer.OnNewGesturesEvent += d =>
        {
            gestures?.Dispose();
            gestures = d.Clone();
        };
        // With two frames, the handlers above also dispose a clone and replace it.
        s.NextFrame();
        s.NextFrame();

        UserFrame users = s.userFrame!.Clone();
        HandTrackerData hands = s.handData!.Clone();
        IssuesData issues = s.issues!.Clone();
        Assert.Equal(s.userFrame.FloorNormal, users.FloorNormal);
        // Real coordinates are in millimetres, so the floor lies 0.9 m below the sensor.
        Assert.Equal(-900f, users.Floor.Y, 1);
        Assert.Equal(s.handData.GetUserHandsByID(1)!.LeftHand, hands.GetUserHandsByID(1)!.LeftHand);
        Assert.True(issues.GetUserIssue<FrameBorderIssue>(1)!.Left);
        Assert.Equal(640, color!.Cols);
        Assert.NotEqual(new Color3(0, 0, 0), color[240, 320]);
        Assert.Equal(0, gestures!.NumGestures);

        foreach (IDisposable d in new IDisposable[] { users, hands, issues, color, gestures })
            d.Dispose();
        Assert.Throws<ObjectDisposedException>(() => users[0]);
        Assert.Throws<ObjectDisposedException>(() => hands.NumUsers);
        Assert.Throws<ObjectDisposedException>(() => issues.GetIssue<SensorIssue>());
        Assert.Throws<ObjectDisposedException>(() => color[0]);
        Assert.Throws<ObjectDisposedException>(() => gestures.Gestures);
    }
}
