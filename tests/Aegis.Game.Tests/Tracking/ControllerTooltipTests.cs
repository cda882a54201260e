/*
 * Checks which hint sprite ControllerTooltip shows for each mix of connected controllers. The test
 * builds the tooltip with two distinct sprites, steps once with nothing connected, then sets the
 * static HeadsetControllers.connected mask and steps again. Sprite, static flags and log lines are
 * compared after that.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

/// <summary>The controller hint of the headset build: the remote's sprite with exactly one tracked remote connected,
/// the touchpad's otherwise.</summary>
public class ControllerTooltipTests
{
    /// <summary>
    /// These are bit flags, so the cases combine them with | into one connected mask.
    /// </summary>
    private const uint L = HeadsetControllers.LTrackedRemote, R = HeadsetControllers.RTrackedRemote, Pad = HeadsetControllers.Touchpad;

    [Theory]
    [InlineData(0u, false, Pad)]
    [InlineData(Pad, false, Pad)]
    [InlineData(L, true, L)]
    [InlineData(R, true, R)]
    [InlineData(L | Pad, true, L)]
    [InlineData(R | Pad, true, R)]
    [InlineData(L | R, false, L)]
    [InlineData(L | R | Pad, false, L)]
    public void The_remote_shows_only_with_exactly_one_tracked_remote_connected(uint connected, bool remote, uint controller)
    {
        using var host = new GameTestHost();
        var controllerSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));
        var touchpadSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));
        ControllerTooltip tooltip = host.Build(() =>
        {
            var go = new GameObject("Tooltip");
            go.AddComponent<SpriteRenderer>();
            ControllerTooltip t = go.AddComponent<ControllerTooltip>();
            t.controllerSprite = controllerSprite;
            t.touchpadSprite = touchpadSprite;
            return t;
        });
        // This step comes before the mask is set, so it fixes the starting state: touchpad sprite
        // and a first False in the log.
        host.Step();
        Assert.Same(touchpadSprite, tooltip.spriteRenderer!.sprite);
        HeadsetControllers.connected = connected;
        host.Step();
        Assert.Same(remote ? controllerSprite : touchpadSprite, tooltip.spriteRenderer.sprite);
        Assert.Equal(remote, ControllerTooltip.ControllerIsConnected);
        // With both remotes connected the touchpad sprite shows, yet Controller still names the
        // left remote.
        Assert.Equal(controller, ControllerTooltip.Controller);
        // Ten further frames without a change must log nothing, which shows that the state is
        // written when it changes and not per frame.
        host.RunFrames(10);
        string[] said = host.Log.Select(e => e.message).Where(m => m is "True" or "False").ToArray();
        Assert.Equal(remote ? new[] { "False", "True" } : new[] { "False" }, said);
    }
}
