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

    [NeedsTheory(Need.Display | Need.XTest)]
    [InlineData(MouseLook.Always)]
    [InlineData(MouseLook.WhileRightButton)]
    public void The_pointer_is_captured_only_while_the_VR_display_of_always_look_is_on(MouseLook mode)
    {
        using XTestPointer? pointer = XTestPointer.Open();
        Assert.NotNull(pointer);
        using var host = new DesktopHost(new DesktopHostOptions
        {
            world = new HostOptions { dataPath = folder.path },
            width = 640,
            height = 360,
            msaa = false,
            audio = false,
            mouseLook = mode,
            renderer = () => new ClearRenderer(0, 0, 0),
        });
        RaylibInputSource input = host.DeviceInput!;
        // A click in the window gives it the focus, which a window of its own may lack on a bare X server.
        System.Numerics.Vector2 corner = Rl.GetWindowPosition();
        pointer.MoveTo((int)corner.X + 320, (int)corner.Y + 180);
        pointer.Click(1);

        var seen = new List<(bool vr, bool captured, bool hidden)>();
        foreach (bool vr in new[] { false, true, false })
        {
            host.World.Application.vrEnabled = vr;
            for (int i = 0; i < 3; i++)
                host.Step();
            seen.Add((vr, input.pointerCaptured, Rl.IsCursorHidden()));
        }

        bool always = mode == MouseLook.Always;
        Assert.Equal(new[] { (false, false, false), (true, always, always), (false, false, false) }, seen);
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
