/*
 * Scripts presses of the primary mouse button on exact frames, steps a headless host up to frame
 * 14 and lists the frames in which the flash object is active.
 */
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>The tap flash: shown in the frame the primary pointer goes down, hidden in every other.</summary>
public class ShowObjectOnTapTests
{
    [Fact]
    public void The_object_shows_for_the_frame_of_the_tap_only_even_while_the_press_is_held()
    {
        var input = new ScriptedInputSource();
        using var host = new GameTestHost(new HostOptions { inputSource = input });
        GameObject flash = host.Build(() =>
        {
            var shown = new GameObject("Flash");
            new GameObject("Tap").AddComponent<ShowObjectOnTap>().showObj = shown;
            return shown;
        });
        // Held from frame 4 to 9: a flash tied to the held button would also list frames 5 to 8.
        input.AtFrame(4).PressMouse();
        input.AtFrame(9).ReleaseMouse();
        // Pressed and released within one frame, so the button is never held across a frame, yet
        // frame 11 must show.
        input.AtFrame(11).PressMouse().ReleaseMouse();
        var shownAt = new List<int>();
        while (Time.frameCount < 14)
        {
            host.Step();
            if (flash.activeSelf)
                shownAt.Add(Time.frameCount);
        }
        Assert.Equal(new[] { 4, 11 }, shownAt);
    }
}
