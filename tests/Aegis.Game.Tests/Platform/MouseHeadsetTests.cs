using Aegis.Game.Platform;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Platform;

public sealed class MouseHeadsetTests : IDisposable
{
    public void Dispose() => NuitrackLoader.initState = NuitrackInitState.INIT_NUITRACK_NOT_SUPPORTED;

    [Theory]
    // Headset-only: the mouse is the head. 10 pixels are one unit, 2 degrees per unit.
    [InlineData(false, false, 100f, 50f, 20f, -10f)]
    // Pitch stops at 80 degrees either way.
    [InlineData(false, false, 0f, -1000f, 0f, 80f)]
    // Sensor mode: the mouse is a hand, unless the right button is held.
    [InlineData(true, false, 100f, 50f, 0f, 0f)]
    [InlineData(true, true, 100f, 50f, 20f, -10f)]
    public void The_mouse_turns_the_head(bool sensor, bool rightButton, float dx, float dy, float yaw, float pitch)
    {
        NuitrackLoader.initState = SensorMode.StateFor(sensor);
        var input = new ScriptedInputSource();
        using var host = new HeadlessHost(new HostOptions { inputSource = input });
        MouseHeadset head = host.Build(() => new GameObject("Head").AddComponent<MouseHeadset>());
        host.Step();
        if (rightButton)
            input.AtFrame(input.frame + 1).PressMouse(1);
        input.AtFrame(input.frame + 2).MoveMouseBy(new Vector2(dx, dy));
        host.RunFrames(4);
        Assert.Equal(Mathx.Repeat(yaw, 360f), head.transform.eulerAngles.Y, 0.01f);
        Assert.Equal(Mathx.Repeat(pitch, 360f), head.transform.eulerAngles.X, 0.01f);
    }
}
