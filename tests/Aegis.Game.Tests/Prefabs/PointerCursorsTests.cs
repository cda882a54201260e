/*
 * Runs PointerCursors.Attach in both control modes and checks which pointers it makes and what
 * they hang on. Attach is given no mode: that comes from the host fixture, which therefore has to
 * exist before the build callback runs. Each branch also searches the scene for the other mode's
 * component, so a stray one under any active object fails the test.
 */
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.UI;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Prefabs;

public class PointerCursorsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sensor_mode_puts_a_cursor_on_each_hand_and_headset_only_mode_a_gaze_picker_on_the_head(bool sensor)
    {
        using HeadlessHost host = Fixtures.Host(sensorReady: sensor);
        Transform head = null!, left = null!, right = null!;
        GameObject[] cursors = host.Build(() =>
        {
            head = new GameObject("Head").transform;
            left = new GameObject("LeftHand").transform;
            right = new GameObject("RightHand").transform;
            return PointerCursors.Attach(head, left, right);
        });

        if (sensor)
        {
            Assert.Equal(2, cursors.Length);
            // The returned order is part of the check: left hand first, right hand second.
            Assert.Same(left, cursors[0].transform.parent);
            Assert.Same(right, cursors[1].transform.parent);
            Assert.All(cursors, c => Assert.Equal("Hands", c.tag));
            Assert.All(cursors, c => Assert.Equal("Cursor", c.transform.Find("Cursor")!.tag));
            Assert.Null(Object.FindObjectOfType<AutoPicker>());
        }
        else
        {
            GameObject picker = Assert.Single(cursors);
            Assert.Same(head, picker.transform.parent);
            Assert.NotNull(picker.GetComponent<AutoPicker>());
            Assert.Null(Object.FindObjectOfType<LoadCursor>());
        }
    }
}
