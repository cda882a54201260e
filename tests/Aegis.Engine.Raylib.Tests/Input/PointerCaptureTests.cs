using Aegis.Engine.Raylib.Input;
using Aegis.Engine.Raylib.Tests.Window;
using Aegis.Engine.Raylib.Window;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Input;

/// <summary>Mouse-look's hold on the pointer in a real window: a flat screen leaves the pointer to the player,
/// the VR display of headset-only play takes it.</summary>
public sealed class PointerCaptureTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-capture");

    public void Dispose() => folder.Dispose();

    /// <summary>A 640 × 360 window that draws nothing but its clear colour, with the given mouse-look.</summary>
    private DesktopHost SmallWindow(MouseLook mode) => new(new DesktopHostOptions
    {
        world = new HostOptions { dataPath = folder.path },
        width = 640,
        height = 360,
        msaa = false,
        audio = false,
        mouseLook = mode,
        renderer = () => new ClearRenderer(0, 0, 0),
    });

    [NeedsTheory(Need.Display | Need.XTest)]
    [InlineData(MouseLook.Always)]
    [InlineData(MouseLook.WhileRightButton)]
    public void The_pointer_is_captured_only_while_the_VR_display_of_always_look_is_on(MouseLook mode)
    {
        using XTestPointer? pointer = XTestPointer.Open();
        Assert.NotNull(pointer);
        using DesktopHost host = SmallWindow(mode);
        RaylibInputSource input = host.DeviceInput!;
        // A click in the window gives it the focus, which a window of its own may lack on a bare X server; the
        // pointer then rests far from the middle, where a capture puts it.
        System.Numerics.Vector2 corner = Rl.GetWindowPosition();
        pointer.MoveTo((int)corner.X + 40, (int)corner.Y + 30);
        pointer.Click(1);
        host.World.Application.orientation = ScreenOrientation.Portrait;
        host.Step();
        host.Step();

        // Nothing moves the mouse from here on: neither taking the pointer nor letting it go turns the head.
        var seen = new List<(bool vr, bool captured, bool hidden, float yaw, float pitch)>();
        foreach (bool vr in new[] { false, true, false })
        {
            host.World.Application.vrEnabled = vr;
            // As on leaving the portrait consent screen: the window lies down as the VR display comes on.
            host.World.Application.orientation = vr ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
            for (int i = 0; i < 6; i++)
                host.Step();
            seen.Add((vr, input.pointerCaptured, Rl.IsCursorHidden(), input.headPose.yaw, input.headPose.pitch));
        }

        bool always = mode == MouseLook.Always;
        Assert.Equal(new[] { (false, false, false, 0f, 0f), (true, always, always, 0f, 0f), (false, false, false, 0f, 0f) }, seen);
    }

    [NeedsFact(Need.Display | Need.XTest)]
    public void Where_the_pointer_first_is_turns_nothing_and_a_move_then_turns_the_head()
    {
        using XTestPointer? pointer = XTestPointer.Open();
        Assert.NotNull(pointer);
        // Off the middle of the window-to-be, as the pointer rests wherever the player left it.
        pointer.MoveTo(500, 300);
        using DesktopHost host = SmallWindow(MouseLook.Always);
        // As a start with consent stored: the VR display on from the first frame.
        host.World.Application.vrEnabled = true;
        RaylibInputSource input = host.DeviceInput!;
        for (int i = 0; i < 8; i++)
            host.Step();
        Assert.Equal((0f, 0f), (input.headPose.yaw, input.headPose.pitch));

        System.Numerics.Vector2 corner = Rl.GetWindowPosition();
        pointer.MoveTo((int)corner.X + 320 + 50, (int)corner.Y + 180);
        for (int i = 0; i < 4; i++)
            host.Step();
        Assert.NotEqual(0f, input.headPose.yaw);
    }

    [Theory]
    // mode, VR display on, focused or right button held → captures, turns
    [InlineData(MouseLook.Always, false, true, false, true)]
    [InlineData(MouseLook.Always, false, false, false, false)]
    [InlineData(MouseLook.Always, true, true, true, true)]
    [InlineData(MouseLook.Always, true, false, false, true)]
    [InlineData(MouseLook.WhileRightButton, true, true, false, true)]
    [InlineData(MouseLook.WhileRightButton, true, false, false, false)]
    public void A_flat_screen_keeps_the_pointer_free_and_turns_the_head_only_on_the_right_button(MouseLook mode, bool vr,
        bool focusedOrHeld, bool captures, bool turns)
    {
        Assert.Equal(captures, MouseLookRules.Captures(mode, vr, focusedOrHeld));
        Assert.Equal(turns, MouseLookRules.Turns(mode, vr, focusedOrHeld));
    }
}
