/*
 * Checks which picture the controller tooltip shows and which controller it reports. The connected
 * set comes either from a replaced runtime query or from scripted gamepads, and the tooltip picks
 * up a change on the next host step. Build makes a lone tooltip with two known sprites, so the
 * tests can compare by reference, while the last test looks for the one in the real start-up
 * scene.
 */
using Aegis.Game.Assets;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>The hint picture of the headset's input: the remote while exactly one is connected, else the touchpad.</summary>
public class ControllerTooltipTests
{
    /// <summary>
    /// These are flags: the cases below join them with | to describe several devices connected at
    /// once.
    /// </summary>
    private const HeadsetController Pad = HeadsetController.Touchpad;
    private const HeadsetController Left = HeadsetController.LeftTrackedRemote;
    private const HeadsetController Right = HeadsetController.RightTrackedRemote;

    [Theory]
    // the runtime's controller set, a remote shown, the controller reported
    [InlineData(Pad, false, Pad)]
    [InlineData(Pad | Left, true, Left)]
    [InlineData(Pad | Right, true, Right)]
    [InlineData(Right, true, Right)]
    // Both remotes at once: the touchpad again, while the left one is the controller.
    [InlineData(Pad | Left | Right, false, Left)]
    public void Exactly_one_tracked_remote_shows_the_remote(HeadsetController set, bool remote, HeadsetController controller)
    {
        using var host = new GameTestHost();
        // Replaced before the tooltip is built, so its first frame already sees this set.
        HeadsetRuntime.controllerSet = () => set;
        (ControllerTooltip tooltip, Sprite remoteSprite, Sprite padSprite) = Build(host);

        host.Step();

        Assert.Equal(remote, tooltip.ControllerIsConnected);
        Assert.Equal(controller, tooltip.Controller);
        Assert.Same(remote ? remoteSprite : padSprite, tooltip.spriteRenderer!.sprite);
        // The tooltip logs its connection state as text, and the newest log entry must agree with
        // the picture.
        Assert.Equal(remote ? "True" : "False", host.Log[^1].message);
    }

    [Theory]
    // gamepads connected on the desktop, a remote shown, the controller reported
    [InlineData(0, false, Pad)]
    [InlineData(1, true, Right)]
    [InlineData(2, false, Left)]
    public void On_the_desktop_the_gamepads_are_the_remotes(int gamepads, bool remote, HeadsetController controller)
    {
        var input = new ScriptedInputSource();
        using var host = new GameTestHost(new HostOptions { inputSource = input });
        (ControllerTooltip tooltip, Sprite remoteSprite, Sprite padSprite) = Build(host);
        host.Step();
        // The touchpad is confirmed before any gamepad is connected, so a later change of picture
        // comes from the new count.
        Assert.Same(padSprite, tooltip.spriteRenderer!.sprite);

        // Scheduled for the coming frame, so the step below both applies the count and lets the
        // tooltip react.
        input.AtFrame(input.frame + 1).Do(s => s.SetGamepadCount(gamepads));
        host.Step();

        Assert.Equal(controller, tooltip.Controller);
        Assert.Same(remote ? remoteSprite : padSprite, tooltip.spriteRenderer.sprite);
        Assert.Equal(remote ? "True" : "False", host.Log[^1].message);
    }

    [Theory]
    [InlineData(Platform.GearVR, true)]
    [InlineData(Platform.Default, false)]
    public void The_start_up_screen_shows_the_headsets_input_on_the_headset_build_only(Platform platform, bool shown)
    {
        var input = new ScriptedInputSource();
        using var run = new ShellRun(platform, scenes: BuildList.Create(), input: input);
        run.host.LoadScene(StartupScene.BuildIndex);
        run.host.RunFrames(2);

        // SingleOrDefault gives null for none and throws for more than one, so this also checks
        // that the screen has no second tooltip.
        ControllerTooltip? tooltip = Object.FindObjectsOfType<ControllerTooltip>().SingleOrDefault();
        Assert.Equal(shown, tooltip.IsAlive());
        if (!shown)
            return;
        Assert.Same(ControllerSprites.Touchpad, tooltip!.spriteRenderer!.sprite);
        Assert.True(tooltip.spriteRenderer.enabled);

        input.AtFrame(input.frame + 1).Do(s => s.SetGamepadCount(1));
        run.host.Step();

        Assert.Same(ControllerSprites.Remote, tooltip.spriteRenderer.sprite);
    }

    private static (ControllerTooltip, Sprite, Sprite) Build(GameTestHost host) => host.Build(() =>
    {
        var go = new GameObject("Tooltip");
        // The tests read the tooltip's spriteRenderer although nothing here assigns it: the
        // component finds it on its own object, so the renderer has to be there.
        go.AddComponent<SpriteRenderer>();
        ControllerTooltip t = go.AddComponent<ControllerTooltip>();
        t.controllerSprite = ControllerSprites.Remote;
        t.touchpadSprite = ControllerSprites.Touchpad;
        return (t, t.controllerSprite, t.touchpadSprite);
    });
}
