/*
 * Checks the motion script parser, the sampling of its keys and the limits on files it will read.
 * Most tests hand text straight to MotionScript.Parse and look at the sampled KeyPose or at the
 * message of the MotionScriptException; the file tests go through Load or ReadBounded instead. The
 * playback test runs a sample through a whole SensorSession, by way of Record, to show that noise
 * depends on the seed alone.
 */
namespace Aegis.Sensor.Tests;

public sealed class MotionScriptTests
{
    [Fact]
    public void AScriptPlaysBackTheSameSkeletonsForTheSameSeed()
    {
        // Each call builds and disposes a session of its own, so nothing but the seed can carry
        // over from one recording to the next.
        float[] first = Record(seed: 5), again = Record(seed: 5), other = Record(seed: 6);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The noise is small: the same motion under another seed stays within a few millimetres.
        Assert.All(first.Zip(other), p => Assert.InRange(MathF.Abs(p.First - p.Second), 0f, 15f));
    }

    [Fact]
    public void KeysInterpolateAndFieldsCarryOver()
    {
        MotionScript script = MotionScript.Parse("""
            # a comment line
            height 1.8
            0    x=0 z=2 pose=tpose
            2    x=1 yaw=40     # pose carries over
            3    present=no
            """);
        Assert.Equal(1.8f, script.rig.height);
        // The same hint goes through all the samples, including the jump from 10 s back to -1 s,
        // so a stale hint must not change the result.
        int hint = 0;
        // Halfway between the keys at 0 and 2 s, x is 0.5; yaw, which the first key leaves out,
        // starts from 0 and reaches 20.
        KeyPose mid = script.Sample(1.0, ref hint);
        Assert.Equal(0.5f, mid.x, 4);
        Assert.Equal(20f, mid.yaw, 4);
        Assert.Equal(2f, mid.z);
        Assert.Equal(script.rig.Preset(PresetPose.TPose, left: true), mid.leftHand);
        // Presence switches at its key and is not blended: at 2.9 s the body is still there, at
        // 3.0 s it is gone.
        Assert.True(script.Sample(2.9, ref hint).present);
        Assert.False(script.Sample(3.0, ref hint).present);
        // Past the last key its values hold, and before the first key the first one's do.
        Assert.Equal(1f, script.Sample(10.0, ref hint).x);
        Assert.Equal(0f, script.Sample(-1.0, ref hint).x);
    }

    [Fact]
    public void ALoopingScriptReturnsToItsStart()
    {
        // The loop lasts 4 s but the last key is at 2 s, so the rest leads back to the start: 3 s
        // is halfway from 1 to 0, and 5 s wraps to 1 s, halfway from 0 to 1.
        MotionScript script = MotionScript.Parse("loop 4\n0 x=0\n2 x=1\n");
        int hint = 0;
        Assert.Equal(0.5f, script.Sample(3.0, ref hint).x, 4);
        Assert.Equal(0.5f, script.Sample(5.0, ref hint).x, 4);
    }

    [Theory]
    [InlineData("", "no key poses")]
    [InlineData("0 x=0\n1 wobble=3", "line 2: unknown field 'wobble'")]
    [InlineData("0 x=zero", "line 1: x is a number, not 'zero'")]
    [InlineData("1 x=0\n1 x=1", "line 2: key times must increase")]
    [InlineData("0 pose=dance", "line 1: pose is stand, tpose or right90")]
    [InlineData("0 left=0.1,0.2", "line 1: left takes three numbers")]
    [InlineData("0 x", "line 1: 'x' is not name=value")]
    [InlineData("interpolation cubic\n0 x=0", "line 1: interpolation is 'linear' or 'smooth'")]
    [InlineData("0 x=0\nheight 1.7", "line 2: height comes before the first key")]
    [InlineData("loop 1\n0 x=0\n2 x=1", "the loop (1 s) is shorter than the keys")]
    [InlineData("-1 x=0", "line 1: a key's time is 0 or more seconds")]
    public void BadScriptsAreRefusedWithTheirLine(string text, string message)
    {
        var e = Assert.Throws<MotionScriptException>(() => MotionScript.Parse(text, "bad.txt"));
        Assert.StartsWith("bad.txt", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A float ends near 3.4e38, so 1e39 is well formed but does not fit. Control characters must
    /// show as escapes, or a script could send commands to the terminal that prints the message.
    /// </summary>
    [Theory]
    [InlineData("0 x=1e39", "line 1: x is a number, not '1e39'")]
    [InlineData("0 left=0,-1e300,0", "line 1: left is a number, not '-1e300'")]
    [InlineData("0 pose=\u001b[2J\0", "pose is stand, tpose or right90, not '\\x1B[2J\\0'")]
    public void BadValuesAreQuotedEscapedAndNumbersMustFitAFloat(string text, string message)
    {
        var e = Assert.Throws<MotionScriptException>(() => MotionScript.Parse(text, "bad.txt"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AHugeWordIsCutInTheMessage()
    {
        var e = Assert.Throws<MotionScriptException>(() => MotionScript.Parse("0 pose=" + new string('w', 1_000_000), "bad.txt"));
        // The million letters must be cut, yet the message has to keep enough text to name the
        // file and the problem.
        Assert.InRange(e.Message.Length, 80, 200);
        Assert.EndsWith("…'", e.Message);
    }

    [Fact]
    public void OnlyRegularFilesOfAFewMegabytesAreRead()
    {
        using var folder = new Aegis.TestSupport.TempFolder("motion-files");
        string big = folder.File("big.txt");
        // SetLength makes the file one byte too long without writing its contents.
        using (FileStream f = File.Create(big))
            f.SetLength(MotionScript.MaxBytes + 1);
        string fifo = folder.File("pipe.txt");
        // This runs the system's mkfifo program, and /dev/zero is read below, so the test needs a
        // Unix-like system.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo))
            mkfifo.WaitForExit();

        Assert.Contains("a motion script is at most 4 MB", Assert.Throws<MotionScriptException>(() => MotionScript.Load(big)).Message);
        Assert.Contains("not a regular file (it yields more than the 0 bytes it declares)",
            Assert.Throws<MotionScriptException>(() => MotionScript.Load("/dev/zero")).Message);
        // Nobody writes to the pipe: its reader would wait for ever.
        Assert.Contains("not a regular file (nothing could be read from it",
            Assert.Throws<MotionScriptException>(() => MotionScript.ReadBounded(fifo, TimeSpan.FromMilliseconds(300))).Message);
        Assert.Contains("(it is a folder)", Assert.Throws<MotionScriptException>(() => { MotionScript.Load(folder.path); }).Message);
    }

    [Fact]
    public void AMissingFileIsAClearError()
    {
        var e = Assert.Throws<MotionScriptException>(() => MotionScript.Load(Path.Combine(Path.GetTempPath(), "no-such-motion.txt")));
        Assert.Contains("cannot read the motion script", e.Message);
    }

    [Theory]
    [InlineData("stand.txt")]
    [InlineData("tpose.txt")]
    [InlineData("wave.txt")]
    [InlineData("swipe.txt")]
    [InlineData("walkin.txt")]
    [InlineData("leftedge.txt")]
    public void TheSampleScriptsRead(string file) => Assert.True(MotionScript.Load(Motion.SamplePath(file)).keyCount >= 1);

    /// <summary>
    /// Flattens 20 frames into one list, four numbers a joint, so that two runs can be compared
    /// value by value. The noise of 2 is what makes the seed matter.
    /// </summary>
    private static float[] Record(int seed)
    {
        using var s = new SensorSession(Motion.Sample("wave.txt"), seed: seed, noise: 2f);
        var values = new List<float>();
        for (int f = 0; f < 20; f++)
        {
            s.NextFrame();
            foreach (Joint j in s.Player.Joints)
                values.AddRange(new[] { j.Real.X, j.Real.Y, j.Real.Z, j.Confidence });
        }
        return values.ToArray();
    }
}
