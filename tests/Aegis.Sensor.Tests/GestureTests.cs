/*
 * Plays scripted body motions through a SensorSession and checks which gestures are reported for
 * user 1. Each test builds a script, runs the simulated clock over it, then reads what the session
 * gathered: the gesture list, which grows over the whole run, or the newest hand data. Comparing
 * the complete list makes a repeated or stray gesture fail as surely as a missing one.
 */
namespace Aegis.Sensor.Tests;

public sealed class GestureTests
{
    [Theory]
    [InlineData("wave.txt", GestureType.GestureWaving)]
    [InlineData("swipe.txt", GestureType.GestureSwipeLeft)]
    public void ASampleMotionMakesItsGestureOnce(string file, GestureType expected)
    {
        using var s = new SensorSession(Motion.Sample(file));
        s.RunSeconds(4.0);
        Assert.Equal(new[] { new Gesture(1, expected) }, s.gestures);
    }

    [Theory]
    [InlineData("right=-0.35,-0.10,0.35", "right=0.30,-0.10,0.35", GestureType.GestureSwipeRight)]
    [InlineData("right=0.10,-0.30,0.35", "right=0.10,0.25,0.35", GestureType.GestureSwipeUp)]
    [InlineData("right=0.10,0.25,0.35", "right=0.10,-0.30,0.35", GestureType.GestureSwipeDown)]
    [InlineData("left=0.10,-0.15,0.20", "left=0.10,-0.15,0.58", GestureType.GesturePush)]
    public void QuickHandMovesAreGestures(string from, string to, GestureType expected)
    {
        // The hand rests from 1.5 to 2.0 s and then travels in 0.3 s; the first row covers 0.65 in
        // x that way.
        using var s = new SensorSession(Motion.Text($"""
            interpolation smooth
            0     x=0 z=2 pose=stand
            1.5   {from}
            2.0   {from}
            2.3   {to}
            3.0   {to}
            """));
        s.RunSeconds(3.5);
        Assert.Equal(new[] { new Gesture(1, expected) }, s.gestures);
    }

    [Fact]
    public void ThePushClicksTheHand()
    {
        using var s = new SensorSession(Motion.Text("""
            0     x=0 z=2 pose=stand
            0.5   left=0.10,-0.15,0.20
            1.0   left=0.10,-0.15,0.20
            1.3   left=0.10,-0.15,0.60
            """));
        s.RunSeconds(1.0);
        // The value is taken out now because later frames replace handData and dispose this clone.
        HandContent before = s.handData!.GetUserHandsByID(1)!.LeftHand!.Value;
        Assert.False(before.Click);
        s.RunSeconds(0.6);
        HandContent pushed = s.handData!.GetUserHandsByID(1)!.LeftHand!.Value;
        Assert.True(pushed.Click);
        Assert.True(pushed.Pressure > before.Pressure);
        Assert.InRange(pushed.X, 0f, 1f);
        Joint hand = s.Player.GetJoint(JointType.LeftHand);
        Assert.Equal(hand.Proj.X, pushed.X);
        Assert.Equal(hand.Real.Z, pushed.ZReal);
    }
}
