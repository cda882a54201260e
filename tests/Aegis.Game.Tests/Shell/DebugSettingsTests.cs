/*
 * Checks when DebugSettings inverts the active state of its debugObjects. Each test scripts
 * touches or keys by frame number, builds the component inside a ShellRun, runs past the scripted
 * frame and compares isShow with the objects' own state. The input has to be scripted before the
 * run is created, because the run takes it as an argument.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

public class DebugSettingsTests
{
    [Fact]
    public void Four_fingers_held_flip_the_debug_objects_once_and_only_Hide_flips_them_back()
    {
        var input = new ScriptedInputSource();
        for (int f = 0; f < 4; f++)
            input.AtFrame(2).TouchDown(f, new Vector2(100f + f * 50f, 100f));
        using var run = new ShellRun(Platform.Default, input: input);
        DebugSettings debug = run.host.Build(() =>
        {
            var d = new GameObject("Debug").AddComponent<DebugSettings>();
            var off = new GameObject("Panel");
            off.SetActive(false);
            // One hidden, one active and one null entry: a switch must invert each object rather
            // than set them all alike, and must step over the null.
            d.debugObjects = new GameObject?[] { off, new GameObject("Marker"), null };
            return d;
        });
        run.host.RunFrames(20);
        Assert.True(debug.isShow);
        Assert.Equal((true, false), (debug.debugObjects[0]!.activeSelf, debug.debugObjects[1]!.activeSelf));

        debug.Hide();
        Assert.False(debug.isShow);
        Assert.Equal((false, true), (debug.debugObjects[0]!.activeSelf, debug.debugObjects[1]!.activeSelf));
        // Still four fingers down: the switch is armed again and flips on the next frame.
        run.host.Step();
        Assert.True(debug.debugObjects[0]!.activeSelf);
    }

    [Fact]
    public void Three_fingers_do_nothing_and_Z_switches()
    {
        var input = new ScriptedInputSource();
        for (int f = 0; f < 3; f++)
            input.AtFrame(2).TouchDown(f, new Vector2(100f + f * 50f, 100f));
        input.AtFrame(10).Tap(KeyCode.Z);
        using var run = new ShellRun(Platform.Default, input: input);
        DebugSettings debug = run.host.Build(() =>
        {
            var d = new GameObject("Debug").AddComponent<DebugSettings>();
            d.debugObjects = new GameObject?[] { new GameObject("Marker") };
            return d;
        });
        // These 8 frames end before the key at frame 10, so the three touches act alone; the next
        // 8 frames pass over it.
        run.host.RunFrames(8);
        Assert.False(debug.isShow);
        run.host.RunFrames(8);
        Assert.True(debug.isShow);
        Assert.False(debug.debugObjects[0]!.activeSelf);
    }
}
