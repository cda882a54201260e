/*
 * Checks the static button state of VVRInput: Get tells whether a button is held, while GetDown
 * and GetUp answer true once per press or release and consume it by answering. Reports go in
 * through PointerPassing.ButtonsCallback, as the SDK would raise them, and change the state
 * without a frame being run. VVRInput.Init must come before the first report, since it creates the
 * button states and subscribes to the reports. Each test has its own host, and a new host starts
 * with no states at all.
 */
using Aegis.Game.Controller;

namespace Aegis.Game.Tests.Controller;

/// <summary>The controller's input queries over the button reports the SDK raises through <see cref="PointerPassing"/>.</summary>
public class VVRInputTests
{
    private const int A = (int)VVRInput.Button.A;

    /// <summary>
    /// Makes a new pointer for each report; the state still adds up across calls because it belongs
    /// to VVRInput and not to the pointer.
    /// </summary>
    private static void Report(int button, int eventID) => new GameObject("Pointer").AddComponent<PointerPassing>().ButtonsCallback(button, eventID);

    [Fact]
    public void A_press_is_held_until_released_and_goes_down_and_up_once_each()
    {
        using var host = new GameTestHost();
        VVRInput.Init();
        Assert.False(VVRInput.Get(VVRInput.Button.A));
        Assert.False(VVRInput.GetDown(VVRInput.Button.A));
        Assert.False(VVRInput.GetUp(VVRInput.Button.A));

        Report(A, VVRInput.Pressed);
        Assert.True(VVRInput.Get(VVRInput.Button.A));
        Assert.True(VVRInput.GetDown(VVRInput.Button.A));
        // Consumed: the same press does not go down again, however often it is asked.
        Assert.False(VVRInput.GetDown(VVRInput.Button.A));
        Assert.False(VVRInput.GetDown(VVRInput.Button.A));
        Assert.True(VVRInput.Get(VVRInput.Button.A));
        // A press must not count as a release, and asking for one must not use up the other: GetUp
        // still answers true once after the release below.
        Assert.False(VVRInput.GetUp(VVRInput.Button.A));

        Report(A, VVRInput.Released);
        Assert.False(VVRInput.Get(VVRInput.Button.A));
        Assert.False(VVRInput.GetDown(VVRInput.Button.A));
        Assert.True(VVRInput.GetUp(VVRInput.Button.A));
        Assert.False(VVRInput.GetUp(VVRInput.Button.A));

        // The next press goes down again; other buttons were never touched.
        Report(A, VVRInput.Pressed);
        Assert.True(VVRInput.GetDown(VVRInput.Button.A));
        Assert.False(VVRInput.Get(VVRInput.Button.B));
        Assert.False(VVRInput.GetDown(VVRInput.Button.Menu));
    }

    [Fact]
    public void A_press_not_asked_about_before_its_release_still_goes_up_once()
    {
        using var host = new GameTestHost();
        VVRInput.Init();
        Report(A, VVRInput.Pressed);
        Report(A, VVRInput.Released);
        // The release replaced the press before anyone asked, so the down is lost while the up
        // remains. Code that asks only now and then can miss a short press this way.
        Assert.False(VVRInput.GetDown(VVRInput.Button.A));
        Assert.True(VVRInput.GetUp(VVRInput.Button.A));
        Assert.False(VVRInput.GetUp(VVRInput.Button.A));
    }

    [Theory]
    [InlineData(VVRInput.Button.None)]
    [InlineData(VVRInput.Button.Any)]
    [InlineData(VVRInput.Button.A | VVRInput.Button.B)]
    [InlineData((VVRInput.Button)16)]
    public void Masks_without_a_state_of_their_own_answer_false_while_every_button_is_held(VVRInput.Button mask)
    {
        using var host = new GameTestHost();
        VVRInput.Init();
        // The mask itself is reported too, so a false answer cannot be put down to its never
        // having been pressed.
        foreach (int b in new[] { 1, 2, 4, 8, (int)mask })
            Report(b, VVRInput.Pressed);
        // The mask is looked up as a whole and not bit by bit: A | B is 4 | 8 = 12, which has no
        // state, although both 4 and 8 are held.
        Assert.False(VVRInput.Get(mask));
        Assert.False(VVRInput.GetDown(mask));
        Report((int)mask, VVRInput.Released);
        Assert.False(VVRInput.GetUp(mask));
        // Releasing the combined mask must not release the buttons it is made of.
        Assert.True(VVRInput.Get(VVRInput.Button.A) && VVRInput.Get(VVRInput.Button.B));
    }

    [Fact]
    public void Init_follows_the_reports_once_however_often_it_is_called()
    {
        using var host = new GameTestHost();
        VVRInput.Init();
        VVRInput.Init();
        VVRInput.Init();
        Assert.Equal(new[] { 1, 2, 4, 8 }, VVRInput.buttonsState.Keys.Order());
        // A second subscription would pass each report twice, leaving the state before it equal to the state after.
        Report(A, VVRInput.Pressed);
        Assert.Equal((VVRInput.Pressed, 0), (VVRInput.buttonsState[A].currentState, VVRInput.buttonsState[A].previousState));
        Assert.True(VVRInput.GetDown(VVRInput.Button.A));
    }

    [Fact]
    public void Each_run_starts_with_no_button_held()
    {
        // A block and not a using declaration, so that the first host is disposed before the
        // second is built.
        using (var first = new GameTestHost())
        {
            VVRInput.Init();
            Report(A, VVRInput.Pressed);
            // Makes sure that the press registered, or the empty state below would prove nothing.
            Assert.True(VVRInput.Get(VVRInput.Button.A));
        }
        using var second = new GameTestHost();
        Assert.Empty(VVRInput.buttonsState);
        VVRInput.Init();
        Assert.False(VVRInput.Get(VVRInput.Button.A));
        // No unconsumed press may carry over either: the first run never asked for its down.
        Assert.False(VVRInput.GetDown(VVRInput.Button.A));
    }
}
