/*
 * Checks that GUI calls made in OnGUI are recorded as commands, replaced on each frame, and
 * refused elsewhere. A behaviour issues two calls per pass, and the test steps the host and reads
 * GUI.commands.
 */
using Aegis.Engine.Rendering.Gui;

namespace Aegis.Engine.Tests.Rendering.Gui;

public class GuiTests
{
    private sealed class RateDisplay : Behaviour
    {
        public float rate = 60f;

        protected override void OnGUI()
        {
            GUI.TextArea(new Rect(100f, 100f, 100f, 100f), rate.ToString());
            // Set between the two calls, so the text area is recorded with alpha 1 and the label
            // with 0.5.
            GUI.color = new Color(1f, 1f, 1f, 0.5f);
            GUI.Label(new Rect(0f, 0f, 50f, 20f), "<color=red>Счёт</color>", new GUIStyle { fontSize = 30 });
        }
    }

    [Fact]
    public void Each_frame_records_the_calls_of_its_OnGUI_pass()
    {
        using var host = new HeadlessHost();
        RateDisplay display = host.Build(() => new GameObject("fps").AddComponent<RateDisplay>());
        host.Step();
        IReadOnlyList<GuiCommand> first = GUI.commands;
        Assert.Equal(2, first.Count);
        // The text area was given no style, and its font size is recorded as 0.
        Assert.Equal((GuiCommandKind.TextArea, new Rect(100f, 100f, 100f, 100f), "60", 0), (first[0].kind, first[0].rect, first[0].text, first[0].fontSize));
        Assert.Equal((GuiCommandKind.Label, 30, 0.5f), (first[1].kind, first[1].fontSize, first[1].textColor.a));
        Assert.Equal(0.9f, first[1].textColor.r, 5);
        Assert.Equal(1f, first[0].textColor.a);

        display.rate = 59.5f;
        // The count stays at 2 because the new pass replaces the old commands instead of adding to
        // them.
        host.Step();
        Assert.Equal(2, GUI.commands.Count);
        Assert.Equal("59.5", GUI.commands[0].text);
        // The tint set in the previous pass did not carry over.
        Assert.Equal(1f, GUI.commands[0].textColor.a);
    }

    [Fact]
    public void Calls_outside_the_pass_are_refused()
    {
        using var host = new HeadlessHost();
        // The host is running but no pass is open, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => GUI.Label(new Rect(0f, 0f, 1f, 1f), "x"));
    }
}
