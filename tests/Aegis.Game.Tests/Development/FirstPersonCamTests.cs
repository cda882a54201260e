using Aegis.Game.Development;

namespace Aegis.Game.Tests.Development;

public class FirstPersonCamTests
{
    [Theory]
    [InlineData(true, 12f, -4f)]
    [InlineData(false, 6f, -2f)]  // removed after the first frame, which still turned it
    public void Mouse_turns_the_view_only_in_the_development_host(bool dev, float yaw, float pitch)
    {
        using var host = new GameTestHost(new HostOptions { dev = dev });
        var input = new ScriptedInputSource();
        host.World.InputSource = input;
        // 30 px right and 10 px up a frame: axis values 3 and 1 at 0.1 per pixel, 2 degrees per unit.
        input.AtFrame(1).MoveMouseBy(new Vector2(30f, 10f));
        input.AtFrame(2).MoveMouseBy(new Vector2(30f, 10f));
        FirstPersonCam cam = host.Build(() => new GameObject("Camera").AddComponent<FirstPersonCam>());
        GameObject camera = cam.gameObject;
        host.RunFrames(2);

        Assert.Equal(dev, (bool)cam);
        Assert.True(camera);
        Quaternion expected = Mathx.Euler(pitch, yaw, 0f);
        Assert.True(Mathx.Angle(expected, camera.transform.rotation) < 0.01f,
            $"expected yaw {yaw} pitch {pitch}, got {Mathx.EulerAngles(camera.transform.rotation)}");
    }
}
