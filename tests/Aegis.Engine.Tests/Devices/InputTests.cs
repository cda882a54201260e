/*
 * Plays scripted keys, mouse and touches into a headless host and checks what Input reports in
 * each frame. A ScriptedInputSource is filled first, with events placed at a frame or a time; Run
 * then hands it to a host, steps it, and a Probe evaluates a read function once per Update. The
 * result is one string per frame, so an event that shows up a frame early or late changes the
 * sequence. Scripts count frames from 1, so index 0 of a result is frame 1.
 */
namespace Aegis.Engine.Tests.Devices;

public class InputTests
{
    /// <summary>Writes, every Update, what the input said in that frame.</summary>
    public sealed class Probe : Behaviour
    {
        public readonly List<string> frames = new();
        public Func<string> read = () => "";

        protected override void Update() => frames.Add(read());
    }

    /// <summary>
    /// The reader is assigned after the probe is built but before any frame runs, so the default
    /// empty reader never adds an entry.
    /// </summary>
    private static List<string> Run(ScriptedInputSource input, Func<string> read, int frames)
    {
        using var host = new HeadlessHost(new HostOptions { inputSource = input });
        Probe probe = host.Build(() => new GameObject("probe").AddComponent<Probe>());
        probe.read = read;
        host.RunFrames(frames);
        return probe.frames;
    }

    /// <summary>
    /// Joins D for down, H for held and U for up, or gives "-" when none applies. The additions
    /// bind tighter than the pattern, so the length test sees the whole joined text.
    /// </summary>
    private static string Key(KeyCode k) =>
        (Input.GetKeyDown(k) ? "D" : "") + (Input.GetKey(k) ? "H" : "") + (Input.GetKeyUp(k) ? "U" : "") is { Length: > 0 } s ? s : "-";

    private static string Mouse(int b) =>
        (Input.GetMouseButtonDown(b) ? "D" : "") + (Input.GetMouseButton(b) ? "H" : "") + (Input.GetMouseButtonUp(b) ? "U" : "") is { Length: > 0 } s ? s : "-";

    /// <summary>
    /// Expected texts hold one entry per frame, five in all. A key is also held in the frame it
    /// goes down ("DH"), but no longer held in the frame it goes up ("U"). In the last row the
    /// mouse press in frame 3 counts as a new key down although W is still held.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInputSource>, Func<string>, string> Edges() => new()
    {
        { "press and release", s => { s.AtFrame(2).Press(KeyCode.Escape); s.AtFrame(4).Release(KeyCode.Escape); },
            () => Key(KeyCode.Escape), "- DH H U -" },
        { "a tap within one poll is down, then up", s => s.AtFrame(2).Tap(KeyCode.Z), () => Key(KeyCode.Z), "- DH U - -" },
        { "a repeated press is no new edge", s => { s.AtFrame(2).Press(KeyCode.R); s.AtFrame(3).Press(KeyCode.R); },
            () => Key(KeyCode.R), "- DH H H H" },
        { "by time", s => s.AtTime(3f / 60f).Press(KeyCode.T), () => Key(KeyCode.T), "- - DH H H" },
        { "mouse click", s => s.AtFrame(3).Click(0), () => Mouse(0), "- - DH U -" },
        { "any key down", s => { s.AtFrame(2).Press(KeyCode.W); s.AtFrame(3).PressMouse(1); },
            () => Input.anyKeyDown ? "y" : "n", "n y y n n" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Keys_and_buttons_show_their_edges_in_the_right_frames(string name, Action<ScriptedInputSource> script,
        Func<string> read, string expected)
    {
        var input = new ScriptedInputSource();
        script(input);
        Assert.True(expected == string.Join(" ", Run(input, read, 5)), name);
    }

    /// <summary>
    /// Movement is scaled by 0.1: from the origin to (100, 50) gives 10.0 and 5.0, then 30 right
    /// and 10 down give 3.0 and -1.0. Two wheel notches give 0.2. In frame 3 the position stays
    /// while the axes return to zero.
    /// </summary>
    [Fact]
    public void Mouse_movement_and_wheel_are_per_frame_axes()
    {
        var input = new ScriptedInputSource();
        input.AtFrame(1).MoveMouse(new Vector2(100, 50));
        input.AtFrame(2).MoveMouse(new Vector2(130, 40)).Scroll(2);
        List<string> seen = Run(input,
            () => FormattableString.Invariant(
                $"{Input.mousePosition.X},{Input.mousePosition.Y} {Input.GetAxis("Mouse X"):0.0} {Input.GetAxis("Mouse Y"):0.0} {Input.GetAxis("Mouse ScrollWheel"):0.0}"),
            3);
        Assert.Equal(new[] { "100,50 10.0 5.0 0.0", "130,40 3.0 -1.0 0.2", "130,40 0.0 0.0 0.0" }, seen);
    }

    /// <summary>
    /// Frame 3 has no event, so the finger turns Stationary. Its Ended phase is visible for one
    /// frame before the count drops to 0. The second touch lands at the first one's starting point
    /// two frames after the release, and counts as tap 2 despite its different finger id.
    /// </summary>
    [Fact]
    public void A_finger_goes_through_its_phases_and_a_quick_second_tap_counts_two()
    {
        var input = new ScriptedInputSource();
        input.AtFrame(1).TouchDown(3, new Vector2(10, 10));
        input.AtFrame(2).TouchMove(3, new Vector2(15, 12));
        input.AtFrame(4).TouchUp(3);
        input.AtFrame(6).TouchDown(4, new Vector2(10, 10));
        List<string> seen = Run(input, () =>
        {
            // GetTouch(0) needs at least one touch, and frame 5 has none.
            if (Input.touchCount == 0)
                return "0";
            Touch t = Input.GetTouch(0);
            return FormattableString.Invariant($"{t.fingerId}:{t.phase}:{t.deltaPosition.X},{t.deltaPosition.Y}:{t.tapCount}");
        }, 7);
        Assert.Equal(new[] { "3:Began:0,0:1", "3:Moved:5,2:1", "3:Stationary:0,0:1", "3:Ended:0,0:1", "0", "4:Began:0,0:2", "4:Stationary:0,0:2" }, seen);
    }

    /// <summary>
    /// Ten frames of D reach 0.50. In frame 11 the opposite key gives -0.05, where easing on from
    /// the old value would give 0.45. The raw axis jumps straight to 1 or -1.
    /// </summary>
    [Fact]
    public void The_keyboard_axes_ease_in_and_snap_back_on_reversal()
    {
        var input = new ScriptedInputSource();
        input.AtFrame(1).Press(KeyCode.D);
        input.AtFrame(11).Release(KeyCode.D).Press(KeyCode.LeftArrow);
        var seen = Run(input, () => FormattableString.Invariant($"{Input.GetAxis("Horizontal"):0.00}/{Input.GetAxisRaw("Horizontal")}"), 12);
        // 3 units a second at 1/60 s a frame: 0.05 a frame; a reversal starts from rest.
        Assert.Equal("0.05/1", seen[0]);
        Assert.Equal("0.50/1", seen[9]);
        Assert.Equal("-0.05/-1", seen[10]);
    }

    [Fact]
    public void The_back_key_quits_when_asked_to_and_the_host_stops()
    {
        var input = new ScriptedInputSource();
        input.AtFrame(3).Press(KeyCode.Escape);
        using var host = new HeadlessHost(new HostOptions { inputSource = input });
        Input.backButtonLeavesApp = true;
        host.RunFrames(10);
        Assert.True(host.HasQuit);
        // Escape goes down in frame 3, and that frame still counts. The other seven requested
        // frames are not run, and Step answers false from then on.
        Assert.Equal(3, host.Frames);
        Assert.False(host.Step());
    }
}
