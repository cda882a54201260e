/*
 * Checks the ring that fills on the hand cursor while it touches a button. Rig builds a hand with
 * the ring and a 0.2 s clip, a volume tagged Button and an untagged one; the tests move the hand
 * between them and watch the ring frame by frame. A move takes effect in the next physics step:
 * the first step begins the contact, and the one after it brings the first stay report, which
 * shows the ring.
 */
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

public class LoadCursorTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = Fixtures.Host();
        public readonly LoadCursor cursor;
        public readonly GameObject ring;
        public readonly Animation anim;
        public readonly GameObject button;
        public readonly GameObject plain;

        public Rig()
        {
            // The objects are held in locals because readonly fields cannot be assigned inside a
            // lambda, not even in the constructor.
            GameObject? r = null, b = null, p = null;
            cursor = host.Build(() =>
            {
                b = new GameObject("Button") { tag = "Button" };
                Fixtures.TriggerBox(b, new Vector3(0f, 1f, 2f), new Vector3(0.4f, 0.2f, 0.2f));
                p = new GameObject("Wall");
                Fixtures.TriggerBox(p, new Vector3(3f, 1f, 2f), new Vector3(0.4f, 0.2f, 0.2f));
                GameObject hand = Fixtures.Toucher("Hand", "Hands");
                r = new GameObject("Ring");
                r.transform.SetParent(hand.transform, false);
                r.SetActive(false);
                var a = hand.AddComponent<Animation>();
                a.playAutomatically = false;
                // At 0.02 s per frame the fill lasts ten frames, the number the tests count
                // against.
                a.clip = new AnimationClip("Fill", 0.2f, null);
                var c = hand.AddComponent<LoadCursor>();
                c.anim = a;
                c.cursorParts = [r];
                return c;
            });
            ring = r!;
            button = b!;
            plain = p!;
            anim = cursor.GetComponent<Animation>()!;
            host.Step();
        }

        /// <summary>
        /// Changes only the transform; the contact itself begins or ends in the next step of the
        /// host.
        /// </summary>
        public void MoveTo(GameObject target) => cursor.transform.position = target.transform.position;

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_fill_shows_on_contact_with_a_button_and_vanishes_one_clip_length_after_the_contact_began()
    {
        using var rig = new Rig();
        rig.MoveTo(rig.button);
        rig.host.Step();
        Assert.False(rig.ring.activeSelf);
        // Shown from the first stay report on, filling.
        rig.host.Step();
        Assert.True(rig.ring.activeSelf);
        Assert.True(rig.anim.isPlaying);
        // Eight frames on, 0.16 s of the 0.2 s have passed, so the ring must still show.
        rig.host.RunFrames(8);
        Assert.True(rig.ring.activeSelf);

        // 0.2 s after the first stay report the fill is over, and it stays over while the contact goes on.
        rig.host.RunFrames(2);
        // Four seconds of unbroken contact, to catch stay reports that would start the fill again.
        for (int i = 0; i < 200; i++)
        {
            rig.host.Step();
            Assert.False(rig.ring.activeSelf);
        }
    }

    [Fact]
    public void Leaving_hides_the_fill_at_once_and_cancels_the_pending_hides_of_that_contact()
    {
        using var rig = new Rig();
        rig.MoveTo(rig.button);
        // One entry and three stay reports, which leaves hides pending when the hand goes.
        rig.host.RunFrames(4);
        Assert.True(rig.ring.activeSelf);

        rig.cursor.transform.position = Fixtures.Away;
        rig.host.Step();
        Assert.False(rig.ring.activeSelf);
        Assert.False(rig.anim.isPlaying);

        // A new contact fills for its own full clip length; the hides left from the first one would cut it.
        rig.MoveTo(rig.button);
        rig.host.RunFrames(2);
        // The old hides would fall due from about five frames after the new fill began. The nine
        // checks reach 0.16 s into it, so they span that moment and still end before the new
        // fill's own end.
        for (int i = 0; i < 9; i++)
        {
            Assert.True(rig.ring.activeSelf);
            rig.host.Step();
        }
    }

    [Fact]
    public void A_button_volume_switched_off_and_on_under_the_cursor_starts_a_new_fill()
    {
        using var rig = new Rig();
        rig.MoveTo(rig.button);
        // 0.4 s, so the first fill has run out and a ring seen later belongs to a new one.
        rig.host.RunFrames(20);
        Assert.False(rig.ring.activeSelf);

        // A cool-down ends the contact without an exit; the volume coming back is a new contact.
        var volume = rig.button.GetComponent<BoxCollider>()!;
        volume.enabled = false;
        rig.host.RunFrames(5);
        volume.enabled = true;
        // One frame for the new entry and one for its first stay report.
        rig.host.RunFrames(2);
        Assert.True(rig.ring.activeSelf);
        rig.host.RunFrames(12);
        Assert.False(rig.ring.activeSelf);
    }

    [Fact]
    public void Objects_not_tagged_Button_show_nothing()
    {
        using var rig = new Rig();
        // The wall has a trigger of the same size as the button's, so only the tag makes the
        // difference.
        rig.MoveTo(rig.plain);
        rig.host.RunFrames(5);
        Assert.False(rig.ring.activeSelf);
        Assert.False(rig.anim.isPlaying);
    }
}
